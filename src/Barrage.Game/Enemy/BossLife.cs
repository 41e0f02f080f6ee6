using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The boss life gauge on the stage HUD: opens growing vertically when a boss is set up, its bar
/// follows the boss's life, and it shrinks away when the boss dies. It knows nothing of enemies. It must
/// not sit on the gauge object itself: hiding that object would stop the closing routine.
/// </summary>
public sealed class BossLife : SceneService<BossLife>
{
    /// <summary>Name of the whole gauge (frame and bar).</summary>
    public const string LifeObjName = "BossLife";

    /// <summary>Name of the bar inside it; its local x scale is the fill.</summary>
    public const string LifeGageName = "BossLifeGage";

    /// <summary>Length of the opening and closing animations.</summary>
    public const float AnimTime = 0.4f;

    /// <summary>The whole gauge.</summary>
    public SceneObject? lifeObj;

    /// <summary>The bar.</summary>
    public SceneObject? lifeGage;

    private Routine? hideRoutine;

    /// <summary>Shows the gauge if hidden and sets the fill to <paramref name="set"/> (a share of full life, clamped to 0 to 1).</summary>
    public static void LifeSet(float set) => instance?.LifeSetProc(set);

    /// <summary>Closes the gauge with its animation; nothing when it is hidden.</summary>
    public static void LifeHide() => instance?.LifeHideProc();

    /// <summary>The instance side of <see cref="LifeSet"/>.</summary>
    public void LifeSetProc(float set)
    {
        FindParts();
        if (lifeObj == null || lifeGage == null) return;
        if (!lifeObj.ActiveSelf)
        {
            lifeObj.SetActive(true);
            var t = lifeObj.Transform;
            Tween.Kill(t);
            t.LocalScale = new Vector3(1f, 0f, 1f);
            t.TweenScaleY(1f, AnimTime);
        }

        // NaN must not reach the bar's scale.
        set = float.IsNaN(set) ? 0f : Math.Clamp(set, 0f, 1f);
        var g = lifeGage.Transform;
        var s = g.LocalScale;
        g.LocalScale = new Vector3(set, s.Y, s.Z);
    }

    /// <summary>The instance side of <see cref="LifeHide"/>.</summary>
    public void LifeHideProc()
    {
        FindParts();
        if (lifeObj == null || !lifeObj.ActiveSelf) return;
        StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(LifeHideCrt());
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        RegisterInstance();
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        FindParts();
        lifeObj?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnregisterInstance();
    }

    // The shrink runs on game time, the wait on real time, so a pause can hide the gauge before the shrink ends.
    private IEnumerator LifeHideCrt()
    {
        var obj = lifeObj!;
        Tween.Kill(obj.Transform);
        obj.Transform.TweenScaleY(0f, AnimTime);
        float wait = AnimTime;
        yield return null;
        while (true)
        {
            wait -= Pause.deltaRealTime;
            if (!(wait > 0f))
            {
                obj.SetActive(false);
                hideRoutine = null;
                yield break;
            }

            yield return null;
        }
    }

    private void FindParts()
    {
        if (lifeObj == null || lifeObj.IsDestroyed) lifeObj = SceneObject.Find(LifeObjName);
        if (lifeGage == null || lifeGage.IsDestroyed) lifeGage = lifeObj?.Transform.FindDeep(LifeGageName)?.Object ?? SceneObject.Find(LifeGageName);
    }
}
