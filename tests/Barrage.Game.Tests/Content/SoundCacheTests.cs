/*
 * Exercises the on-disk sound cache: storing a clip, opening its entry, and reading the samples
 * later when they are first used. Tests store through one call, sometimes alter the file directly,
 * then load and check both the clip and the collected log. Stale or absent entries must be silent,
 * while damaged ones must be reported. Each test case has its own folder and log list, because
 * xUnit builds a new instance per case and disposes it afterwards.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class SoundCacheTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "barrage-sound-cache-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> logged = new();

    /// <summary>
    /// The folder may not exist, since the constructor does not create it, and deleting a missing
    /// directory would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Each call builds a new cache over the same folder, so a clip stored through one and loaded
    /// through another must have come from disk.
    /// </summary>
    private SoundCache Cache(string version = "build-a") => new(dir, logged.Add, version);

    /// <summary>
    /// A fixed sine pattern within ±0.8, so a given seed always yields the same samples. Zero
    /// frames gives an empty clip, which the cache must also handle.
    /// </summary>
    private static AudioClip Clip(int channels, int frames, float seed)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(seed + i * 0.37f) * 0.8f;
        return new AudioClip("Sounds/X", s, channels, SoundLibrary.SampleRate);
    }

    /// <summary>
    /// Passed as the rebuild callback where the entry should suffice or be refused outright; any
    /// call to it throws.
    /// </summary>
    private static Func<AudioClip> Never => () => throw new InvalidOperationException("rebuilt without cause");

    [Theory]
    [InlineData("Shot", 1, 5000)]
    [InlineData("Bgm/Boss", 2, 9000)]
    [InlineData("Empty", 1, 0)]
    public void A_stored_clip_comes_back_with_its_length_at_once_and_its_samples_when_first_used(string name, int channels, int frames)
    {
        var made = Clip(channels, frames, 1.5f);
        Assert.True(Cache().Store(name, made));

        var back = Cache().TryLoad(name, "Sounds/" + name, SoundLibrary.SampleRate, Never);
        Assert.NotNull(back);
        // Must be checked before Samples is touched, because reading Samples is what loads them.
        Assert.False(back.IsLoaded);
        Assert.Equal(frames, back.Frames);
        Assert.Equal(channels, back.Channels);
        Assert.Equal("Sounds/" + name, back.Name);
        Assert.Equal(made.Samples, back.Samples);
        Assert.True(back.IsLoaded);
        Assert.Empty(logged);
    }

    [Fact]
    public void An_entry_of_another_build_or_rate_is_stale_and_skipped_quietly()
    {
        Assert.True(Cache("build-a").Store("Shot", Clip(1, 100, 2f)));
        // Three misses with different causes: another version, another sample rate, and a name
        // never stored. Each returns null without rebuilding or logging.
        Assert.Null(Cache("build-b").TryLoad("Shot", "Sounds/Shot", SoundLibrary.SampleRate, Never));
        Assert.Null(Cache("build-a").TryLoad("Shot", "Sounds/Shot", 22050, Never));
        Assert.Null(Cache("build-a").TryLoad("Baku", "Sounds/Baku", SoundLibrary.SampleRate, Never));
        Assert.Empty(logged);
    }

    // Damage to the header is found when the entry is opened.
    [Theory]
    [InlineData("truncated to a few bytes")]
    [InlineData("wrong magic")]
    [InlineData("samples cut short")]
    [InlineData("frames field changed")]
    public void A_damaged_header_or_length_is_reported_and_the_entry_is_not_used(string damage)
    {
        var cache = Cache();
        Assert.True(cache.Store("Shot", Clip(1, 400, 3f)));
        string path = cache.PathOf("Shot");
        var bytes = File.ReadAllBytes(path);
        // The last arm skips 4 + 4 + 32 + 8 = 48 bytes to reach the frame count, which then
        // disagrees with the length of the file.
        bytes = damage switch
        {
            "truncated to a few bytes" => bytes[..10],
            "wrong magic" => [(byte)'X', .. bytes[1..]],
            "samples cut short" => bytes[..^8],
            _ => Poke(bytes, 4 + 4 + 32 + 8, 0x7f),
        };
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.TryLoad("Shot", "Sounds/Shot", SoundLibrary.SampleRate, Never));
        Assert.Contains(logged, l => l.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void Damaged_samples_are_found_when_read_then_made_again_and_the_entry_rewritten()
    {
        var cache = Cache();
        var good = Clip(2, 300, 4f);
        Assert.True(cache.Store("Bgm/Boss", good));
        string path = cache.PathOf("Bgm/Boss");
        var bytes = File.ReadAllBytes(path);
        // Flipping one bit near the end always changes the data but keeps the length, so opening
        // succeeds and the damage appears later.
        bytes[^5] ^= 0x40;
        File.WriteAllBytes(path, bytes);

        int rebuilt = 0;
        var clip = cache.TryLoad("Bgm/Boss", "Sounds/Bgm/Boss", SoundLibrary.SampleRate, () =>
        {
            rebuilt++;
            return good;
        });
        Assert.NotNull(clip);
        // Reading Samples here detects the damage, calls the rebuild callback and returns its
        // result, so the count and the log are checked afterwards.
        Assert.Equal(good.Samples, clip.Samples);
        Assert.Equal(1, rebuilt);
        Assert.Single(logged, l => l.Contains("damaged", StringComparison.Ordinal));

        // the rewritten entry reads back clean
        logged.Clear();
        // Never shows that the repaired entry is read from disk. The entry is found by the first
        // argument, so the different clip name "x" does not matter.
        Assert.Equal(good.Samples, cache.TryLoad("Bgm/Boss", "x", SoundLibrary.SampleRate, Never)!.Samples);
        Assert.Empty(logged);
    }

    // A launch that ends mid-write leaves a temporary file; only old ones go, a running game's stays, entries stay.
    [Fact]
    public void Old_half_written_files_are_swept_and_young_ones_and_entries_are_kept()
    {
        Assert.True(Cache().Store("Shot", Clip(1, 100, 2f)));
        string old = Path.Combine(dir, "Bgm-Stage01.pcm.4242.18.tmp");
        string young = Path.Combine(dir, "Bgm-Boss.pcm.4343.7.tmp");
        File.WriteAllBytes(old, new byte[64]);
        File.WriteAllBytes(young, new byte[64]);
        // Taking the time from the young file keeps the test independent of differences between
        // the system clock and file timestamps.
        var now = File.GetLastWriteTimeUtc(young);
        File.SetLastWriteTimeUtc(old, now - TimeSpan.FromHours(2));
        // The entry is made as old as the leftover, so it can survive only by not being a
        // temporary file.
        File.SetLastWriteTimeUtc(Cache().PathOf("Shot"), now - TimeSpan.FromHours(2));

        // With a cutoff ten minutes back, the two-hour-old leftover goes and the young one stays.
        // The result is the number removed, and a missing folder gives 0.
        Assert.Equal(1, Cache().SweepLeftovers(now - TimeSpan.FromMinutes(10)));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(young));
        Assert.NotNull(Cache().TryLoad("Shot", "Sounds/Shot", SoundLibrary.SampleRate, Never));
        Assert.Equal(0, new SoundCache(Path.Combine(dir, "none"), logged.Add, "build-a").SweepLeftovers(now));
        Assert.Empty(logged);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_and_nothing_breaks()
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "x");
        // The parent of the cache folder is a regular file, so creating the folder must fail.
        // Store returns false, the load returns null, and the two together leave one message.
        var cache = new SoundCache(Path.Combine(file, "sounds"), logged.Add, "v");
        Assert.False(cache.Store("Shot", Clip(1, 10, 0f)));
        Assert.Null(cache.TryLoad("Shot", "Sounds/Shot", SoundLibrary.SampleRate, Never));
        Assert.Single(logged);
    }

    [Fact]
    public void The_library_through_a_cache_gives_the_synthesised_samples_and_fills_the_cache()
    {
        var cache = Cache();
        // The cache starts empty, so this call synthesises the sound and stores it. The second
        // result is not yet loaded, which shows it came from the entry.
        var first = SoundLibrary.Render("Shot", cache);
        Assert.True(File.Exists(cache.PathOf("Shot")));
        var second = SoundLibrary.Render("Shot", cache);
        Assert.False(second.IsLoaded);
        Assert.Equal(RenderedSounds.Get("Shot").Samples, first.Samples);
        Assert.Equal(first.Samples, second.Samples);
    }

    /// <summary>
    /// Changes the array in place and returns it so that it can serve as a switch arm.
    /// </summary>
    private static byte[] Poke(byte[] b, int at, byte value)
    {
        b[at] = value;
        return b;
    }
}
