using System.Numerics;

namespace Barrage.Platform;

/// <summary>Headless input: pointer events scheduled by frame, plus keys set directly by tests.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(int Frame, bool Down, Vector2 Position)> events = new();
    private readonly HashSet<Key> keys = new();
    private readonly List<(int Frame, Vector2 Position)> quickTaps = new();
    private readonly List<(int Frame, Key Key)> quickKeys = new();
    private readonly bool[] buttons = new bool[RawInput.ButtonCount];
    private readonly float[] axes = new float[RawInput.AxisCount];
    private bool padConnected;
    private bool unfocused;
    private int next;
    private bool down;
    private Vector2 position;

    /// <summary>From <paramref name="frame"/> on, the pointer is down (or up) at <paramref name="pos"/> (pixels, lower-left origin).</summary>
    public ScriptedInput At(int frame, bool pointerDown, Vector2 pos)
    {
        events.Add((frame, pointerDown, pos));
        events.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return this;
    }

    /// <summary>A tap: down on one frame, up on the next.</summary>
    public ScriptedInput Tap(int frame, Vector2 pos) => At(frame, true, pos).At(frame + 1, false, pos);

    /// <summary>A press and its release both inside the sample of <paramref name="frame"/> (faster than a frame).</summary>
    public ScriptedInput QuickTap(int frame, Vector2 pos)
    {
        quickTaps.Add((frame, pos));
        return this;
    }

    /// <summary>A key pressed and released inside the sample of <paramref name="frame"/>.</summary>
    public ScriptedInput QuickKey(int frame, Key key)
    {
        quickKeys.Add((frame, key));
        return this;
    }

    /// <summary>A drag from one point to another over a number of frames, released at the end.</summary>
    public ScriptedInput Drag(int frame, Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        for (int i = 0; i <= frames; i++) At(frame + i, true, Vector2.Lerp(from, to, (float)i / frames));
        return At(frame + frames + 1, false, to);
    }

    /// <summary>Sets the pointer now (applies on the next sampled frame).</summary>
    public void SetPointer(bool pointerDown, Vector2 pos)
    {
        down = pointerDown;
        position = pos;
    }

    /// <summary>Holds or releases a key.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held) keys.Add(key);
        else keys.Remove(key);
    }

    /// <summary>Gives the window the focus or takes it away.</summary>
    public void SetFocused(bool focused) => unfocused = !focused;

    /// <summary>Plugs a gamepad in or pulls it out (its buttons and axes go back to rest when pulled).</summary>
    public void SetGamepad(bool connected)
    {
        padConnected = connected;
        if (connected) return;
        Array.Clear(buttons);
        Array.Clear(axes);
    }

    /// <summary>Holds or releases a pad button (plugging the pad in).</summary>
    public void SetButton(GamepadButton button, bool held)
    {
        padConnected = true;
        buttons[(int)button] = held;
    }

    /// <summary>Sets a pad axis (plugging the pad in).</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        padConnected = true;
        axes[(int)axis] = value;
    }

    /// <inheritdoc/>
    public void Sample(RawInput state)
    {
        while (next < events.Count && events[next].Frame <= Clock.FrameCount)
        {
            down = events[next].Down;
            position = events[next].Position;
            next++;
        }

        state.PointerDown = down;
        state.PointerPosition = position;
        state.PointerValid = true;
        foreach (var (frame, pos) in quickTaps)
        {
            if (frame != Clock.FrameCount) continue;
            state.PointerTaps++;
            if (down) continue;
            position = pos;
            state.PointerPosition = pos;
        }

        Array.Clear(state.Keys);
        foreach (var k in keys) state.Keys[(int)k] = true;
        foreach (var (frame, key) in quickKeys)
        {
            if (frame == Clock.FrameCount) state.KeyTaps[(int)key] = true;
        }

        state.GamepadConnected = padConnected;
        state.Unfocused = unfocused;
        Array.Copy(buttons, state.Buttons, buttons.Length);
        Array.Copy(axes, state.Axes, axes.Length);
    }
}
