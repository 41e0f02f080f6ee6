using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Builds "EndingScene": a dawn sky, the all-clear emblem with its highlight and ribbon caption, the
/// thank-you caption, the (empty) "coming soon" caption and the fade layer "Black".
/// </summary>
public static class EndingScreen
{
    /// <summary>Scene name.</summary>
    public const string Name = "EndingScene";

    /// <summary>The thank-you caption's scale in the scene, where the ending leaves it.</summary>
    public const float ThankYouScale = 1f;

    /// <summary>Builds the scene's objects and its <see cref="EndingScript"/>.</summary>
    public static EndingScript Build()
    {
        var canvas = ScreenStyle.NewCanvas("Canvas", 0);
        var root = canvas.Transform;
        var sky = ScreenStyle.FullScreen(root, "Sky", Color.White);
        sky.Texture = ScreenArt.Sky;

        var emblem = Image.Create("AllClear", root, Color.White);
        emblem.RaycastTarget = false;
        emblem.Texture = ScreenArt.Emblem;
        emblem.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(0f, 80f), new Vector2(704f, 440f));
        var ribbon = ScreenStyle.Label(emblem.Transform, "AllClearText", "ALL STAGES CLEAR", 52, ScreenStyle.Gold);
        ribbon.EffectDistance = new Vector2(3f, 3f);
        ribbon.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(0f, -190f), new Vector2(760f, 70f));
        ribbon.Object.AddComponent<AlphaFollow>().source = emblem;

        var glow = Image.Create("AllClearAdd", root, Color.White);
        glow.RaycastTarget = false;
        glow.Texture = ScreenArt.EmblemGlow;
        glow.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(0f, 80f), new Vector2(704f, 440f));

        var thanks = ScreenStyle.Label(root, "ThankYou", "THANK YOU FOR PLAYING!", 56, Color.White);
        thanks.EffectDistance = new Vector2(3f, 3f);
        thanks.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(0f, -215f), new Vector2(1100f, 80f));
        thanks.Transform.LocalScale = new Vector3(ThankYouScale, ThankYouScale, ThankYouScale);

        var coming = ScreenStyle.Label(root, "CommingSoon", "COMING SOON", 30, ScreenStyle.Muted);
        coming.RectTransform.Place(ScreenStyle.Center, ScreenStyle.Center, new Vector2(0f, -275f), new Vector2(900f, 44f));

        var script = new SceneObject("EndingScript").AddComponent<EndingScript>();
        script.allClear = emblem.Object;
        script.allClearAdd = glow.Object;
        script.thankyou = thanks.Object;
        script.commingSoon = coming.Object;
        TapPrompt.Add(root, "EndingTap", () => script.waitTouch);
        ScreenStyle.FullScreen(root, "Black", Color.Black);
        return script;
    }
}
