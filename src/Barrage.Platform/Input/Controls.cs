using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// The player's actions read through the bindings: held and pressed this frame, the aim of the keys and sticks
/// with its dead zone and response curve, and the menu focus moves. Derived once per frame right after the input
/// is sampled, so every reader of a frame sees the same values.
/// </summary>
public static class Controls
{
    /// <summary>Stick travel ignored around the centre (worn sticks rest off it).</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The response curve's power: small deflections aim finely, full ones sweep.</summary>
    public const float CurvePower = 2.2f;

    /// <summary>How far a trigger must be pulled to fire.</summary>
    public const float TriggerFire = 0.6f;

    /// <summary>A key's aim starts at this share of full speed, for a tap that nudges...</summary>
    public const float KeyStartSpeed = 0.3f;

    /// <summary>...and reaches full speed after this many seconds held, for a sweep.</summary>
    public const float KeyRampTime = 0.35f;

    /// <summary>Stick deflection that counts as a menu move.</summary>
    public const float StickMenuMove = 0.6f;

    private static InputState S => EngineContext.Current.Input;

    /// <summary>The bindings of this game.</summary>
    public static InputBindings Bindings => S.Bindings;

    /// <summary>The action is held on a bound key or pad button (fire also by the right trigger).</summary>
    public static bool Held(InputAction action) => S.ActionHeld[(int)action];

    /// <summary>The action went down this frame.</summary>
    public static bool Pressed(InputAction action) => S.ActionHeld[(int)action] && !S.ActionPrev[(int)action];

    /// <summary>
    /// The aim of the keys, d-pad and sticks this frame, each axis in [-1, 1] (+y up), after the dead zone and
    /// curve; zero when nothing aims.
    /// </summary>
    public static Vector2 Aim => S.Aim;

    /// <summary>The last frame a key, button or stick (not the mouse) was used: menus show their focus after it.</summary>
    public static int LastDeviceFrame => S.LastDeviceFrame;

    /// <summary>Any key, pad button, stick, click or pointer motion this frame (the title's idle clock).</summary>
    public static bool AnyInput => S.AnyInput;

    /// <summary>
    /// A menu move this frame: (-1, 0) left, (1, 0) right, (0, 1) up, (0, -1) down, or zero. From the aim keys, the
    /// d-pad and a stick pushed past <see cref="StickMenuMove"/>.
    /// </summary>
    public static Vector2 MenuMove => S.MenuMove;

    /// <summary>Applies the dead zone and response curve to a stick's raw position.</summary>
    public static Vector2 ShapeStick(Vector2 raw)
    {
        float len = raw.Length();
        if (len <= DeadZone || !float.IsFinite(len)) return Vector2.Zero;
        float t = MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return raw / len * MathF.Pow(t, CurvePower);
    }

    internal static void Derive()
    {
        var s = S;
        var raw = s.Raw;
        var b = s.Bindings;
        Array.Copy(s.ActionHeld, s.ActionPrev, s.ActionHeld.Length);
        bool any = false;
        for (int a = 0; a < s.ActionHeld.Length; a++)
        {
            bool held = false;
            for (int slot = 0; slot < InputBindings.KeySlots; slot++)
            {
                var k = b.GetKey((InputAction)a, slot);
                if (k != Key.None && raw.Keys[(int)k]) held = true;
            }

            int button = b.GetButton((InputAction)a);
            if (raw.GamepadConnected && button != InputBindings.NoButton && raw.Buttons[button]) held = true;
            s.ActionHeld[a] = held;
        }

        if (raw.GamepadConnected && raw.Axes[(int)GamepadAxis.RightTrigger] >= TriggerFire) s.ActionHeld[(int)InputAction.Fire] = true;

        for (int i = 0; i < raw.Keys.Length; i++) any |= raw.Keys[i];
        if (raw.GamepadConnected)
        {
            for (int i = 0; i < raw.Buttons.Length; i++) any |= raw.Buttons[i];
        }

        float dx = (Held(InputAction.AimRight) ? 1f : 0f) - (Held(InputAction.AimLeft) ? 1f : 0f);
        float dy = (Held(InputAction.AimUp) ? 1f : 0f) - (Held(InputAction.AimDown) ? 1f : 0f);
        var keyAim = new Vector2(dx, dy);
        if (keyAim != Vector2.Zero)
        {
            float ramp = KeyStartSpeed + (1f - KeyStartSpeed) * MathF.Min(1f, s.KeyAimTime / KeyRampTime);
            s.KeyAimTime += Clock.UnscaledDeltaTime;
            keyAim *= ramp;
        }
        else
        {
            s.KeyAimTime = 0f;
        }

        var stick = Vector2.Zero;
        var stickRaw = Vector2.Zero;
        if (raw.GamepadConnected)
        {
            var left = new Vector2(raw.Axes[(int)GamepadAxis.LeftX], raw.Axes[(int)GamepadAxis.LeftY]);
            var right = new Vector2(raw.Axes[(int)GamepadAxis.RightX], raw.Axes[(int)GamepadAxis.RightY]);
            stickRaw = right.LengthSquared() >= left.LengthSquared() ? right : left;
            stick = ShapeStick(stickRaw);
            if (stick != Vector2.Zero || raw.Axes[(int)GamepadAxis.RightTrigger] >= TriggerFire) any = true;
        }

        var aim = keyAim + stick;
        s.Aim = new Vector2(Math.Clamp(aim.X, -1f, 1f), Math.Clamp(aim.Y, -1f, 1f));

        // Menu moves: a key or d-pad press, or the stick crossing its threshold (once until it comes back).
        var move = Vector2.Zero;
        if (Pressed(InputAction.AimLeft)) move = new Vector2(-1, 0);
        else if (Pressed(InputAction.AimRight)) move = new Vector2(1, 0);
        else if (Pressed(InputAction.AimUp)) move = new Vector2(0, 1);
        else if (Pressed(InputAction.AimDown)) move = new Vector2(0, -1);
        bool stickOut = stickRaw.Length() >= StickMenuMove;
        if (move == Vector2.Zero && stickOut && !s.StickWasOut)
        {
            move = MathF.Abs(stickRaw.X) >= MathF.Abs(stickRaw.Y) ? new Vector2(MathF.Sign(stickRaw.X), 0) : new Vector2(0, MathF.Sign(stickRaw.Y));
        }

        s.StickWasOut = stickOut;
        s.MenuMove = move;
        if (any) s.LastDeviceFrame = Clock.FrameCount;
        s.AnyInput = any || s.DevicePointerActivity;
    }
}
