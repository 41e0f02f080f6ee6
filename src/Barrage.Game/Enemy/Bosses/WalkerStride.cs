using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Paces the walker's walk loop to how fast its body really crosses the ground, so planted feet do not skate
/// when a patrol leg speeds up or slows down. Sits next to the walker's animator.
/// </summary>
internal sealed class WalkerStride : Behaviour
{
    private Animator? animator;
    private Vector3 last;
    private bool seen;

    /// <inheritdoc/>
    protected override void OnStart() => animator = GetComponent<Animator>();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        float dt = Clock.FrameDeltaTime;
        var root = Transform.Root;
        var pos = root.Position;
        if (!seen || dt <= 0f || animator == null)
        {
            last = pos;
            seen = true;
            return;
        }

        var d = pos - last;
        last = pos;
        float speed = MathF.Sqrt(d.X * d.X + d.Z * d.Z) / dt;
        animator.SetFloat(WalkerClips.WalkSpeed, Math.Clamp(speed / WalkerClips.NominalSpeed, 0.35f, 2.5f));
    }
}
