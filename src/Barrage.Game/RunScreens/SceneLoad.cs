using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Loads the next screen by name; a name missing from this build is reported and the screen stays.</summary>
public static class SceneLoad
{
    /// <summary>Asks for <paramref name="name"/> at the end of the frame; false (reported once) when no such scene is registered.</summary>
    public static bool Load(string name)
    {
        if (SceneManager.IsRegistered(name))
        {
            SceneManager.LoadScene(name);
            return true;
        }

        EngineLog.WarnOnce("scene-missing-" + name, $"screens: no scene \"{name}\" in this build; staying on \"{SceneManager.ActiveScene.Name}\"");
        return false;
    }
}
