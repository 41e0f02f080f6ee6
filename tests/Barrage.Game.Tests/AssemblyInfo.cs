// The engine and the run state are process-wide: a test class that forgets its collection must
// still never run beside another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
