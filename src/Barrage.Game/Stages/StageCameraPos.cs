using System.Numerics;

namespace Barrage.Game;

/// <summary>A camera event: where the camera flies when a wave is released.</summary>
public sealed class StageCameraPos
{
    /// <summary>The place the camera is sent to.</summary>
    public Vector3 pos;

    /// <summary>The wave index at whose release the event fires.</summary>
    public int waveID;
}
