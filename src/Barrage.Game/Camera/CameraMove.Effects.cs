using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Shakes and the climb-away at the stage clear.</summary>
public partial class CameraMove
{
    /// <summary>
    /// Raises strength and duration to at least the given ones and eases both back to 0 from there, so a
    /// weaker shake is absorbed and never cuts a stronger one short.
    /// </summary>
    protected virtual void OnCameraShake(float width, float time)
    {
        camShake = MathF.Max(camShake, width);
        camShakeTime = MathF.Max(camShakeTime, time);

        // The new pair takes over from the last: tweens read their start on their first step, so an older
        // pair still writing would hand the new one its smaller value and cut the stronger shake short.
        shakeTween.Kill();
        shakeTimeTween.Kill();
        shakeTween = Tween.To(getShake!, setShake!, 0f, camShakeTime).SetEase(Ease.InBounce).SetTarget(this);
        shakeTimeTween = Tween.To(getShakeTime!, setShakeTime!, 0f, camShakeTime).SetEase(Ease.InBounce).SetTarget(this);
    }

    /// <summary>
    /// The stage is won: the jet falls silent, the look point rises and the destination moves back and up,
    /// so the anchor carries the camera away while it keeps looking at the rising point.
    /// </summary>
    protected virtual void OnStageClearMove()
    {
        stageClearMove = true;
        Sound.StopSe(GameDef.JetSeChannel);
        if (lookTarget == null) return;

        bool third = GameStatus.stage == 2;
        var look = lookTarget.Transform;
        float distance = Vector3.Distance(look.Position, movePos);
        look.TweenMoveY(look.Position.Y + distance * (third ? 0.6f : 2f), 6f).SetEase(Ease.InOutCirc);

        var v = SafeNormalize(movePos - look.Position) * (third ? 150f : 50f);
        v.Y *= 0.4f;
        Tween.To(getMovePos!, setMovePos!, movePos + v, 4f).SetTarget(this);
    }
}
