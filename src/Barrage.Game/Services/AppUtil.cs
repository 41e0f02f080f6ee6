using System.Collections;
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The one place that reads the player's finger (the left mouse button on the desktop) and asks about
/// the screen: touch phase, position and per-frame drag, the resolution preset, the view and strike
/// area tests, and the end-of-frame snapshot for the result screen.
/// </summary>
public static class AppUtil
{
    private static AppUtilState S => GameContext.Current.App;

    /// <summary>Phase value when nothing touches the screen.</summary>
    public const int TouchNone = -1;

    /// <summary>Phase value of the frame a touch begins.</summary>
    public const int TouchBegan = 0;

    /// <summary>Phase value while a touch moves.</summary>
    public const int TouchMoved = 1;

    /// <summary>Phase value while a touch stays put.</summary>
    public const int TouchStationary = 2;

    /// <summary>Phase value of the frame a touch ends.</summary>
    public const int TouchEnded = 3;

    /// <summary>Last position read from the first touch (z stays 0).</summary>
    public static Vector3 TouchPosition { get => S.TouchPosition; set => S.TouchPosition = value; }

    /// <summary>Last mouse position read while the button was down (desktop).</summary>
    public static Vector3 PreviousPosition { get => S.PreviousPosition; set => S.PreviousPosition = value; }

    /// <summary>The frame counter value at which the drag was last sampled.</summary>
    public static int prevCount { get => S.prevCount; set => S.prevCount = value; }

    /// <summary>Touch position at the last sample: the origin of the next motion.</summary>
    public static Vector3 prevTouch { get => S.prevTouch; set => S.prevTouch = value; }

    /// <summary>The last motion <see cref="GetMove"/> measured, in rendering pixels.</summary>
    public static Vector3 moveVec { get => S.moveVec; set => S.moveVec = value; }

    /// <summary>Scratch for the screen tests: the viewport point last tested.</summary>
    public static Vector3 tmpVec { get => S.tmpVec; set => S.tmpVec = value; }

    /// <summary>The latest screen snapshot, or null.</summary>
    public static Texture? captureTexture { get => S.captureTexture; set => S.captureTexture = value; }

    /// <summary>Rendering resolution ÷ the native resolution (at most 1).</summary>
    public static float screenRate { get => S.screenRate; private set => S.screenRate = value; }

    /// <summary>Screen size in pixels when a resolution preset was first applied; (0, 0) until then.</summary>
    public static Vector2 screenInitSize { get => S.screenInitSize; private set => S.screenInitSize = value; }

    /// <summary>Width of the last preset applied, in pixels; 0 until then (render at the window's size).</summary>
    public static int presetWidth { get => S.presetWidth; private set => S.presetWidth = value; }

    /// <summary>
    /// Width the 3D picture is rendered at before it is scaled up to the window: the preset's width, but
    /// never more than the window's (the window's own width until a preset is applied).
    /// </summary>
    public static int RenderWidth => presetWidth <= 0 ? Screen.Width : Math.Min(presetWidth, Screen.Width);

    /// <summary>Height the 3D picture is rendered at: <see cref="RenderWidth"/> at the window's aspect, at least 1.</summary>
    public static int RenderHeight => Math.Max(1, (int)((long)Screen.Height * RenderWidth / Screen.Width));

    /// <summary>
    /// Phase of the pointer: 0 in the frame the button goes down, 1 while it is held, 3 in the frame it
    /// is released (or taken away), −1 otherwise.
    /// </summary>
    public static int GetTouch()
    {
        switch (Input.Phase)
        {
            case PointerPhase.Began: return TouchBegan;
            case PointerPhase.Moved:
            case PointerPhase.Stationary: return TouchMoved;
            case PointerPhase.Ended:
            case PointerPhase.Canceled: return TouchEnded;
            default: return TouchNone;
        }
    }

    /// <summary>The pointer position in screen pixels (lower-left origin, z 0) while it touches; (0, 0, 0) otherwise.</summary>
    public static Vector3 GetTouchPosition()
    {
        if (GetTouch() == TouchNone) return Vector3.Zero;
        var p = Input.PointerPosition;
        PreviousPosition = new Vector3(p.X, p.Y, 0f);
        TouchPosition = PreviousPosition;
        return PreviousPosition;
    }

    /// <summary>
    /// The drag of the current frame in native pixels. Measured once per frame, so every caller of a
    /// frame sees the same motion; the frame a touch begins moves nothing.
    /// </summary>
    public static Vector3 GetMove()
    {
        int p = GetTouch();
        int f = Clock.FrameCount;
        if (p == TouchMoved || p == TouchStationary)
        {
            if (f != prevCount)
            {
                prevCount = f;
                var pos = GetTouchPosition();
                moveVec = pos - prevTouch;
                prevTouch = pos;
            }
        }
        else if (p == TouchBegan)
        {
            if (f != prevCount)
            {
                prevCount = f;
                prevTouch = GetTouchPosition();
                moveVec = Vector3.Zero;
            }
        }
        else
        {
            moveVec = Vector3.Zero;
        }

        return moveVec / screenRate;
    }

    /// <summary>Makes the current touch position the origin of the next motion, so a touch moved during the pause does not jump the sight.</summary>
    public static void ResetMove()
    {
        int p = GetTouch();
        int f = Clock.FrameCount;
        if (p == TouchMoved || p == TouchStationary || p == TouchBegan)
        {
            if (f != prevCount)
            {
                prevCount = f;
                moveVec = Vector3.Zero;
                prevTouch = GetTouchPosition();
            }
        }
        else
        {
            moveVec = Vector3.Zero;
        }
    }

    /// <summary>Rendering resolution ÷ the native resolution.</summary>
    public static float GetScreenRate() => screenRate;

    /// <summary>
    /// Applies a resolution preset: the picture becomes <paramref name="setHeight"/> pixels wide (never
    /// wider than the screen when the first preset was applied), aspect kept. The window itself keeps its
    /// size; the 3D view renders at <see cref="RenderWidth"/> and is scaled up. A width of 0 or less is ignored.
    /// </summary>
    public static void SetScreenRateH(int setHeight)
    {
        if (setHeight <= 0) return;

        // Presets always scale the first size, so they never compound.
        if (screenInitSize == Vector2.Zero) screenInitSize = new Vector2(Screen.Width, Screen.Height);

        // The rate divides by the width, whatever the parameter's name says.
        screenRate = setHeight / screenInitSize.X;
        if (screenRate > 1f) screenRate = 1f;
        presetWidth = Math.Min(setHeight, (int)screenInitSize.X);
    }

    /// <summary>The world point, seen through <paramref name="cam"/>, lies in the view (depth is not tested).</summary>
    public static bool IsPointInScreen(Camera? cam, Vector3 pos)
    {
        if (cam == null) return false;
        tmpVec = cam.WorldToViewportPoint(pos);
        return tmpVec.X >= 0f && tmpVec.X <= 1f && tmpVec.Y >= 0f && tmpVec.Y <= 1f;
    }

    /// <summary>
    /// The viewport point of <paramref name="pos"/> lies within the margins: <paramref name="top"/> and
    /// <paramref name="down"/> bound x, <paramref name="left"/> and <paramref name="right"/> bound y.
    /// </summary>
    public static bool IsPointInScreen(Camera? cam, Vector3 pos, float top, float down, float left, float right)
    {
        if (cam == null) return false;
        tmpVec = cam.WorldToViewportPoint(pos);
        return tmpVec.X >= top && tmpVec.X <= 1f - down && tmpVec.Y >= left && tmpVec.Y <= 1f - right;
    }

    /// <summary>The strike area of the main camera: viewport x 0.2 to 0.9, y 0.05 to 0.95. False without a main camera.</summary>
    public static bool IsPointInScreen(Vector3 pos)
    {
        var cam = Camera.Main;
        return cam != null && IsPointInScreen(cam, pos, 0.2f, 0.1f, 0.05f, 0.05f);
    }

    /// <summary>Takes a snapshot of this frame's finished picture at its end, owned by <paramref name="owner"/>; nothing without a live, active owner.</summary>
    public static void CreateCaptureTexture(Behaviour? owner)
    {
        if (owner == null || owner.IsDestroyed || !owner.Object.ActiveInHierarchy) return;
        owner.StartRoutine(CaptureProc(owner));
    }

    /// <summary>Drops the snapshot.</summary>
    public static void DeleteCaptureTexture() => captureTexture = null;

    private static IEnumerator CaptureProc(Behaviour owner)
    {
        yield return WaitEndOfFrame.Instance;

        // An owner on its way out takes no snapshot.
        if (owner.IsDestroyed || owner.Object.IsDestroying) yield break;

        // Without a renderer (headless) there is no picture: a black one of the screen's size stands in.
        captureTexture = ScreenCapture.CaptureNow() ?? new Texture(Screen.Width, Screen.Height, Color.Black, "Capture");
    }
}

/// <summary>The state behind <see cref="AppUtil"/>, one per game.</summary>
internal sealed class AppUtilState
{
    internal Vector3 TouchPosition;
    internal Vector3 PreviousPosition;
    internal int prevCount = -1;
    internal Vector3 prevTouch;
    internal Vector3 moveVec;
    internal Vector3 tmpVec;
    internal Texture? captureTexture;
    internal float screenRate = 1f;
    internal Vector2 screenInitSize;
    internal int presetWidth;
}
