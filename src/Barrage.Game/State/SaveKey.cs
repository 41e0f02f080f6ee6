using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// One value <see cref="SaveData"/> keeps in the store: its key, stored type, how two copies of the game on one
/// folder merge it, the value read when it is absent, the range a read value must lie in (outside it, the value
/// is clamped or replaced by the default), and where it lives in a game's state.
/// </summary>
internal sealed record SaveKey(
    string Key,
    PreferenceKind Kind,
    PreferenceMerge Merge,
    double Default,
    double Min,
    double Max,
    bool Clamp,
    Func<SaveDataState, double> Get,
    Action<SaveDataState, double> Set)
{
    /// <summary>The value to use for a stored one: itself when in range, else clamped or the default.</summary>
    public double Fix(double stored) =>
        stored >= Min && stored <= Max ? stored : Clamp && !double.IsNaN(stored) ? Math.Clamp(stored, Min, Max) : Default;
}
