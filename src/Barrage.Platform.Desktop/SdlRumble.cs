using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Gamepad rumble through SDL3's gamepad subsystem (raylib's own vibration call does nothing on the desktop). The
/// first pad with motors is opened, and looked for again twice a second so plugging one in works. When SDL3's
/// library does not load or its gamepad subsystem does not start, the game says so once and runs without rumble.
/// </summary>
public sealed unsafe class SdlRumble : IPadRumble, IDisposable
{
    private const int SearchFrames = 30;

    private readonly bool started;
    private SDL_Gamepad* pad;
    private bool padRumbles;
    private int untilSearch;

    private SdlRumble(bool started) => this.started = started;

    /// <inheritdoc/>
    public bool Available => pad != null && padRumbles;

    /// <summary>Starts SDL3's gamepad subsystem; a rumble that never rumbles when it cannot.</summary>
    public static SdlRumble Start()
    {
        try
        {
            // The window belongs to raylib; SDL is asked for pads only, and keeps them while the window is in the back.
            SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            {
                EngineLog.Info($"input: no gamepad rumble (SDL3's gamepad subsystem did not start: {SDL_GetError()})");
                return new SdlRumble(false);
            }

            return new SdlRumble(true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            EngineLog.Info($"input: no gamepad rumble (SDL3 could not be loaded: {e.Message})");
            return new SdlRumble(false);
        }
    }

    /// <summary>Once per frame: SDL's pad state, and a search for a pad now and then.</summary>
    public void Update()
    {
        if (!started) return;
        SDL_UpdateGamepads();
        if (pad != null && !SDL_GamepadConnected(pad))
        {
            SDL_CloseGamepad(pad);
            pad = null;
            padRumbles = false;
            EngineLog.Info("input: the rumbling gamepad was unplugged");
        }

        if (pad != null || --untilSearch > 0) return;
        untilSearch = SearchFrames;
        int count;
        var ids = SDL_GetGamepads(&count);
        if (ids == null) return;
        try
        {
            for (int i = 0; i < count && pad == null; i++)
            {
                var p = SDL_OpenGamepad(ids[i]);
                if (p == null) continue;
                bool rumbles = SDL_GetBooleanProperty(SDL_GetGamepadProperties(p), SDL_PROP_GAMEPAD_CAP_RUMBLE_BOOLEAN, false);
                if (!rumbles)
                {
                    SDL_CloseGamepad(p);
                    continue;
                }

                pad = p;
                padRumbles = true;
                EngineLog.Info($"input: gamepad rumble on \"{SDL_GetGamepadName(p)}\"");
            }
        }
        finally
        {
            SDL_free(ids);
        }
    }

    /// <inheritdoc/>
    public void Rumble(float low, float high, int milliseconds)
    {
        if (pad == null) return;
        SDL_RumbleGamepad(pad, (ushort)(Math.Clamp(low, 0f, 1f) * ushort.MaxValue), (ushort)(Math.Clamp(high, 0f, 1f) * ushort.MaxValue), (uint)Math.Max(0, milliseconds));
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!started) return;
        if (pad != null) SDL_CloseGamepad(pad);
        pad = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }
}
