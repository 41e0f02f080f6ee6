using System.Diagnostics;

namespace Barrage.Platform;

/// <summary>
/// Where a scene load's time goes: the load code marks the end of each of its sections, and a profile attached to
/// the game with <see cref="Attach"/> keeps each section's time since the mark before. Benches attach one; play
/// attaches none and pays one null test per mark.
/// </summary>
public sealed class LoadProfile
{
    private readonly List<(string Name, double Ms)> sections = new();
    private long mark = Stopwatch.GetTimestamp();

    /// <summary>The sections in the order they ended, each with its milliseconds; a name seen twice adds up.</summary>
    public IReadOnlyList<(string Name, double Ms)> Sections => sections;

    /// <summary>Starts the next section now (the time since the last mark belongs to no section).</summary>
    public void Restart() => mark = Stopwatch.GetTimestamp();

    /// <summary>Ends the running section under <paramref name="name"/> and starts the next.</summary>
    public void Lap(string name)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - mark) * 1000.0 / Stopwatch.Frequency;
        mark = now;
        for (int i = 0; i < sections.Count; i++)
        {
            if (sections[i].Name != name) continue;
            sections[i] = (name, sections[i].Ms + ms);
            return;
        }

        sections.Add((name, ms));
    }

    /// <summary>Makes <paramref name="profile"/> (or none) receive the current game's marks, and restarts it.</summary>
    public static void Attach(LoadProfile? profile)
    {
        EngineContext.Current.Engine.LoadProfile = profile;
        profile?.Restart();
    }

    /// <summary>Ends a section of the current game's load, when a profile is attached.</summary>
    public static void Mark(string name) => EngineContext.CurrentOrNull?.Engine.LoadProfile?.Lap(name);
}
