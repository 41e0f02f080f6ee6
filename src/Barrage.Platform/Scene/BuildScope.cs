namespace Barrage.Platform;

/// <summary>While open, new components wait for their OnCreate until the scope closes, so builders can set fields first.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly int depth;

    internal BuildScope(int depth) => this.depth = depth;

    /// <summary>Closes the scope; the outermost close creates everything built inside.</summary>
    public void Dispose() => Engine.World.EndBuild(depth);
}
