namespace Barrage.Bench;

// Temporary until the physics layer lands from its own tree.
internal static class PhysicsBench
{
    public static IReadOnlyList<(string Name, double Value, string Unit)> Run(TextWriter output) => [];
}
