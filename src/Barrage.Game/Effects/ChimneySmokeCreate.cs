using System.Collections;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Placed on a chimney: a puff of smoke at once and every 0.5 s after, sized by the object's x scale.</summary>
public sealed class ChimneySmokeCreate : Behaviour
{
    private static readonly WaitSeconds PuffWait = new(0.5f);

    /// <inheritdoc/>
    protected override void OnStart() => StartRoutine(SmokeProc());

    private IEnumerator SmokeProc()
    {
        while (true)
        {
            EffectManager.CreateEffect(EffectManager.EffectType.ChimneySmoke, Transform.Position, Transform.LocalScale.X);
            yield return PuffWait;
        }
    }
}
