using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Placed on a chimney: a puff of smoke at once and every 0.5 s after, sized by the object's x scale.</summary>
public sealed class ChimneySmokeCreate : Behaviour
{
    private static readonly WaitSeconds PuffWait = new(0.5f);

    // Puffs of one chimney alive at once: one per wait over a puff's life, and the one being made.
    private static readonly int PuffsAlive = (int)MathF.Ceiling(EffectContent.ChimneySmokeLife / PuffWait.Seconds) + 1;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        EffectManager.Reserve(EffectManager.EffectType.ChimneySmoke, PuffsAlive);
        StartRoutine(SmokeProc());
    }

    private IEnumerator SmokeProc()
    {
        while (true)
        {
            EffectManager.CreateEffect(EffectManager.EffectType.ChimneySmoke, Transform.Position, Transform.LocalScale.X);
            yield return PuffWait;
        }
    }
}
