// The engine is process-wide: a test class that forgets its collection must still never run beside another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
