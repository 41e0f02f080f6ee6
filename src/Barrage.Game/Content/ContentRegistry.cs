using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Registers every generated asset under its resource path. Nothing is made here: each factory runs
/// on the first load of its path.
/// </summary>
public static class ContentRegistry
{
    public const string SoundFolder = "Sounds/";

    /// <summary>Registers everything, with user replacements from the run's content folder.</summary>
    public static void RegisterAll() => RegisterAll(GameSetup.Options.UserContentDir, GameSetup.Options.SoundCache);

    /// <summary>
    /// Registers everything; a WAV under <paramref name="userContentDir"/> at an asset's path replaces it, and sounds
    /// are read from <paramref name="soundCache"/> when it holds them.
    /// </summary>
    public static void RegisterAll(string? userContentDir, SoundCache? soundCache = null)
    {
        SoundLibrary.RegisterAll((name, make) => RegisterSound(name, make, userContentDir), soundCache);
        EffectContent.RegisterAll();
        ShotContent.RegisterAll();
        AirContent.RegisterAll();
        TransHeliArt.RegisterAll();
        InfantryContent.RegisterAll();
        WalkerContent.RegisterAll();
        WarMachineContent.RegisterAll();
        FortressArt.RegisterAll();
        EnemyTestContent.RegisterAll();
        JetArt.RegisterAll();
        SamArt.RegisterAll();
    }

    private static void RegisterSound(string name, Func<AudioClip> make, string? userDir)
    {
        string path = SoundFolder + name;
        Resources.Register(path, () => UserSoundOr(path, make, userDir));
    }

    // A damaged user file is reported and the built-in sound is used instead.
    private static AudioClip UserSoundOr(string path, Func<AudioClip> make, string? userDir)
    {
        if (userDir != null)
        {
            string file = Path.Combine(userDir, path.Replace('/', Path.DirectorySeparatorChar) + ".wav");
            if (File.Exists(file))
            {
                if (WavFile.TryRead(file, out var clip, out string error)) return clip!;
                EngineLog.Error($"user sound \"{file}\" ignored: {error}");
            }
        }

        return make();
    }
}
