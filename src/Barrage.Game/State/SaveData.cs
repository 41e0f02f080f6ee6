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

    /// <summary>Key of the "reduce camera roll" setting (0 or 1).</summary>
    public const string SAVEREDUCEROLL = "ReduceRoll";

    /// <summary>Key of the how-to card's "seen" mark (0 or 1).</summary>
    public const string SAVEHOWTO = "HowToSeen";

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

    /// <summary>Key prefix of the key and pad bindings ("BindFireKey0", "BindFirePad", ...).</summary>
    public const string SAVEBIND = "Bind";

    /// <summary>Key of the display mode (0 windowed, 1 borderless full screen).</summary>
    public const string SAVEWINDOWMODE = "WindowMode";

    /// <summary>Key of vsync (0 or 1).</summary>
    public const string SAVEVSYNC = "VSync";

    /// <summary>Key of the frame-rate cap's index (30, 60, 120, 144, unlimited).</summary>
    public const string SAVEFRAMECAP = "FrameCap";

    /// <summary>Keys of the windowed size and the window's last place.</summary>
    public const string SAVEWINDOWW = "WindowWidth", SAVEWINDOWH = "WindowHeight", SAVEWINDOWX = "WindowX", SAVEWINDOWY = "WindowY";

    /// <summary>Key of "pause when the window loses the focus" (0 or 1).</summary>
    public const string SAVEFOCUSPAUSE = "PauseOnFocusLoss";

    private const int flagBits = 31;
    internal const int flagWords = 2;
    private const int defaultResolution = (int)GameDef.Resolution.Middle;
    private const float defaultSightSpeed = 2.0f;
    private const float defaultVolume = 1f;

    // Bits 0 to 30: clearing a flag also clears bit 31, which the game never sets.
    private const int flagMask = 0x7FFFFFFF;

    /// <summary>
    /// Every stored value, in the order they are read and written. A new setting is one entry here (and its field
    /// in <see cref="SaveDataState"/>): reading, range checks, saving and merging with another copy follow from it.
    /// </summary>
    internal static readonly SaveKey[] Keys = BuildKeys();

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

    /// <summary>The player asked for less camera roll (an accessibility setting, off by default).</summary>
    public static bool reduceRoll { get => S.reduceRoll != 0; set => S.reduceRoll = value ? 1 : 0; }

    /// <summary>The how-to card has been shown before a first stage (it is not shown again by itself).</summary>
    public static bool howToSeen { get => S.howToSeen != 0; set => S.howToSeen = value ? 1 : 0; }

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
    internal static PreferenceStore Store => store ??= Attach(OpenDefault());

    /// <summary>True while nothing is written: a preview or showcase scene fakes a run (see <see cref="HoldWrites"/>).</summary>
    public static bool writesHeld => S.writesHeld;

    /// <summary>
    /// Reads the store and applies sound, vibration and resolution; later calls in the same launch do nothing.
    /// Every value is checked against its range; one out of range (or of the wrong type) is corrected alone, and
    /// one log line names each corrected key.
    /// </summary>
    public static void Load() => LoadStore(applyDisplay: true);

    /// <summary>
    /// Ends a hold of writes made for <paramref name="why"/> (the title's demo) and reads the store again, so what the
    /// held run changed in memory (records, opened stages) is gone and never saved. The window keeps its display as
    /// the player has it now. Nothing happens when writes are not held for that reason.
    /// </summary>
    public static void ReloadAfterHold(string why)
    {
        var state = S;
        if (!state.writesHeld || state.heldWhy != why) return;
        state.writesHeld = false;
        state.loadEnd = false;
        LoadStore(applyDisplay: false);
        CaptureControls();
    }

    private static void LoadStore(bool applyDisplay)
    {
        if (loadEnd) return;
        var s = Store;
        var state = S;
        List<string>? fixes = null;
        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            double value = key.Default;
            double synced = key.Default;
            var kind = s.KindOf(key.Key);
            if (kind == key.Kind)
            {
                synced = kind == PreferenceKind.Int ? (double)s.GetInt(key.Key) : s.GetFloat(key.Key);
                value = key.Fix(synced);
                if (value != synced) (fixes ??= new()).Add($"\"{key.Key}\" is {Number(synced)}, outside {Number(key.Min)} to {Number(key.Max)}: using {Number(value)}");
            }
            else if (kind != null)
            {
                // Written back at the next save in the right type.
                synced = double.NaN;
                (fixes ??= new()).Add($"\"{key.Key}\" is stored as {kind}, not {key.Kind}: using {Number(value)}");
            }

            key.Set(state, value);
            state.synced[i] = synced;
        }

        if (fixes != null) s.Report("preferences: corrected each of these alone, keeping the rest: " + string.Join("; ", fixes));

        // The fields now hold what the store holds, not what a preview made up: saving may go on.
        if (state.writesHeld && state.holdLiftsOnLoad) state.writesHeld = false;

        InitData();

        bool soundOn = GetFlag(Flag.Sound);
        Sound.SetEnableSe(soundOn);
        Sound.SetEnableBgm(soundOn);
        Sound.SetUserVolumeBgm(musicVolume);
        Sound.SetUserVolumeSe(seVolume);
        Vibration.useVibrate = GetFlag(Flag.Vibrate);
        GameDef.ChangeResolution(resolution);
        if (applyDisplay) ApplyControls();
        else ApplyBindings(state);
        loadEnd = true;
    }

    /// <summary>
    /// Reads only the display choices from the store and applies them, before a window opens (the title's
    /// <see cref="Load"/> comes later and reads everything).
    /// </summary>
    public static void ReadDisplay()
    {
        var s = Store;
        var st = S;
        foreach (var key in Keys)
        {
            if (!IsDisplayKey(key.Key) || s.KindOf(key.Key) != key.Kind) continue;
            key.Set(st, key.Fix(s.GetInt(key.Key)));
        }

        ApplyDisplay(st);
    }

    private static bool IsDisplayKey(string key) =>
        key is SAVEWINDOWMODE or SAVEVSYNC or SAVEFRAMECAP or SAVEWINDOWW or SAVEWINDOWH or SAVEWINDOWX or SAVEWINDOWY or SAVEFOCUSPAUSE;

    /// <summary>Puts the stored bindings and display choices into the input layer and the window's settings.</summary>
    public static void ApplyControls()
    {
        var st = S;
        ApplyBindings(st);
        ApplyDisplay(st);
    }

    private static void ApplyBindings(SaveDataState st)
    {
        var b = Controls.Bindings;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            for (int slot = 0; slot < InputBindings.KeySlots; slot++) b.SetKey((InputAction)a, slot, (Key)st.bindKeys[a * InputBindings.KeySlots + slot]);
            b.SetButton((InputAction)a, st.bindPads[a]);
        }
    }

    private static void ApplyDisplay(SaveDataState st)
    {
        DisplaySettings.Borderless = st.windowMode == 1;
        DisplaySettings.VSync = st.vsync != 0;
        DisplaySettings.CapIndex = st.frameCap;
        DisplaySettings.WindowWidth = st.windowW;
        DisplaySettings.WindowHeight = st.windowH;
        DisplaySettings.WindowX = st.windowX;
        DisplaySettings.WindowY = st.windowY;
        DisplaySettings.PauseOnFocusLoss = st.focusPause != 0;
    }

    /// <summary>Takes the bindings and display choices as they are now, for the next <see cref="Save"/>.</summary>
    public static void CaptureControls()
    {
        var st = S;
        var b = Controls.Bindings;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            for (int slot = 0; slot < InputBindings.KeySlots; slot++) st.bindKeys[a * InputBindings.KeySlots + slot] = (int)b.GetKey((InputAction)a, slot);
            st.bindPads[a] = b.GetButton((InputAction)a);
        }

        st.windowMode = DisplaySettings.Borderless ? 1 : 0;
        st.vsync = DisplaySettings.VSync ? 1 : 0;
        st.frameCap = DisplaySettings.CapIndex;
        st.windowW = DisplaySettings.WindowWidth;
        st.windowH = DisplaySettings.WindowHeight;
        st.windowX = DisplaySettings.WindowX;
        st.windowY = DisplaySettings.WindowY;
        st.focusPause = DisplaySettings.PauseOnFocusLoss ? 1 : 0;
    }

    /// <summary>
    /// Writes what changed since the last load or save (and every key the store lacks, so a save leaves all of
    /// them stored) and flushes the store, which merges it with what another copy of the game saved meanwhile:
    /// the better score per key, the flag bits and settings each copy changed. A value this launch did not
    /// change is never written over another copy's. Nothing is written while writes are held.
    /// </summary>
    public static void Save()
    {
        var state = S;
        if (state.writesHeld)
        {
            if (!state.holdSaid) EngineLog.Info($"preferences: not saved ({state.heldWhy})");
            state.holdSaid = true;
            return;
        }

        var s = Store;
        for (int i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            double value = key.Get(state);
            double synced = state.synced[i];
            bool stored = s.KindOf(key.Key) == key.Kind;
            if (value == synced && (stored || !loadEnd)) continue;
            if (key.Kind == PreferenceKind.Float)
            {
                s.SetFloat(key.Key, (float)value);
                continue;
            }

            int mine = (int)value;
            if (key.Merge == PreferenceMerge.Bits && stored && !double.IsNaN(synced))
            {
                // Only the bits this launch changed; the others stay as the store has them.
                int changed = mine ^ (int)synced;
                mine = (s.GetInt(key.Key) & ~changed) | (mine & changed);
            }

            s.SetInt(key.Key, mine);
        }

        if (!s.Save()) return;
        for (int i = 0; i < Keys.Length; i++) state.synced[i] = Keys[i].Get(state);
    }

    /// <summary>
    /// Stops this game from writing the store: <paramref name="why"/> (a preview or showcase scene) makes up the
    /// run it shows. Held before the store was read, writes resume once <see cref="Load"/> has read it (the
    /// made-up values are then gone); held after, they stay held for the launch.
    /// </summary>
    public static void HoldWrites(string why)
    {
        var state = S;
        if (state.writesHeld) return;
        state.writesHeld = true;
        state.holdLiftsOnLoad = !state.loadEnd;
        state.heldWhy = why;
        state.holdSaid = false;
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
        if (S.writesHeld) return;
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
    internal static void UseStore(PreferenceStore? preferences) => store = preferences == null ? null : Attach(preferences);

    // The folder the options name or the OS's; without one the game plays on and says once that it cannot save.
    private static PreferenceStore OpenDefault()
    {
        static void Log(string line) => EngineLog.Warn(line);
        string? folder = PreferenceStore.DefaultFolder(GameSetup.Options.PrefsDir, out string whyNone);
        return folder != null
            ? new PreferenceStore(folder, Log)
            : PreferenceStore.Unsaved($"no folder to keep them in: {whyNone} (--prefs DIR or {PreferenceStore.FolderVariable} names one)", Log);
    }

    private static PreferenceStore Attach(PreferenceStore s)
    {
        foreach (var key in Keys) s.SetMergeRule(key.Key, key.Merge);
        return s;
    }

    private static string Number(double v) =>
        v.ToString(Math.Abs(v) < 1e10 ? "0.###" : "G4", System.Globalization.CultureInfo.InvariantCulture);

    private static SaveKey[] BuildKeys()
    {
        static string Indexed(string prefix, int i) => prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const PreferenceKind integer = PreferenceKind.Int;
        const double anyScore = int.MaxValue;
        var keys = new List<SaveKey>();
        for (int w = 0; w < flagWords; w++)
        {
            int word = w;

            // Bit 31 is never set: a word with it (a negative one) is damaged, and guessing its bits could open stages.
            keys.Add(new(Indexed(SAVEFLAG, word), integer, PreferenceMerge.Bits, 0, 0, flagMask, false,
                st => st.flagData[word], (st, v) => st.flagData[word] = (int)v));
        }

        keys.Add(new(SAVERESO, integer, PreferenceMerge.Newer, defaultResolution, (int)GameDef.Resolution.Low, (int)GameDef.Resolution.High, false,
            static st => st.resolution, static (st, v) => st.resolution = (int)v));
        keys.Add(new(SAVESPEED, PreferenceKind.Float, PreferenceMerge.Newer, defaultSightSpeed, SettingScene.SpeedMin, SettingScene.SpeedMax, true,
            static st => st.sightSpeed, static (st, v) => st.sightSpeed = (float)v));
        // A level that is not one (hand-edited, out of range) falls back to full on its own.
        keys.Add(new(SAVEMUSICVOLUME, PreferenceKind.Float, PreferenceMerge.Newer, defaultVolume, 0, 1, false,
            static st => st.musicVolume, static (st, v) => st.musicVolume = (float)v));
        keys.Add(new(SAVESEVOLUME, PreferenceKind.Float, PreferenceMerge.Newer, defaultVolume, 0, 1, false,
            static st => st.seVolume, static (st, v) => st.seVolume = (float)v));
        keys.Add(new(SAVEREDUCEROLL, integer, PreferenceMerge.Newer, 0, 0, 1, false,
            static st => st.reduceRoll, static (st, v) => st.reduceRoll = (int)v));
        // Once seen on either copy, seen.
        keys.Add(new(SAVEHOWTO, integer, PreferenceMerge.Highest, 0, 0, 1, false,
            static st => st.howToSeen, static (st, v) => st.howToSeen = (int)v));
        // Bindings: a key or button that is not one falls back to its own default, the rest kept.
        int keyMax = RawInput.KeyCount - 1;
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            int at = a;
            for (int k = 0; k < InputBindings.KeySlots; k++)
            {
                int slot = at * InputBindings.KeySlots + k;
                keys.Add(new(SAVEBIND + action + "Key" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), integer, PreferenceMerge.Newer,
                    (int)InputBindings.DefaultKey(action, k), 0, keyMax, false, st => st.bindKeys[slot], (st, v) => st.bindKeys[slot] = (int)v));
            }

            keys.Add(new(SAVEBIND + action + "Pad", integer, PreferenceMerge.Newer, InputBindings.DefaultButton(action), InputBindings.NoButton,
                RawInput.ButtonCount - 1, false, st => st.bindPads[at], (st, v) => st.bindPads[at] = (int)v));
        }

        keys.Add(new(SAVEWINDOWMODE, integer, PreferenceMerge.Newer, 0, 0, 1, false, static st => st.windowMode, static (st, v) => st.windowMode = (int)v));
        keys.Add(new(SAVEVSYNC, integer, PreferenceMerge.Newer, 1, 0, 1, false, static st => st.vsync, static (st, v) => st.vsync = (int)v));
        keys.Add(new(SAVEFRAMECAP, integer, PreferenceMerge.Newer, DisplaySettings.DefaultCapIndex, 0, DisplaySettings.FrameCaps.Length - 1, false,
            static st => st.frameCap, static (st, v) => st.frameCap = (int)v));
        keys.Add(new(SAVEWINDOWW, integer, PreferenceMerge.Newer, 1280, DisplaySettings.MinWindowSide, DisplaySettings.MaxWindowSide, true,
            static st => st.windowW, static (st, v) => st.windowW = (int)v));
        keys.Add(new(SAVEWINDOWH, integer, PreferenceMerge.Newer, 720, DisplaySettings.MinWindowSide, DisplaySettings.MaxWindowSide, true,
            static st => st.windowH, static (st, v) => st.windowH = (int)v));
        keys.Add(new(SAVEWINDOWX, integer, PreferenceMerge.Newer, DisplaySettings.NoPosition, DisplaySettings.NoPosition, int.MaxValue, false,
            static st => st.windowX, static (st, v) => st.windowX = (int)v));
        keys.Add(new(SAVEWINDOWY, integer, PreferenceMerge.Newer, DisplaySettings.NoPosition, DisplaySettings.NoPosition, int.MaxValue, false,
            static st => st.windowY, static (st, v) => st.windowY = (int)v));
        keys.Add(new(SAVEFOCUSPAUSE, integer, PreferenceMerge.Newer, 1, 0, 1, false, static st => st.focusPause, static (st, v) => st.focusPause = (int)v));
        keys.Add(new(SAVEHIGHSCORE, integer, PreferenceMerge.Highest, 0, 0, anyScore, true,
            static st => st.highScore, static (st, v) => st.highScore = (int)v));
        for (int s = 0; s < GameDef.StageMax; s++)
        {
            int stage = s;
            keys.Add(new(Indexed(SAVESTAGESCORE, stage), integer, PreferenceMerge.Highest, 0, 0, anyScore, true,
                st => st.stageScore[stage], (st, v) => st.stageScore[stage] = (int)v));
            keys.Add(new(Indexed(SAVESCOREATTACK, stage), integer, PreferenceMerge.Highest, 0, 0, anyScore, true,
                st => st.scoreAttackScore[stage], (st, v) => st.scoreAttackScore[stage] = (int)v));
        }

        return keys.ToArray();
    }
}

/// <summary>The state behind <see cref="SaveData"/>, one per game.</summary>
internal sealed class SaveDataState
{
    internal PreferenceStore? store;
    internal int resolution;
    internal float sightSpeed = 1.0f;
    internal float musicVolume = 1f;
    internal int howToSeen;
    internal int reduceRoll;
    internal float seVolume = 1f;
    internal int highScore;
    internal int[] flagData = new int[SaveData.flagWords];
    internal int[] stageScore = new int[GameDef.StageMax];
    internal int[] scoreAttackScore = new int[GameDef.StageMax];
    internal int[] bindKeys = DefaultBindKeys();
    internal int[] bindPads = DefaultBindPads();
    internal int windowMode;
    internal int vsync = 1;
    internal int frameCap = DisplaySettings.DefaultCapIndex;
    internal int windowW = 1280;
    internal int windowH = 720;
    internal int windowX = DisplaySettings.NoPosition;
    internal int windowY = DisplaySettings.NoPosition;
    internal int focusPause = 1;
    internal bool loadEnd;

    // Per key of SaveData.Keys: the value as last read from or written to the store (NaN: write it anyway).
    internal double[] synced;
    internal bool writesHeld;
    internal bool holdLiftsOnLoad;
    internal bool holdSaid;
    internal string heldWhy = "";

    private static int[] DefaultBindKeys()
    {
        var k = new int[InputBindings.ActionCount * InputBindings.KeySlots];
        for (int i = 0; i < k.Length; i++) k[i] = (int)InputBindings.DefaultKey((InputAction)(i / InputBindings.KeySlots), i % InputBindings.KeySlots);
        return k;
    }

    private static int[] DefaultBindPads()
    {
        var p = new int[InputBindings.ActionCount];
        for (int i = 0; i < p.Length; i++) p[i] = InputBindings.DefaultButton((InputAction)i);
        return p;
    }

    internal SaveDataState()
    {
        synced = new double[SaveData.Keys.Length];
        for (int i = 0; i < synced.Length; i++) synced[i] = SaveData.Keys[i].Get(this);
    }
}
