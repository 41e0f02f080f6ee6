using System.Diagnostics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Runs a game host in a desktop window: real frame times, the GL renderer, mouse/touch/keyboard/gamepad
/// input, F11 or Alt+Enter for borderless full screen, and an optional PNG of the last frame.
/// </summary>
public static class DesktopApp
{
    /// <summary>The back-end of the running window (null when none runs).</summary>
    public static GlBackend? Backend { get; private set; }

    /// <summary>Opens the window and runs frames until the window closes or the options say stop; returns an exit code.</summary>
    public static int Run(GameHost host, RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayCheck.Available(out string why, out var screen))
        {
            EngineLog.Error("desktop: " + why);
            return 2;
        }

        // Never ask the window system for more than the screen: it hangs or dies rather than refusing.
        var (width, height) = WindowFit.Fit(options.Width, options.Height, screen.Width, screen.Height, 0, out _);
        // Raylib writes its log to standard output; its warnings (no audio device, and the like) are ours to
        // report, on the log, so only its errors get through.
        SetTraceLogLevel(RL.TraceLogLevel.Error);
        SetConfigFlags(RL.ConfigFlags.ResizableWindow | (DisplaySettings.VSync ? RL.ConfigFlags.VSyncHint : 0));
        InitWindow(width, height, options.Title);
        if (!IsWindowReady())
        {
            EngineLog.Error("desktop: no window could be opened (is a display available?)");
            return 2;
        }

        // Now the monitor and the GPU can be asked: the final size, and one line when it is not the one asked for.
        int monitor = GetCurrentMonitor();
        var fit = WindowFit.Fit(options.Width, options.Height, GetMonitorWidth(monitor), GetMonitorHeight(monitor), GlLimits.MaxPictureSide(), out string? note);
        if (note != null) EngineLog.Warn("desktop: " + note);
        if (fit != (width, height)) SetWindowSize(fit.Width, fit.Height);

        var backend = new GlBackend();
        RaylibUiPainter? painter = null;
        RaylibInput? input = null;
        SdlRumble? rumble = null;
        try
        {
            SetExitKey(RL.KeyboardKey.Null);
            WindowIcon.Apply();
            backend.Initialize();
            Backend = backend;
            host.Renderer = new SceneRenderer(backend);
            host.InputSource = input = new RaylibInput();
            if (options.WrapInput != null) host.InputSource = options.WrapInput(input);
            backend.UiPainter = painter = new RaylibUiPainter(backend);
            AudioSystem.Backend = RaylibAudioBackend.CreateDesktopBackend();
            Browser.Service ??= new DesktopBrowser();
            PadRumble.Device = rumble = SdlRumble.Start();
            RestorePlace();
            if (options.FullScreen || DisplaySettings.Borderless) ToggleFullScreen();
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            Loop(host, options, backend);
            KeepPlace();
            if (options.ScreenshotPath != null && backend.ScreenshotsWritten == 0)
            {
                // Asked for a picture and none was written (bad path, or the window closed first): not a success.
                EngineLog.Error($"screenshot: \"{options.ScreenshotPath}\" was not written");
                return 1;
            }

            return 0;
        }
        finally
        {
            host.Renderer = null;
            host.InputSource = null;
            input?.Dispose();
            PadRumble.Device = null;
            rumble?.Dispose();
            Backend = null;
            AudioSystem.Shutdown();
            backend.UiPainter = null;
            painter?.Dispose();
            backend.Dispose();
            CloseWindow();
        }
    }

    /// <summary>Toggles borderless full screen (exclusive mode misbehaves on some systems).</summary>
    public static void ToggleFullScreen()
    {
        // The windowed place is kept before the window fills the screen, so leaving full screen can go back to it.
        if (!IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) KeepPlace();
        ToggleBorderlessWindowed();
        Screen.FullScreen = IsWindowState(RL.ConfigFlags.BorderlessWindowMode);
        DisplaySettings.Borderless = Screen.FullScreen;
    }

    // The saved window place, if it still lies wholly on a connected monitor.
    private static void RestorePlace()
    {
        int x = DisplaySettings.WindowX, y = DisplaySettings.WindowY;
        int w = GetScreenWidth(), h = GetScreenHeight();
        for (int m = 0; m < GetMonitorCount(); m++)
        {
            var at = GetMonitorPosition(m);
            if (!DisplaySettings.FitsMonitor(x, y, w, h, (int)at.X, (int)at.Y, GetMonitorWidth(m), GetMonitorHeight(m))) continue;
            SetWindowPosition(x, y);
            return;
        }
    }

    // The windowed size and place as the player left them, for the next launch.
    private static void KeepPlace()
    {
        if (IsWindowState(RL.ConfigFlags.BorderlessWindowMode)) return;
        var at = GetWindowPosition();
        DisplaySettings.WindowX = (int)at.X;
        DisplaySettings.WindowY = (int)at.Y;
        DisplaySettings.WindowWidth = GetScreenWidth();
        DisplaySettings.WindowHeight = GetScreenHeight();
    }

    // What the settings screen changed: full screen, vsync, the windowed size. The cap is applied with the frame rate.
    private static void ApplyDisplay()
    {
        bool borderless = IsWindowState(RL.ConfigFlags.BorderlessWindowMode);
        if (DisplaySettings.Borderless != borderless) ToggleFullScreen();
        bool vsync = IsWindowState(RL.ConfigFlags.VSyncHint);
        if (DisplaySettings.VSync && !vsync) SetWindowState(RL.ConfigFlags.VSyncHint);
        else if (!DisplaySettings.VSync && vsync) ClearWindowState(RL.ConfigFlags.VSyncHint);
        if (!IsWindowState(RL.ConfigFlags.BorderlessWindowMode))
        {
            int monitor = GetCurrentMonitor();
            var (w, h) = WindowFit.Fit(DisplaySettings.WindowWidth, DisplaySettings.WindowHeight, GetMonitorWidth(monitor), GetMonitorHeight(monitor), 0, out _);
            if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        }
    }

    private static void TakeScreenshot(GlBackend backend)
    {
        string? folder = ScreenshotFolder.Resolve();
        if (folder == null)
        {
            EngineLog.Error("screenshot: no pictures folder and no home folder to save it in");
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"screenshot: cannot make \"{folder}\": {e.Message}");
            return;
        }

        backend.ScreenshotPath = ScreenshotFolder.NewPath(folder, DateTime.Now);
    }

    private static void Loop(GameHost host, RunOptions options, GlBackend backend)
    {
        int frames = 0;
        int appliedFps = int.MinValue;
        bool shotTaken = false;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        double dt = 1.0 / 60.0;
        int appliedDisplay = DisplaySettings.Version;
        var overlay = new FrameTimeOverlay();
        string? pendingShot = null;
        int shotsBefore = 0;
        try
        {
            while (!WindowShouldClose() && !host.QuitRequested)
            {
                // The player's cap wins over the game's target (the title asks for 60); 0 is unlimited.
                int fps = DisplaySettings.FrameCap;
                if (fps != appliedFps)
                {
                    SetTargetFPS(fps);
                    appliedFps = fps;
                }

                if (DisplaySettings.Version != appliedDisplay)
                {
                    ApplyDisplay();
                    appliedDisplay = DisplaySettings.Version;
                }

                // From the game's input of the last frame, which keeps a press released within a frame.
                bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
                if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter)))
                {
                    ToggleFullScreen();
                    appliedDisplay = DisplaySettings.Version;
                }

                // Read from the game's input of the last frame, which keeps a press released within a frame.
                if (Input.GetKeyDown(Key.F3)) overlay.Visible = !overlay.Visible;
                if (Input.GetKeyDown(Key.F12) && backend.ScreenshotPath == null)
                {
                    TakeScreenshot(backend);
                    pendingShot = backend.ScreenshotPath;
                    shotsBefore = backend.ScreenshotsWritten;
                }

            (PadRumble.Device as SdlRumble)?.Update();
                if (IsWindowResized() || GetScreenWidth() != Screen.Width || GetScreenHeight() != Screen.Height)
                    Screen.SetSize(GetScreenWidth(), GetScreenHeight());

                double now = clock.Elapsed.TotalSeconds;
                if (frames > 0) dt = now - last;
                last = now;
                if (options.NextFrameTime != null) dt = options.NextFrameTime();

                // The shot must be read before the frame is shown, so ask for it on the frame that will be the last.
                if (options.ScreenshotPath != null && !shotTaken && options.LimitReached(frames + 1, Clock.UnscaledTimeD + Math.Min(dt, Clock.MaxDeltaTime)))
                {
                    backend.ScreenshotPath = options.ScreenshotPath;
                    shotTaken = true;
                }

                host.Frame(dt);
                frames++;
                overlay.Frame(dt);
                if (pendingShot != null && backend.ScreenshotPath == null)
                {
                    string said = backend.ScreenshotsWritten > shotsBefore ? "screenshot saved to " + pendingShot : "screenshot could not be saved to " + pendingShot;
                    EngineLog.Info(said);
                    overlay.Notice(said);
                    pendingShot = null;
                }

                if (options.LimitReached(frames, Clock.UnscaledTimeD)) break;
                if (options.StopRequested?.Invoke() == true)
                {
                    if (options.ScreenshotPath != null && !shotTaken)
                    {
                        // Stopped from outside: one more frame, so the picture is of the state it stopped in.
                        backend.ScreenshotPath = options.ScreenshotPath;
                        shotTaken = true;
                        host.Frame(dt);
                    }

                    break;
                }
            }
        }
        finally
        {
            overlay.Remove();
        }
    }
}
