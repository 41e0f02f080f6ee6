using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Fades the damage vignette with the damage reaction, so the hit lands hard and the red ebbs away
/// instead of switching off. The HUD shows and hides the object; this only sets its strength.
/// </summary>
internal sealed class DamageFade : Behaviour
{
    private const float Reaction = 1.2f;
    private const float Floor = 0.3f;

    protected override void OnUpdate()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        float k = Math.Clamp(GameStatus.damageWait / Reaction, 0f, 1f);
        var c = image.Color;
        c.A = Floor + (1f - Floor) * k;
        image.Color = c;
    }
}
