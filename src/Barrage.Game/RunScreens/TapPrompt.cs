using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A "TAP TO CONTINUE" caption: shown, softly pulsing in real time, only while its screen waits for the tap.</summary>
public sealed class TapPrompt : Behaviour
{
    private Text? text;
    private float phase;

    /// <summary>Whether the screen waits for a tap now.</summary>
    public Func<bool>? waiting { get; set; }

    /// <summary>Adds a prompt caption near the bottom of a canvas.</summary>
    public static TapPrompt Add(Transform canvas, string name, Func<bool> waiting)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var label = ScreenStyle.Label(canvas, name, "TAP TO CONTINUE", 30, Color.White);
        label.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0f), ScreenStyle.Center, new System.Numerics.Vector2(0f, 56f), new System.Numerics.Vector2(800f, 44f));
        label.Color = Color.White.WithAlpha(0f);
        label.Effect = TextEffect.Outline;
        label.EffectColor = new Color(0f, 0f, 0f, 0.85f);
        label.EffectDistance = new System.Numerics.Vector2(2f, 2f);
        var prompt = label.Object.AddComponent<TapPrompt>();
        prompt.waiting = waiting;
        return prompt;
    }

    /// <inheritdoc/>
    protected override void OnStart() => text = Object.GetComponent<Text>();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (text == null) return;
        bool on = waiting != null && waiting();
        phase = on ? phase + Clock.UnscaledDeltaTime : 0f;
        // A soft pulse that never fades so far that the caption stops reading over a bright picture.
        text.Color = text.Color.WithAlpha(on ? 0.88f + 0.12f * MathF.Cos(phase * MathF.PI * 1.6f) : 0f);
    }

}
