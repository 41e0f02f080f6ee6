using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The tap that moves a waiting screen on: a touch (or mouse press) that begins in this frame, never a
/// finger that was already down; on the desktop Enter and Space tap too, and the confirm key or pad button.
/// </summary>
public static class ScreenTap
{
    /// <summary>Whether a tap began in this frame.</summary>
    public static bool Began() =>
        AppUtil.GetTouch() == AppUtil.TouchBegan || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)
        || Controls.Pressed(InputAction.MenuConfirm);
}
