/*
 * Checks two decisions taken before a window opens: which size to use and whether a display can be
 * reached. Both are plain functions of their arguments. WindowFit.Fit takes the screen and GPU
 * limits as numbers, and DisplayCheck.Decide takes the environment variables as strings plus two
 * callbacks, one probing an X display and one looking for a socket. No real screen, GPU or display
 * server is needed.
 */
using Barrage.Platform.Desktop;

namespace Barrage.Game.Tests;

/// <summary>The checks made before a window is asked for, as the pure rules they are.</summary>
public sealed class WindowChecksTests
{
    // (requested, screen, GPU's largest side (0: unknown), size used, what the note names; "" for no note)
    [Theory]
    [InlineData(1280, 720, 1280, 720, 16384, 1280, 720, "")]
    [InlineData(1, 1, 1280, 720, 0, 1, 1, "")]
    [InlineData(16384, 16384, 1280, 720, 16384, 720, 720, "the screen (1280x720)")]
    [InlineData(100000, 100000, 1920, 1080, 8192, 1080, 1080, "the screen (1920x1080)")]
    [InlineData(2147483647, 2147483647, 1280, 720, 0, 720, 720, "the screen")]
    [InlineData(3840, 1080, 1920, 1080, 0, 1920, 540, "the screen")] // keeps its shape
    [InlineData(1280, 20000, 1280, 720, 0, 46, 720, "the screen")]
    [InlineData(6000, 3000, 8000, 4000, 4096, 4096, 2048, "what the GPU can draw (4096 a side)")]
    [InlineData(5000, 5000, 0, 0, 0, 4096, 4096, "not known")] // before the window, the screen may be unknown
    [InlineData(2560, 1440, 0, 0, 0, 2560, 1440, "")]
    [InlineData(0, -5, 1280, 720, 0, 1, 1, "")]
    public void AWindowLargerThanTheScreenOrTheGpuIsScaledDownWithAClearNote(
        int w, int h, int screenW, int screenH, int gpu, int expectedW, int expectedH, string noteNames)
    {
        // One factor shrinks both sides, so the shape is kept. 3840x1080 on a 1920x1080 screen is
        // halved to 1920x540; 1280x20000 on a height of 720 is scaled by 0.036, and 46.08 becomes
        // 46. A GPU limit of 0 is ignored, and with an unknown screen 5000 is brought down to
        // 4096.
        var size = WindowFit.Fit(w, h, screenW, screenH, gpu, out string? note);
        Assert.Equal((expectedW, expectedH), size);
        if (noteNames.Length == 0)
        {
            // Raising a zero or negative side to 1 is not worth a note; reducing a size is.
            Assert.Null(note);
            return;
        }

        Assert.NotNull(note);
        // The note quotes the requested size after sides below 1 were raised to 1, followed by the
        // limit that was hit and the size used.
        Assert.Contains($"{Math.Max(1, w)}x{Math.Max(1, h)}", note);
        Assert.Contains(noteNames, note);
        Assert.Contains($"using {expectedW}x{expectedH}", note);
    }

    // (needs a display variable, DISPLAY, WAYLAND_DISPLAY, XDG_RUNTIME_DIR, what is wrong with the X server ("": nothing),
    //  sockets that exist, window possible, what the reason says)
    [Theory]
    [InlineData(false, null, null, null, "names no X server that answers", "", true, "")]
    [InlineData(true, null, null, null, "", "", false, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(true, "", "", "/run/user/1", "", "", false, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(true, ":0", null, null, "", "", true, "")]
    [InlineData(true, ":99", null, null, "names no X server that answers", "", false, "DISPLAY=:99 names no X server that answers")]
    [InlineData(true, ":1", null, null, "names an X server that refuses this user (No protocol specified)", "", false, "refuses this user")]
    [InlineData(true, null, "wayland-0", "/run/user/1", "", "/run/user/1/wayland-0", true, "")]
    [InlineData(true, null, "wayland-9", "/run/user/1", "", "/run/user/1/wayland-0", false, "WAYLAND_DISPLAY=wayland-9 names no socket (/run/user/1/wayland-9)")]
    [InlineData(true, null, "wayland-0", null, "", "/run/user/1/wayland-0", false, "XDG_RUNTIME_DIR is not")]
    [InlineData(true, null, "/tmp/sock", null, "", "/tmp/sock", true, "")]
    [InlineData(true, ":99", "wayland-0", "/run/user/1", "names no X server that answers", "/run/user/1/wayland-0", true, "")]
    [InlineData(true, ":99", "wayland-9", "/run/user/1", "names no X server that answers", "", false, "DISPLAY=:99 names no X server that answers; WAYLAND_DISPLAY=wayland-9")]
    public void AWindowIsAskedForOnlyWhereADisplayAnswers(
        bool needsVariable, string? display, string? wayland, string? runtimeDir, string xProblem, string sockets, bool ok, string says)
    {
        // The sockets column plays the file system. Removing empty entries turns "" into an empty
        // set rather than a set holding one empty path.
        var existing = sockets.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var tried = new List<string>();
        // A relative WAYLAND_DISPLAY is joined to XDG_RUNTIME_DIR, so wayland-0 becomes
        // /run/user/1/wayland-0, while an absolute path such as /tmp/sock needs no runtime folder.
        // One working display, X or Wayland, is enough.
        bool possible = DisplayCheck.Decide(needsVariable, display, wayland, runtimeDir, d =>
        {
            tried.Add(d);
            // The probe answers null when the server replies, otherwise the words that follow
            // DISPLAY=... in the reason.
            return xProblem.Length == 0 ? null : xProblem;
        }, existing.Contains, out string reason);

        Assert.Equal(ok, possible);
        // The X server is probed exactly once, and only when a variable is needed and DISPLAY is
        // not empty. It is probed even where Wayland would do; an empty DISPLAY counts as unset.
        if (!string.IsNullOrEmpty(display) && needsVariable) Assert.Equal(new[] { display }, tried);
        else Assert.Empty(tried);
        if (ok)
        {
            Assert.Empty(reason);
            return;
        }

        // A refusal opens with the shared NoDisplay text and must mention --headless, the way to
        // run without a window.
        Assert.StartsWith(DisplayCheck.NoDisplay + ": ", reason);
        Assert.Contains(says, reason);
        Assert.Contains("--headless", reason);
    }
}
