using System.Collections.Concurrent;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>Each catalogue sound rendered once per test run; rendering the music takes seconds.</summary>
internal static class RenderedSounds
{
    private static readonly ConcurrentDictionary<string, AudioClip> Clips = new();

    public static AudioClip Get(string name) => Clips.GetOrAdd(name, static n => SoundLibrary.Render(n));
}
