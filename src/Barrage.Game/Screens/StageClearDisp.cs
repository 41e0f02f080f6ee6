using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The stage clear tally. So far only the class-level entry point that the run rules call; the tally
/// screen fills in the component, its registration and the display itself.
/// </summary>
public partial class StageClearDisp : Behaviour
{
    /// <summary>The scene's tally display; null when there is none.</summary>
    public static StageClearDisp? instance;

    /// <summary>Starts the stage clear display; nothing without one.</summary>
    public static void DispStart()
    {
        if (instance == null) return;
        instance.OnDispStart();
    }

    /// <summary>The instance side of <see cref="DispStart"/>; the tally fills it in.</summary>
    protected virtual void OnDispStart()
    {
    }
}
