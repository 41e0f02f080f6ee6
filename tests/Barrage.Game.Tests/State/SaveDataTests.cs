/*
 * Checks how SaveData keeps settings, scores and flags: defaults, round trips over a relaunch,
 * record rules, flag packing, repair of damaged values and two games sharing one folder. A typical
 * test prepares the folder through OpenStore, calls Launch for fresh state, then Load, changes
 * static fields and calls Save. The result is read back through another OpenStore or after another
 * Launch, so that it comes from disk and not from memory. Messages from these stores collect in
 * storeLog, and many tests count them to prove that a correction is reported once or not at all.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class SaveDataTests : IDisposable
{
    /// <summary>
    /// The thirteen keys the first save must write. The two volume keys are not among them and have
    /// their own test below.
    /// </summary>
    private static readonly string[] AllKeys =
    {
        "Flag0", "Flag1", "Resolution", "SightSpeed", "HighScore",
        "StageScore0", "StageScore1", "StageScore2", "StageScore3",
        "ScoreAttack0", "ScoreAttack1", "ScoreAttack2", "ScoreAttack3",
    };

    /// <summary>
    /// Unique for each test case, since xUnit makes a new instance of the class for each, so no
    /// case sees another's saves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "barrage-save-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by every store that OpenStore makes in one test, so a count covers all of them until
    /// the list is cleared.
    /// </summary>
    private readonly List<string> storeLog = new();

    public void Dispose()
    {
        // Some tests never save, so the folder may not exist, and deleting a missing folder
        // throws.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Makes a new store each time, so what it returns was read from the folder and not left over
    /// in an older store.
    /// </summary>
    private PreferenceStore OpenStore() => new(folder, storeLog.Add);

    // A new launch: fresh class-level state over the store on disk.
    private void Launch(int width = 1920, int height = 1080)
    {
        TestGame.Start(width, height);
        // Comes after the start, so that this test's folder is the store in use when Load runs.
        SaveData.UseStore(OpenStore());
    }

    [Fact]
    public void FirstLaunchYieldsTheDefaultsAndTheFirstSaveStoresAllThirteenKeys()
    {
        Launch();
        SaveData.Load();
        Assert.Equal(1, SaveData.resolution);
        Assert.Equal(2.0f, SaveData.sightSpeed);
        Assert.Equal(0, SaveData.highScore);
        foreach (var flag in new[] { SaveData.Flag.InitData, SaveData.Flag.Sound, SaveData.Flag.Stage1Open, SaveData.Flag.Vibrate })
            Assert.True(SaveData.GetFlag(flag), flag.ToString());
        Assert.False(SaveData.GetFlag(SaveData.Flag.Stage2Open));

        // The defaults live only in memory until the first save.
        Assert.False(File.Exists(Path.Combine(folder, PreferenceStore.FileName)));
        SaveData.Save();

        var stored = OpenStore();
        foreach (string key in AllKeys) Assert.True(stored.HasKey(key), key);
        // 71 is 1 + 2 + 4 + 64: bits 0, 1, 2 and 6 for InitData, Sound, Stage1Open and Vibrate,
        // the four flags checked above.
        Assert.Equal(71, stored.GetInt("Flag0", -1));
        Assert.Equal(0, stored.GetInt("Flag1", -1));
        Assert.Equal(1, stored.GetInt("Resolution", -1));
        Assert.Equal(2.0f, stored.GetFloat("SightSpeed", -1f));
        Assert.Equal(-1, stored.GetInt("SightSpeed", -1)); // a float, not an integer
        // An empty folder is a normal first launch and must not be reported as damage.
        Assert.Empty(storeLog);
    }

    [Fact]
    public void EverythingSurvivesASaveAndTheNextLaunch()
    {
        Launch();
        SaveData.Load();
        SaveData.SetFlag(SaveData.Flag.Stage3Open, true);
        // Flag 40 lies in the second word (40 / 31 = 1, bit 9), so both words have to survive the
        // round trip.
        SaveData.SetFlag(40, true);
        SaveData.resolution = 2;
        SaveData.sightSpeed = 1.35f;
        SaveData.SetHighScore(987_654);
        for (int i = 0; i < GameDef.StageMax; i++)
        {
            // The two tables get different ranges, 1000 and up against 2000 and up, so a mix-up
            // between them would show.
            SaveData.SetStageScore(i, 1000 + i);
            SaveData.SetScoreAttackScore(i, 2000 + i);
        }

        SaveData.Save();

        // Wipes the values in memory; without it the asserts below could pass with nothing saved.
        Launch();
        SaveData.Load();
        Assert.True(SaveData.GetFlag(SaveData.Flag.Stage3Open));
        Assert.True(SaveData.GetFlag(40));
        Assert.Equal(2, SaveData.resolution);
        Assert.Equal(1.35f, SaveData.sightSpeed);
        Assert.Equal(987_654, SaveData.highScore);
        for (int i = 0; i < GameDef.StageMax; i++)
        {
            Assert.Equal(1000 + i, SaveData.GetStageScore(i));
            Assert.Equal(2000 + i, SaveData.GetScoreAttackScore(i));
        }
    }

    [Fact]
    public void LoadAppliesSoundVibrationAndResolution()
    {
        // The file has to be complete before Launch, whose store is the one Load reads.
        var store = OpenStore();
        store.SetInt("Flag0", 1); // defaults applied once, then sound, vibration and stage 1 switched off
        store.SetInt("Resolution", 0);
        store.Save();

        Launch();
        SaveData.Load();
        Assert.False(Sound.GetEnableSe());
        Assert.False(Sound.GetEnableBgm());
        Assert.False(Vibration.useVibrate);
        Assert.True(SaveData.GetFlag(SaveData.Flag.Stage1Open)); // set again on every launch
        Assert.False(SaveData.GetFlag(SaveData.Flag.Sound));
        Assert.Equal(0.25f, AppUtil.GetScreenRate()); // Low: 480 of 1920
    }

    [Fact]
    public void SecondLoadInTheSameLaunchChangesNothing()
    {
        Launch();
        SaveData.Load();
        var other = OpenStore();
        other.SetInt("HighScore", 5555);
        other.SetInt("Resolution", 2);
        other.Save();
        // This store has read the 5555 just written, so an unchanged score proves that the second
        // Load skips reading, not that it read old data.
        SaveData.UseStore(OpenStore());

        SaveData.Load();
        Assert.Equal(0, SaveData.highScore);
        Assert.Equal(1, SaveData.resolution);
    }

    /// <summary>
    /// An equal score is no record: 500 against 500 changes nothing, while 501 replaces it and
    /// marks stage 2.
    /// </summary>
    [Theory]
    [InlineData(500, 500, false, 500)]
    [InlineData(500, 499, false, 500)]
    [InlineData(500, 501, true, 501)]
    public void StageScoreIsKeptOnlyWhenStrictlyBetter(int stored, int offered, bool record, int expected)
    {
        Launch();
        // Written straight into the table, because going through SetStageScore would already mark
        // a record.
        SaveData.stageScore[2] = stored;
        SaveData.SetStageScore(2, offered);
        Assert.Equal(expected, SaveData.GetStageScore(2));
        Assert.Equal(record, GameStatus.GetNewRecodeStage(2));
        Assert.False(GameStatus.newRecodeTotal);
    }

    [Fact]
    public void ScoreAttackAndHighScoreRecordsMarkTheTotalNotTheStage()
    {
        Launch();
        SaveData.SetScoreAttackScore(1, 300);
        Assert.Equal(300, SaveData.GetScoreAttackScore(1));
        Assert.True(GameStatus.newRecodeTotal);
        Assert.False(GameStatus.GetNewRecodeStage(1));

        // Clears the mark left by the score attack record; otherwise the equal high score below
        // would seem to have set it.
        GameStatus.Reset();
        SaveData.highScore = 900;
        SaveData.SetHighScore(900);
        Assert.False(GameStatus.newRecodeTotal);
        SaveData.SetHighScore(901);
        Assert.True(GameStatus.newRecodeTotal);
        Assert.Equal(901, SaveData.highScore);
    }

    /// <summary>
    /// The tables hold four stages, 0 to 3, so 4 is the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MinValue)]
    public void StagesOutsideTheTableAreIgnoredAndReadAsZero(int stage)
    {
        Launch();
        SaveData.SetStageScore(stage, 100);
        SaveData.SetScoreAttackScore(stage, 100);
        Assert.Equal(0, SaveData.GetStageScore(stage));
        Assert.Equal(0, SaveData.GetScoreAttackScore(stage));
        Assert.False(GameStatus.newRecodeTotal);
        // Compares the whole table, so a write that landed on some other stage would be caught
        // too.
        Assert.Equal(new int[4], SaveData.stageScore);
        Assert.Equal(new int[4], SaveData.scoreAttackScore);
    }

    /// <summary>
    /// A word carries 31 flags and leaves the sign bit free. For id 61, 61 / 31 = 1 picks the
    /// second word and 61 % 31 = 30 picks the bit, which is 0x40000000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0x1)]
    [InlineData(6, 0, 0x40)]
    [InlineData(30, 0, 0x40000000)]
    [InlineData(31, 1, 0x1)]
    [InlineData(61, 1, 0x40000000)]
    public void FlagsLiveInWordIdOver31AtBitIdModulo31(int id, int word, int bit)
    {
        Launch();
        SaveData.SetFlag(id, true);
        Assert.Equal(bit, SaveData.flagData[word]);
        // With two words, 1 - word is the other one, which must stay untouched.
        Assert.Equal(0, SaveData.flagData[1 - word]);
        Assert.True(SaveData.GetFlag(id));
        SaveData.SetFlag(id, false);
        Assert.False(SaveData.GetFlag(id));
        Assert.Equal(new int[2], SaveData.flagData);
    }

    /// <summary>
    /// 62 is the first id past two words of 31 flags. For -1, C# gives -1 / 31 = 0, which looks
    /// like a valid word, so a check on the word index alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(62)]
    [InlineData(1000)]
    [InlineData(-1)]
    public void FlagIdsOutsideTheWordsAreIgnored(int id)
    {
        Launch();
        SaveData.SetFlag(id, true);
        Assert.Equal(new int[2], SaveData.flagData);
        Assert.False(SaveData.GetFlag(id));
    }

    [Fact]
    public void ClearingAFlagAlsoClearsBit31()
    {
        Launch();
        // Bits 31, 1 and 0 are set. The constant does not fit a signed int, so the cast compiles
        // only as unchecked.
        SaveData.flagData[0] = unchecked((int)0x80000003);
        SaveData.SetFlag(SaveData.Flag.Sound, false);
        // Clearing Sound (bit 1) alone would leave 0x80000001. The result 1 shows that bit 31 is
        // dropped as well, which keeps the word non-negative.
        Assert.Equal(1, SaveData.flagData[0]);
    }

    // A stored value as "f:" float, "i:" integer or "s:" string; null is no key at all.
    [Theory]
    [InlineData(null, null, 1f, 1f)]
    [InlineData("f:0.25", "f:0.75", 0.25f, 0.75f)]
    [InlineData("f:0", "f:1", 0f, 1f)]
    [InlineData("f:1.7", "f:0.4", 1f, 0.4f)]
    [InlineData("f:0.3", "f:-0.1", 0.3f, 1f)]
    [InlineData("i:0", "f:0.5", 1f, 0.5f)]
    [InlineData("f:0.6", "s:0.5", 0.6f, 1f)]
    [InlineData("f:3.4E+38", "f:1E-30", 1f, 1E-30f)]
    public void VolumeLevelsAreSavedAndADamagedOneFallsBackToFullAlone(string? music, string? se, float musicRead, float seRead)
    {
        // A level must be a float from 0 to 1. Anything else reads as full volume and is not moved
        // to the nearest limit: -0.1 gives 1, not 0. Zero is a valid level and stays, and so does
        // 1E-30. An integer or a string under the key counts as damaged even if its number would
        // fit.
        var store = OpenStore();
        Put(store, "MusicVolume", music);
        Put(store, "SeVolume", se);
        store.SetFloat("SightSpeed", 1.35f);
        // Marks the defaults as already applied, so Load leaves Sound off. The assert on that flag
        // then shows that a damaged volume does not bring the first-launch flags back.
        store.SetInt("Flag0", 1 << (int)SaveData.Flag.InitData);
        store.Save();

        Launch();
        SaveData.Load();
        Assert.Equal(musicRead, SaveData.musicVolume);
        Assert.Equal(seRead, SaveData.seVolume);
        Assert.Equal(musicRead, Sound.GetUserVolumeBgm());
        Assert.Equal(seRead, Sound.GetUserVolumeSe());
        Assert.Equal(1.35f, SaveData.sightSpeed);
        Assert.False(SaveData.GetFlag(SaveData.Flag.Sound));

        SaveData.musicVolume = 0.45f;
        SaveData.Save();
        var stored = OpenStore();
        Assert.Equal(0.45f, stored.GetFloat("MusicVolume", -1f));
        // The level corrected at load is what gets stored, so the damage does not survive a save.
        Assert.Equal(seRead, stored.GetFloat("SeVolume", -1f));

        // A damaged level is named when it is corrected; nothing else is.
        Assert.All(storeLog, static line => Assert.Contains("Volume", line));
    }

    /// <summary>
    /// Writes one test value under the type its prefix names; null leaves the key absent.
    /// </summary>
    private static void Put(PreferenceStore store, string key, string? value)
    {
        if (value == null) return;
        // Skips the type letter and the colon. Parsing with the invariant culture keeps "0.25" the
        // same number on a machine that uses a decimal comma.
        string v = value[2..];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (value[0] == 'f') store.SetFloat(key, float.Parse(v, inv));
        else if (value[0] == 'i') store.SetInt(key, int.Parse(v, inv));
        else store.SetString(key, v);
    }

    [Fact]
    public void ADamagedSaveFileGivesOneClearLineKeepsEveryEntryThatStillReadsAndIsKeptAside()
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, PreferenceStore.FileName);
        // Well-formed JSON, but 1e999 is too large for a float, so one entry is unreadable while
        // its neighbours are fine.
        const string damaged = "{\"ints\":{\"HighScore\":4200,\"Flag0\":1},\"floats\":{\"SightSpeed\":1e999}}";
        File.WriteAllText(file, damaged);

        Launch();
        SaveData.Load();
        // The unreadable entry alone takes its default; the score and the flags below come from
        // the file.
        Assert.Equal(2.0f, SaveData.sightSpeed);
        Assert.Equal(4200, SaveData.highScore);
        Assert.False(SaveData.GetFlag(SaveData.Flag.Sound)); // switched off before, and still off
        string line = Assert.Single(storeLog);
        Assert.Contains(PreferenceStore.FileName, line);
        Assert.Contains("\"SightSpeed\"", line);

        // Saving writes a good file and keeps the damaged one for mending by hand.
        SaveData.Save();
        // The kept copy has a suffix after its base name, hence the search by pattern, and must
        // match the damaged text exactly.
        string kept = Assert.Single(Directory.GetFiles(folder, PreferenceStore.DamagedFileName + "-*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        storeLog.Clear();
        // 5 is 1 + 4: InitData from the file plus Stage1Open, which is set on every launch. The
        // log was cleared first, so its staying empty shows that the new file reads without
        // complaint.
        Assert.Equal(5, OpenStore().GetInt("Flag0"));
        Assert.Empty(storeLog);
    }

    [Fact]
    public void ADamagedFileFallsBackToThePreviousSave()
    {
        Launch();
        SaveData.Load();
        SaveData.SetHighScore(111);
        SaveData.Save();
        SaveData.SetHighScore(222);
        SaveData.Save();
        // Cut off in the middle of a number, so the file as a whole does not parse. The expected
        // 111 is neither the 222 this overwrites nor the 9 in the fragment, so it can only come
        // from the save before.
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), "{ \"ints\": { \"HighScore\": 9");

        Launch();
        SaveData.Load();
        Assert.Equal(111, SaveData.highScore);
        Assert.Single(storeLog);
    }

    [Fact]
    public void ResetDeletesTheStoredKeysButNotTheValuesInMemory()
    {
        Launch();
        SaveData.Load();
        SaveData.SetHighScore(50);
        SaveData.Save();
        SaveData.Reset();
        Assert.Equal(50, SaveData.highScore);
        // Asked of a new store, so the deletion must have reached the disk and not just the store
        // in use.
        Assert.False(OpenStore().HasKey("HighScore"));
    }
    // (key, stored as float, stored value, value in memory after the load, whether the load says it corrected the key)
    [Theory]
    [InlineData("SightSpeed", true, -5.0, 0.5, true)]
    [InlineData("SightSpeed", true, 3.4e38, 5.0, true)]
    [InlineData("SightSpeed", true, 0.5, 0.5, false)]
    [InlineData("SightSpeed", false, 3.0, 2.0, true)] // an integer where a float belongs
    [InlineData("Resolution", false, 99.0, 1.0, true)]
    [InlineData("Resolution", false, -1.0, 1.0, true)]
    [InlineData("Resolution", true, 2.0, 1.0, true)]
    [InlineData("Resolution", false, 0.0, 0.0, false)]
    [InlineData("Flag0", false, -1.0, 71.0, true)] // bit 31 set: read as a fresh store (first-launch flags)
    [InlineData("Flag1", false, -8.0, 0.0, true)]
    [InlineData("HighScore", false, -10.0, 0.0, true)]
    [InlineData("StageScore2", false, -1.0, 0.0, true)]
    [InlineData("ScoreAttack3", false, -2147483648.0, 0.0, true)]
    [InlineData("ScoreAttack3", false, 2147483647.0, 2147483647.0, false)]
    public void AValueOutsideItsRangeIsCorrectedAloneAndNamed(string key, bool asFloat, double stored, double expected, bool said)
    {
        // Fills every key with a good value before damaging one. Apart from Flag0, whose default
        // is also 71, these values differ from the defaults, so falling back for the whole file
        // would show in the other keys.
        var store = OpenStore();
        foreach (string k in AllKeys)
        {
            if (k != "SightSpeed") store.SetInt(k, k.StartsWith("Flag", StringComparison.Ordinal) ? 71 : k == "Resolution" ? 2 : 777);
        }

        store.SetFloat("SightSpeed", 1.25f);
        // Removes the good entry first, so that a value of the other type does not end up beside
        // it under the same key.
        store.DeleteKey(key);
        if (asFloat) store.SetFloat(key, (float)stored);
        else store.SetInt(key, (int)stored);
        // Without a successful write, the load below would test an empty folder.
        Assert.True(store.Save());

        Launch();
        SaveData.Load();
        var values = new Dictionary<string, double>
        {
            ["Flag0"] = SaveData.flagData[0], ["Flag1"] = SaveData.flagData[1], ["Resolution"] = SaveData.resolution,
            ["SightSpeed"] = SaveData.sightSpeed, ["HighScore"] = SaveData.highScore,
        };
        for (int i = 0; i < 4; i++)
        {
            values["StageScore" + i] = SaveData.stageScore[i];
            values["ScoreAttack" + i] = SaveData.scoreAttackScore[i];
        }

        // The repair depends on the key. A float SightSpeed is moved to the nearest limit, so -5
        // gives 0.5 and 3.4e38 gives 5, but an integer there gives the default 2. Resolution 99
        // becomes the default 1, not the highest setting. Negative scores become 0, while the
        // largest int is accepted.
        Assert.Equal(expected, values[key], 3);
        foreach (string other in AllKeys.Where(k => k != key))
        {
            double good = other == "SightSpeed" ? 1.25 : other.StartsWith("Flag", StringComparison.Ordinal) ? 71 : other == "Resolution" ? 2 : 777;
            Assert.Equal(good, values[other], 3);
        }

        // A value inside its range must pass without a message; the log text is shown if the
        // assert fails.
        if (!said)
        {
            Assert.True(storeLog.Count == 0, string.Join("\n", storeLog));
            return;
        }

        string line = Assert.Single(storeLog);
        Assert.Contains($"\"{key}\"", line);

        // The corrected value is what the next save stores.
        SaveData.Save();
        var saved = OpenStore();
        // Read back with the type the key should have, so a correction stored under the wrong type
        // would return -1 and fail.
        if (key == "SightSpeed") Assert.Equal((float)expected, saved.GetFloat(key, -1f));
        else Assert.Equal((int)expected, saved.GetInt(key, -1));
    }

    [Fact]
    public void TwoGamesOnOneFolderNeverLoseTheBetterRecordNorTheOthersSetting()
    {
        Launch();
        SaveData.Load();
        SaveData.SetHighScore(1000);
        SaveData.Save();

        Launch();
        // Each launch has its own context holding the game's state. Keeping both lets the test
        // switch between two running games that loaded the same high score of 1000.
        var a = EngineContext.Current;
        SaveData.Load();
        Launch();
        var b = EngineContext.Current;
        SaveData.Load();

        EngineContext.Enter(a);
        SaveData.SetHighScore(9000);
        SaveData.SetScoreAttackScore(0, 50);
        SaveData.SetFlag(SaveData.Flag.Stage2Open, true);
        SaveData.Save();

        EngineContext.Enter(b);
        // Better than the 1000 this game loaded, but worse than the 9000 now on disk, so its save
        // must not simply write what it holds.
        SaveData.SetHighScore(4000);
        SaveData.SetScoreAttackScore(0, 80);
        // Sound and Stage2Open share the word Flag0. Both changes survive only if the save merges
        // single flags and not whole words.
        SaveData.SetFlag(SaveData.Flag.Sound, false);
        SaveData.resolution = 2;
        SaveData.Save();

        // A saves again without touching the settings: B's stand.
        EngineContext.Enter(a);
        // This game still holds Sound on and resolution 1 from its own load. Saving a new stage
        // score must not write those old settings over the other game's.
        SaveData.SetStageScore(1, 10);
        SaveData.Save();

        Launch();
        SaveData.Load();
        // Each score is the better of the two games: 9000 over 4000, and 80 over 50.
        Assert.Equal(9000, SaveData.highScore);
        Assert.Equal(80, SaveData.GetScoreAttackScore(0));
        Assert.Equal(10, SaveData.GetStageScore(1));
        Assert.True(SaveData.GetFlag(SaveData.Flag.Stage2Open));
        Assert.False(SaveData.GetFlag(SaveData.Flag.Sound));
        Assert.Equal(2, SaveData.resolution);
    }

    [Fact]
    public void WithoutAFolderTheGamePlaysOnAndSaysOnceThatItCannotSave()
    {
        Launch();
        var lines = new List<string>();
        // Replaces the folder store set by Launch with one that cannot save and logs to its own
        // list.
        SaveData.UseStore(PreferenceStore.Unsaved("no home folder", lines.Add));
        SaveData.Load();
        SaveData.SetHighScore(55);
        SaveData.Save();
        // Saving twice shows that the message is not repeated, and that a failed save neither
        // throws nor loses the score in memory.
        SaveData.Save();
        Assert.Equal(55, SaveData.highScore);
        Assert.Contains("no home folder", Assert.Single(lines));
    }
}
