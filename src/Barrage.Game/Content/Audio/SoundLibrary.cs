using System.Collections.Concurrent;
using System.Globalization;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Every sound of the game by its catalogue name ("Shot", "Bgm/Stage01"), rendered by our own
/// synthesiser with fixed seeds, so a name always gives the same samples.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 44100;

    /// <summary>Folder of the music tracks inside the sound folder.</summary>
    public const string MusicFolder = "Bgm/";

    private static readonly string[] EffectNames =
    {
        "Shot", "Baku", "Baku00", "Baku01", "Hit00", "HitEnemy", "HitEnemyHuman", "DopplerJet", "BigBaku", "Jet",
        "Missile", "ZakoDead", "MissileBrake", "Damage", "StageStart", "Siren", "TouchDown", "Gashon", "ScoreAdd",
        "GameOver", "SelectGame", "SelectMenu", "AllStageClear", "Thunder",
    };

    private static readonly string[] MusicNames =
    {
        "Bgm/Boss", "Bgm/Stage01", "Bgm/Stage02", "Bgm/Stage03", "Bgm/Stage04", "Bgm/StageSelect",
    };

    private static readonly string[] AllNames = [.. EffectNames, .. MusicNames];

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Warming = new(StringComparer.Ordinal);

    /// <summary>The sound effects, in catalogue order.</summary>
    public static IReadOnlyList<string> Effects => EffectNames;

    /// <summary>The music tracks ("Bgm/..."), in catalogue order.</summary>
    public static IReadOnlyList<string> Music => MusicNames;

    /// <summary>Effects then music.</summary>
    public static IReadOnlyList<string> Names => AllNames;

    public static bool Contains(string name) => Array.IndexOf(AllNames, name) >= 0;

    /// <summary>Whether the clip is made to be played looping (music and the jet), so its end meets its start.</summary>
    public static bool IsLooping(string name) => name == "Jet" || name.StartsWith(MusicFolder, StringComparison.Ordinal);

    /// <summary>
    /// Starts making the named sounds on worker threads (the music takes seconds), so a later <see cref="Render"/>
    /// of one of them only waits for what is not finished yet. With a <paramref name="cache"/>, a sound found there
    /// is only opened (its samples are read when first needed) and one made afresh is written there.
    /// </summary>
    /// <remarks>
    /// With <paramref name="loadEffects"/> the effects' samples are read too (a game with a sound card plays them
    /// within seconds, and a first play should not read a file); music is read when a track first plays.
    /// </remarks>
    public static void Prewarm(IEnumerable<string> names, SoundCache? cache = null, bool loadEffects = false)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (string name in names)
        {
            if (!Contains(name)) throw new ArgumentException($"no sound named \"{name}\"", nameof(names));
            var job = Warming.GetOrAdd(name, static (n, c) => new Lazy<AudioClip>(() => Make(n, c), LazyThreadSafetyMode.ExecutionAndPublication), cache);
            bool load = loadEffects && !name.StartsWith(MusicFolder, StringComparison.Ordinal);
            ThreadPool.QueueUserWorkItem(static w =>
            {
                // a failure is rethrown to the caller of Render, not on the worker
                try
                {
                    var clip = w.Job.Value;
                    if (w.Load) _ = clip.Samples;
                }
                catch (Exception)
                {
                }
            }, (Job: job, Load: load), preferLocal: false);
        }
    }

    /// <summary>Renders a catalogue sound: mono effects, stereo jingles and music; read from <paramref name="cache"/> when it holds it.</summary>
    public static AudioClip Render(string name, SoundCache? cache = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Warming.TryRemove(name, out var job) ? job.Value : Make(name, cache);
    }

    private static AudioClip Make(string name, SoundCache? cache)
    {
        if (cache == null) return RenderNow(name);
        if (!Contains(name)) return RenderNow(name); // says what is known
        var cached = cache.TryLoad(name, ContentRegistry.SoundFolder + name, SampleRate, () => RenderNow(name));
        if (cached != null) return cached;
        var made = RenderNow(name);
        cache.Store(name, made);
        return made;
    }

    private static AudioClip RenderNow(string name)
    {
        if (name.StartsWith(MusicFolder, StringComparison.Ordinal) && Contains(name))
        {
            var song = MusicScores.Get(name[MusicFolder.Length..]);
            return new AudioClip(ContentRegistry.SoundFolder + name, SongRenderer.Render(song, MixTargets.Get(name)), 2, SampleRate);
        }

        float[] samples = SoundEffects.Render(name, out int channels)
            ?? throw new ArgumentException($"no sound named \"{name}\"; known: {string.Join(", ", AllNames)}", nameof(name));
        return new AudioClip(ContentRegistry.SoundFolder + name, samples, channels, SampleRate);
    }

    /// <summary>Hands every catalogue name with a factory that renders it (or reads it from <paramref name="cache"/>) when first called.</summary>
    public static void RegisterAll(Action<string, Func<AudioClip>> register, SoundCache? cache = null)
    {
        ArgumentNullException.ThrowIfNull(register);
        foreach (string name in AllNames)
        {
            string n = name;
            register(n, () => Render(n, cache));
        }
    }

    /// <summary>
    /// Writes every sound as "name.wav" under the folder (music in its Bgm folder) and lists length,
    /// true peak and loudness against the mix's target; returns the process exit code (0 done, 1 failed).
    /// </summary>
    public static int ExportAll(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var inv = CultureInfo.InvariantCulture;
        try
        {
            Directory.CreateDirectory(folder);
            Prewarm(MusicNames);
            // clip: integrated loudness of the file as played (mono on both speakers; the gun as continuous
            // fire); heard: with the volume the game plays it at and its trim
            Console.WriteLine("name                  seconds  ch  peak dBTP  clip LUFS  heard LUFS  target");
            foreach (string name in AllNames)
            {
                var clip = Render(name);
                string path = Path.Combine(folder, name.Replace('/', Path.DirectorySeparatorChar) + ".wav");
                WavFile.Write(path, clip);
                var row = MixTargets.Get(name);
                double loud = MixTargets.Measure(row, clip.Samples, clip.Channels, clip.SampleRate);
                Console.WriteLine(string.Format(inv, "{0,-20} {1,8:0.000} {2,3} {3,10:0.0} {4,10:0.0} {5,11:0.0} {6,7:0.0}",
                    name, clip.Length, clip.Channels, Loudness.TruePeak(clip.Samples, clip.Channels), loud,
                    loud - (row.Render - row.Heard), row.Heard));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"Barrage: cannot export sounds to \"{folder}\": {e.Message}");
            return 1;
        }

        return 0;
    }
}
