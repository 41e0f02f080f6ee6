using System.Numerics;

namespace Barrage.Platform.Tests.UI;

/// <summary>Builders shared by the user-interface tests: a 1280x720 host and a canvas whose units are pixels.</summary>
internal static class UiFixture
{
    public static HeadlessHost NewHost(int width = 1280, int height = 720)
    {
        EngineLog.FailOnBehaviourError = true;
        return new HeadlessHost(width, height);
    }

    public static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0) => Canvas.Create(name, 1280, 720, 0.5f, sortOrder);

    /// <summary>An element anchored at the canvas's lower-left corner, centred on <paramref name="center"/> (canvas units).</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 center, Vector2 size)
    {
        return RectTransform.Create(name, parent).Place(Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
    }

    public static Image Panel(Transform parent, string name, Vector2 center, Vector2 size, Color? color = null)
    {
        var image = Box(parent, name, center, size).Object.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static Button Button(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var image = Panel(parent, name, center, size);
        var button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }
}
