using Barrage.Platform;

namespace Barrage.Game;

/// <summary>The stage select: its stage buttons pop up one after another with the music; a choice shrinks the others.</summary>
public sealed class StageSelect : SceneService<StageSelect>
{

    /// <summary>The stage buttons in stage order.</summary>
    public SceneObject[] button = Array.Empty<SceneObject>();

    /// <summary>Called by a stage button with its index (stage id − 1): the other buttons shrink away and the music stops.</summary>
    public static void Select(int id)
    {
        var s = instance;
        if (s == null || s.IsDestroyed) return;
        for (int i = 0; i < s.button.Length; i++)
        {
            var b = s.button[i];
            if (i == id || b == null || b.IsDestroyed) continue;
            b.Transform.KillTweens();
            b.Transform.TweenScaleY(0f, 0.25f).SetEase(Ease.InBack);
        }

        Sound.StopBgm();
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        RegisterInstance();
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        for (int i = 0; i < button.Length; i++)
        {
            var b = button[i];
            if (b == null || b.IsDestroyed) continue;
            var scale = b.Transform.LocalScale;
            float y = scale.Y;
            b.Transform.LocalScale = scale with { Y = 0f };
            b.Transform.TweenScaleY(y, 0.25f).SetEase(Ease.OutBack).SetDelay(0.2f + 0.15f * i);
        }

        Sound.PlayBgm("StageSelect");
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnregisterInstance();
    }
}
