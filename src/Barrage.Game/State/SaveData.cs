using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// What survives between launches: progress flags, the sound and vibration settings, the resolution
/// level, the sight speed and the best scores. Read from the preference store once per launch, changed
/// in memory by the screens, written back by <see cref="Save"/>. The only user of the store.
/// </summary>
public static class SaveData
{
    private static SaveDataState S => GameContext.Current.Save;

    /// <summary>Key prefix of the flag words.</summary>
    public const string SAVEFLAG = "Flag";

    /// <summary>Key of the resolution level.</summary>
    public const string SAVERESO = "Resolution";

    /// <summary>Key of the sight speed.</summary>
    public const string SAVESPEED = "SightSpeed";

    /// <summary>Key prefix of the best Arcade stage scores.</summary>
    public const string SAVESTAGESCORE = "StageScore";

    /// <summary>Key of the best Arcade total.</summary>
    public const string SAVEHIGHSCORE = "HighScore";

    /// <summary>Key prefix of the best Score Attack stage scores.</summary>
    public const string SAVESCOREATTACK = "ScoreAttack";

    /// <summary>Key of the player's music level.</summary>
    public const string SAVEMUSICVOLUME = "MusicVolume";

    /// <summary>Key of the player's effects level.</summary>
    public const string SAVESEVOLUME = "SeVolume";

    private const int flagBits = 31;
    internal const int flagWords = 2;
    private const int defaultResolution = (int)GameDef.Resolution.Middle;
    private const float defaultSightSpeed = 2.0f;
    private const float defaultVolume = 1f;

    // Bits 0 to 30: clearing a flag also clears bit 31, which the game never sets.
    private const int flagMask = 0x7FFFFFFF;

    private static readonly string[] flagKeys = IndexedKeys(SAVEFLAG, flagWords);
    private static readonly string[] stageScoreKeys = IndexedKeys(SAVESTAGESCORE, GameDef.StageMax);
    private static readonly string[] scoreAttackKeys = IndexedKeys(SAVESCOREATTACK, GameDef.StageMax);

    private static PreferenceStore? store { get => S.store; set => S.store = value; }

    /// <summary>Flag ids: flag id lives in word id / 31, bit id % 31.</summary>
    public enum Flag
    {
        InitData = 0,
        Sound = 1,
        Stage1Open = 2,
        Stage2Open = 3,
        Stage3Open = 4,
        Stage4Open = 5,
        Vibrate = 6,
    }

    /// <summary>Rendering resolution level (the values of <see cref="GameDef.Resolution"/>).</summary>
    public static int resolution { get => S.resolution; set => S.resolution = value; }

    /// <summary>Multiplier of the player's drag when the sight moves.</summary>
    public static float sightSpeed { get => S.sightSpeed; set => S.sightSpeed = value; }

    /// <summary>The player's music level, 0 to 1.</summary>
    public static float musicVolume { get => S.musicVolume; set => S.musicVolume = value; }

    /// <summary>The player's effects level, 0 to 1.</summary>
    public static float seVolume { get => S.seVolume; set => S.seVolume = value; }

    /// <summary>Best Arcade run total.</summary>
    public static int highScore { get => S.highScore; set => S.highScore = value; }

    // Flag words, and the best scores of each stage in both modes.
    internal static int[] flagData => S.flagData;
    internal static int[] stageScore => S.stageScore;
    internal static int[] scoreAttackScore => S.scoreAttackScore;

    /// <summary>True once <see cref="Load"/> has run in this launch.</summary>
    public static bool loadEnd { get => S.loadEnd; private set => S.loadEnd = value; }

    /// <summary>The store in use: the one in the folder the options name (or the OS default), opened on first use.</summary>
    internal static PreferenceStore Store =>
        store ??= new PreferenceStore(PreferenceStore.DefaultFolder(GameSetup.Options.PrefsDir), static line => EngineLog.Warn(line));

    /// <summary>Reads the store and applies sound, vibration and resolution; later calls in the same launch do nothing.</summary>
    public static void Load()
    {
        if (loadEnd) return;
        var s = Store;
        for (int i = 0; i < flagData.Length; i++) flagData[i] = s.GetInt(flagKeys[i], 0);
        resolution = s.GetInt(SAVERESO, defaultResolution);

        // A damaged or hand-edited value that is not a number must never reach the sight.
        float speed = s.GetFloat(SAVESPEED, defaultSightSpeed);
        sightSpeed = float.IsFinite(speed) ? speed : defaultSightSpeed;

        musicVolume = Level(s.GetFloat(SAVEMUSICVOLUME, defaultVolume));
        seVolume = Level(s.GetFloat(SAVESEVOLUME, defaultVolume));
        highScore = s.GetInt(SAVEHIGHSCORE, 0);
        for (int i = 0; i < GameDef.StageMax; i++)
        {
            stageScore[i] = s.GetInt(stageScoreKeys[i], 0);
            scoreAttackScore[i] = s.GetInt(scoreAttackKeys[i], 0);
        }

        InitData();

        bool soundOn = GetFlag(Flag.Sound);
        Sound.SetEnableSe(soundOn);
        Sound.SetEnableBgm(soundOn);
        Sound.SetUserVolumeBgm(musicVolume);
        Sound.SetUserVolumeSe(seVolume);
        Vibration.useVibrate = GetFlag(Flag.Vibrate);
        GameDef.ChangeResolution(resolution);
        loadEnd = true;
    }

    /// <summary>Writes every value (15 keys, changed or not) and flushes the store.</summary>
    public static void Save()
    {
        var s = Store;
        for (int i = 0; i < flagData.Length; i++) s.SetInt(flagKeys[i], flagData[i]);
        s.SetInt(SAVERESO, resolution);
        s.SetFloat(SAVESPEED, sightSpeed);
        s.SetFloat(SAVEMUSICVOLUME, musicVolume);
        s.SetFloat(SAVESEVOLUME, seVolume);
        s.SetInt(SAVEHIGHSCORE, highScore);
        for (int i = 0; i < GameDef.StageMax; i++)
        {
            s.SetInt(stageScoreKeys[i], stageScore[i]);
            s.SetInt(scoreAttackKeys[i], scoreAttackScore[i]);
        }

        s.Save();
    }

    /// <summary>The first-launch defaults, in memory: stage 1 open on every launch; sound and vibration on the first.</summary>
    public static void InitData()
    {
        SetFlag(Flag.Stage1Open, true);
        if (GetFlag(Flag.InitData)) return;
        SetFlag(Flag.InitData, true);
        SetFlag(Flag.Sound, true);
        SetFlag(Flag.Vibrate, true);
    }

    /// <summary>Deletes every key of the store (on disk too); the values in memory stay.</summary>
    public static void Reset()
    {
        var s = Store;
        s.DeleteAll();
        s.Save();
    }

    /// <summary>Sets or clears a flag; ids outside the words are ignored.</summary>
    public static void SetFlag(int id, bool set)
    {
        if (id < 0) return;
        int w = id / flagBits;
        int b = id % flagBits;
        if (w >= flagData.Length) return;
        if (set) flagData[w] |= 1 << b;
        else flagData[w] &= flagMask & ~(1 << b);
    }

    /// <inheritdoc cref="SetFlag(int, bool)"/>
    public static void SetFlag(Flag id, bool set) => SetFlag((int)id, set);

    /// <summary>Whether a flag is set; false for ids outside the words.</summary>
    public static bool GetFlag(int id)
    {
        if (id < 0) return false;
        int w = id / flagBits;
        int b = id % flagBits;
        return w < flagData.Length && (flagData[w] & (1 << b)) != 0;
    }

    /// <inheritdoc cref="GetFlag(int)"/>
    public static bool GetFlag(Flag id) => GetFlag((int)id);

    /// <summary>Records a better Arcade score of a stage (0 to 3) and marks the stage's new record.</summary>
    public static void SetStageScore(int stage, int score)
    {
        if ((uint)stage >= GameDef.StageMax || stageScore[stage] >= score) return;
        GameStatus.SetNewRecodeStage(stage);
        stageScore[stage] = score;
    }

    /// <summary>Best Arcade score of a stage; 0 outside the stages.</summary>
    public static int GetStageScore(int stage) => (uint)stage < GameDef.StageMax ? stageScore[stage] : 0;

    /// <summary>Records a better Score Attack score of a stage (0 to 3); the record mark is the total one.</summary>
    public static void SetScoreAttackScore(int stage, int score)
    {
        if ((uint)stage >= GameDef.StageMax || scoreAttackScore[stage] >= score) return;
        GameStatus.SetNewRecodeTotal();
        scoreAttackScore[stage] = score;
    }

    /// <summary>Best Score Attack score of a stage; 0 outside the stages.</summary>
    public static int GetScoreAttackScore(int stage) => (uint)stage < GameDef.StageMax ? scoreAttackScore[stage] : 0;

    /// <summary>Records a better Arcade total and marks the total record.</summary>
    public static void SetHighScore(int score)
    {
        if (highScore >= score) return;
        GameStatus.SetNewRecodeTotal();
        highScore = score;
    }

    /// <summary>Uses <paramref name="preferences"/> from now on (tests); null opens the default one on next use.</summary>
    internal static void UseStore(PreferenceStore? preferences) => store = preferences;

    // A stored level that is not one (hand-edited, out of range) falls back to full on its own.
    private static float Level(float stored) => stored is >= 0f and <= 1f ? stored : defaultVolume;

    private static string[] IndexedKeys(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }
}

/// <summary>The state behind <see cref="SaveData"/>, one per game.</summary>
internal sealed class SaveDataState
{
    internal PreferenceStore? store;
    internal int resolution;
    internal float sightSpeed = 1.0f;
    internal float musicVolume = 1f;
    internal float seVolume = 1f;
    internal int highScore;
    internal int[] flagData = new int[SaveData.flagWords];
    internal int[] stageScore = new int[GameDef.StageMax];
    internal int[] scoreAttackScore = new int[GameDef.StageMax];
    internal bool loadEnd;
}
