namespace Barrage.Game;

/// <summary>A practice enemy that never dies and holds no wave back: something for the gun to hit.</summary>
public sealed class ShotTestTarget : EnemyBase
{
    /// <summary>Life it starts with; hits score as on any enemy.</summary>
    public int startLife = 1_000_000;

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        SetLife(startLife);
        cameraAttention = false;
    }
}
