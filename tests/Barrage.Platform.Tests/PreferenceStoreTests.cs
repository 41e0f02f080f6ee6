/*
 * Exercises the preference store by writing values through one instance and reading them back
 * through a new one over the same folder, so that results come from disk and not from memory. Each
 * test has its own temporary folder and a list that collects the store's log lines; the number of
 * lines is part of what is checked. The recovery tests save first, then overwrite, cut or delete
 * files, and then open the store again. The last tests cover the choice of the default folder,
 * mostly with a made-up environment in place of the machine's.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Barrage.Platform.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the random suffix gives each case a
    /// folder that no other case reads or deletes.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "barrage-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The stores opened by a test append here, so a count covers all of them up to that point; a
    /// test that opens several must clear the list or count on the earlier ones being silent.
    /// </summary>
    private readonly List<string> log = new();

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, and a test that only reads need not have
        // created one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string FilePath => Path.Combine(folder, PreferenceStore.FileName);

    private string BackupPath => Path.Combine(folder, PreferenceStore.BackupFileName);

    private string TempPath => Path.Combine(folder, PreferenceStore.TempFileName);

    /// <summary>
    /// Builds a new store on each call. Tests call it again after touching the files because an
    /// instance already open holds its values in memory.
    /// </summary>
    private PreferenceStore Open() => new(folder, log.Add);

    /// <summary>
    /// Opens, changes and saves in one go. Calling it twice is the usual setup for recovery: after
    /// (100, 1.25) and (200, 2.5) the main file holds the second pair and the backup the first.
    /// </summary>
    private void SaveValues(int score, float speed)
    {
        PreferenceStore store = Open();
        store.SetInt("HighScore", score);
        store.SetFloat("SightSpeed", speed);
        // Save reports failure by its result, so without this check a failed setup would only show
        // later as a puzzling wrong value.
        Assert.True(store.Save());
    }

    [Fact]
    public void Values_survive_a_save_and_reload()
    {
        PreferenceStore store = Open();
        store.SetInt("Flag0", 1);
        store.SetInt("Negative", int.MinValue);
        // The comparisons after loading are exact, with no tolerance, so the text form of a float
        // has to carry enough digits to give back the same bits, down to the smallest subnormal
        // and up to the largest magnitude.
        store.SetFloat("SightSpeed", 0.1f);
        store.SetFloat("Third", 1f / 3f);
        store.SetFloat("Tiny", float.Epsilon);
        store.SetFloat("Huge", -float.MaxValue);
        store.SetString("Name", "Ünïcödé \"quoted\" \\ line\nbreak");
        store.SetString("Empty", "");
        Assert.True(store.Save());

        PreferenceStore loaded = Open();
        Assert.Equal(1, loaded.GetInt("Flag0"));
        Assert.Equal(int.MinValue, loaded.GetInt("Negative"));
        Assert.Equal(0.1f, loaded.GetFloat("SightSpeed"));
        Assert.Equal(1f / 3f, loaded.GetFloat("Third"));
        Assert.Equal(float.Epsilon, loaded.GetFloat("Tiny"));
        Assert.Equal(-float.MaxValue, loaded.GetFloat("Huge"));
        Assert.Equal("Ünïcödé \"quoted\" \\ line\nbreak", loaded.GetString("Name"));
        // A stored empty string must differ from a missing key: the key exists, and the default
        // "x" is not returned.
        Assert.True(loaded.HasKey("Empty"));
        Assert.Equal("", loaded.GetString("Empty", "x"));
        Assert.Empty(log);
        // A completed save leaves no temporary file behind.
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void Types_stay_distinct_in_memory_and_on_disk()
    {
        PreferenceStore store = Open();
        store.SetFloat("f", 2f);
        store.SetInt("i", 3);
        store.SetString("s", "4");
        // A key holds one value of one type. Setting it again as a float replaces the int, so the
        // int read below gives its default of -1.
        store.SetInt("changed", 1);
        store.SetFloat("changed", 1.5f);

        // Runs the same checks on the store in memory and on its reloaded twin. Reads never
        // convert here: the float 2 is not an int 2, and the string "4" is not parsed, so a read
        // of the wrong type returns the caller's default.
        foreach (PreferenceStore s in new[] { store, SaveAndReopen(store) })
        {
            Assert.Equal(-1, s.GetInt("f", -1));
            Assert.Equal(-1f, s.GetFloat("i", -1f));
            Assert.Equal(-1, s.GetInt("s", -1));
            Assert.Equal("d", s.GetString("i", "d"));
            Assert.Equal(1.5f, s.GetFloat("changed"));
            Assert.Equal(-1, s.GetInt("changed", -1));
        }
    }

    /// <summary>
    /// Saves the given store and returns a separate one loaded from disk; the original stays
    /// usable.
    /// </summary>
    private PreferenceStore SaveAndReopen(PreferenceStore store)
    {
        Assert.True(store.Save());
        return Open();
    }

    [Fact]
    public void First_launch_reads_defaults_silently()
    {
        PreferenceStore store = Open();
        Assert.Equal(7, store.GetInt("HighScore", 7));
        Assert.Equal(0.5f, store.GetFloat("SightSpeed", 0.5f));
        Assert.Equal("none", store.GetString("Name", "none"));
        Assert.False(store.HasKey("HighScore"));
        // Neither file existing is the normal first start and logs nothing, unlike a missing file
        // whose backup is present, which logs one line.
        Assert.Empty(log);
    }

    [Fact]
    public void Deletes_are_written_on_save()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetFloat("c", 3f);
        store.DeleteKey("a");
        // Deleting a key that was never set must do nothing, and must not spoil the save that
        // follows.
        store.DeleteKey("missing");
        PreferenceStore loaded = SaveAndReopen(store);
        Assert.False(loaded.HasKey("a"));
        Assert.True(loaded.HasKey("b") && loaded.HasKey("c"));

        loaded.DeleteAll();
        // DeleteAll shows at once in the same instance; the next line checks that it also reaches
        // the disk.
        Assert.False(loaded.HasKey("b"));
        Assert.False(SaveAndReopen(loaded).HasKey("c"));
    }

    // Files of the first layout (no checksum) that a hand edit or a bad disk left: what still reads of them.
    // (content, HighScore read, SightSpeed read; -1 for the default)
    public static TheoryData<string, int, float> DamagedFiles => new()
    {
        { "", -1, -1f },
        { "{", -1, -1f },
        { "{\"ints\":{\"HighScore\":12", -1, -1f },
        { "{\"ints\":{\"HighScore\":12,", 12, -1f },
        { "[1,2,3]", -1, -1f },
        { "null", -1, -1f },
        { "42", -1, -1f },
        { "{}", -1, -1f },
        { "{\"ints\":{\"HighScore\":\"12\"}}", -1, -1f },
        { "{\"ints\":{\"HighScore\":1.5},\"floats\":{\"SightSpeed\":2.5}}", -1, 2.5f },
        { "{\"ints\":{\"HighScore\":99999999999}}", -1, -1f },
        { "{\"ints\":[1]}", -1, -1f },
        { "{\"floats\":{\"SightSpeed\":\"fast\"}}", -1, -1f },
        { "{\"floats\":{\"SightSpeed\":1e999},\"ints\":{\"HighScore\":8}}", 8, -1f },
        { "{\"floats\":{\"SightSpeed\":NaN},\"ints\":{\"HighScore\":8}}", 8, -1f },
        { "{\"ints\":{\"HighScore\":7,\"Flag0\":-},\"floats\":{\"SightSpeed\":0.75}}", 7, 0.75f },
        { "{\"strings\":{\"Name\":3}}", -1, -1f },
        { "{\"ints\":{\"HighScore\":1},\"floats\":{\"HighScore\":2}}", 1, -1f },
        { "{\"ints\":{\"HighScore\":1,\"HighScore\":2}}", 1, -1f },
        { "{\"intz\":{\"HighScore\":5}}", 5, -1f },
        { "\u0000\u0001\u0002 not json at all", -1, -1f },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_without_backup_keeps_what_still_reads_with_one_log_line(string content, int score, float speed)
    {
        // Nothing has been saved yet, so the folder must be made before a file can be written, and
        // no backup exists to fall back on.
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);

        PreferenceStore store = Open();
        // The rows show the salvage rules. A number counts only once something ends it: 12 at the
        // very end of the text could be the start of a longer number and is dropped, while "12,"
        // is kept. Of a repeated key the first value wins, and an integer under the misspelled
        // section "intz" still reads as 5.
        Assert.Equal(score, store.GetInt("HighScore", -1));
        // A bad value costs only itself: 1e999 overflows a float and NaN is no JSON number, so
        // SightSpeed falls to its default while HighScore 8 in the same file survives.
        Assert.Equal(speed, store.GetFloat("SightSpeed", -1f));
        Assert.Equal("d", store.GetString("Name", "d"));
        // However many values are lost, opening reports it in one line that names the file.
        string line = Assert.Single(log);
        Assert.Contains(PreferenceStore.FileName, line);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_falls_back_to_the_backup(string content, int score, float speed)
    {
        // The table is shared with the test above, but its expected values do not apply here: a
        // backup takes precedence over salvage. Even the row whose HighScore of 7 could be read
        // must give 100.
        _ = (score, speed);
        SaveValues(100, 1.25f);
        SaveValues(200, 2.5f);
        File.WriteAllText(FilePath, content);

        PreferenceStore store = Open();
        Assert.Equal(100, store.GetInt("HighScore"));
        Assert.Equal(1.25f, store.GetFloat("SightSpeed"));
        Assert.Single(log);
    }

    [Fact]
    public void Truncated_file_falls_back_to_the_backup()
    {
        SaveValues(100, 1.25f);
        SaveValues(200, 2.5f);
        byte[] bytes = File.ReadAllBytes(FilePath);
        // Keeps the first half of the bytes. The whole backup is preferred to whatever the
        // remaining half might still yield.
        File.WriteAllBytes(FilePath, bytes[..(bytes.Length / 2)]);

        Assert.Equal(100, Open().GetInt("HighScore"));
        Assert.Single(log);
    }

    [Fact]
    public void Both_files_damaged_read_as_defaults_with_one_log_line()
    {
        SaveValues(100, 1.25f);
        SaveValues(200, 2.5f);
        File.WriteAllText(FilePath, "{");
        // An empty array is valid JSON but not the object the store expects, so the backup counts
        // as damaged too. Two bad files still make only one log line.
        File.WriteAllText(BackupPath, "[]");

        Assert.Equal(0, Open().GetInt("HighScore"));
        Assert.Single(log);
    }

    [Fact]
    public void Missing_file_with_a_backup_reads_the_backup()
    {
        SaveValues(100, 1.25f);
        SaveValues(200, 2.5f);
        // With a backup present, a missing main file is a loss and not a first launch, hence the
        // log line below.
        File.Delete(FilePath);

        Assert.Equal(100, Open().GetInt("HighScore"));
        Assert.Single(log);
    }

    [Fact]
    public void Save_keeps_the_previous_version_as_backup()
    {
        SaveValues(100, 1.25f);
        // The first save has no earlier file to keep, so no backup appears until the second.
        Assert.False(File.Exists(BackupPath));
        SaveValues(200, 2.5f);
        SaveValues(300, 5f);

        Assert.Equal(300, Open().GetInt("HighScore"));
        // Only one earlier version is kept. After three saves the main file holds 300 and the
        // backup 200; removing the main file brings the backup into view.
        File.Delete(FilePath);
        log.Clear();
        Assert.Equal(200, Open().GetInt("HighScore"));
    }

    [Fact]
    public void Saving_after_recovery_does_not_replace_the_good_backup_with_the_damaged_file()
    {
        SaveValues(100, 1.25f);
        SaveValues(200, 2.5f);
        File.WriteAllText(FilePath, "{ damaged");
        // Taken before the store is opened, so the comparison below covers both the recovery and
        // the save after it.
        byte[] goodBackup = File.ReadAllBytes(BackupPath);

        PreferenceStore recovered = Open();
        recovered.SetInt("Flag1", 1);
        Assert.True(recovered.Save());
        // The main file was damaged when this save ran. Had it been moved into the backup's place
        // as usual, the only good copy would have been lost, so the backup must stay the same byte
        // for byte.
        Assert.Equal(goodBackup, File.ReadAllBytes(BackupPath));

        // The file is good again, so the next save keeps it as the backup as usual.
        recovered.SetInt("HighScore", 300);
        Assert.True(recovered.Save());
        log.Clear();
        Assert.Equal(300, Open().GetInt("HighScore"));
        File.Delete(FilePath);
        PreferenceStore fromBackup = Open();
        // The backup is now the file from the first save after recovery: HighScore 100, which came
        // from the old backup, together with the Flag1 set then.
        Assert.Equal(100, fromBackup.GetInt("HighScore"));
        Assert.Equal(1, fromBackup.GetInt("Flag1"));
    }

    [Fact]
    public void Oversized_file_is_treated_as_damaged()
    {
        SaveValues(100, 1.25f);
        SaveValues(200, 2.5f);
        // 2 << 20 is 2,097,152 spaces. Leading spaces are valid JSON and the rest would load by
        // itself as 5, so only the size can be the reason for falling back to 100.
        File.WriteAllText(FilePath, new string(' ', 2 << 20) + "{\"ints\":{\"HighScore\":5}}");

        Assert.Equal(100, Open().GetInt("HighScore"));
        Assert.Single(log);
    }

    // A crash after the temporary file is written but before it is renamed: whatever the temporary
    // holds (nothing, half a file, a whole file), the last completed save is what loads.
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"HighSc")]
    [InlineData("{\"ints\":{\"HighScore\":999}}")]
    public void Crash_between_temp_write_and_rename_loses_nothing(string tempContent)
    {
        SaveValues(100, 1.25f);
        SaveValues(200, 2.5f);
        File.WriteAllText(TempPath, tempContent);

        PreferenceStore store = Open();
        // The temporary file is never a source of values, even when it is complete: the 999 in the
        // last case must not win over the 200 of the finished save. The leftover is not reported
        // either.
        Assert.Equal(200, store.GetInt("HighScore"));
        Assert.Equal(2.5f, store.GetFloat("SightSpeed"));
        Assert.Empty(log);

        // The next save replaces the leftover and keeps the previous version as backup.
        store.SetInt("HighScore", 300);
        Assert.True(store.Save());
        Assert.False(File.Exists(TempPath));
        Assert.Equal(300, Open().GetInt("HighScore"));
        File.Delete(FilePath);
        Assert.Equal(200, Open().GetInt("HighScore"));
    }

    [Fact]
    public void Unwritable_folder_fails_the_save_without_throwing()
    {
        // A plain file where a folder is needed blocks writing even for the superuser.
        Directory.CreateDirectory(folder);
        string blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "x");
        // The parent of this folder is a file, so the folder cannot be created.
        var store = new PreferenceStore(Path.Combine(blocker, "prefs"), log.Add);
        store.SetInt("HighScore", 5);

        Assert.False(store.Save());
        // The single line covers opening and saving together. The value set before the failed save
        // stays readable, so play can go on without a disk.
        Assert.Single(log);
        Assert.Equal(5, store.GetInt("HighScore"));
    }

    [Fact]
    public void Hand_edited_file_with_byte_order_mark_and_unknown_sections_loads()
    {
        Directory.CreateDirectory(folder);
        // The encoding's true argument makes WriteAllText put a byte order mark first. The file
        // has no checksum, an extra section and a float written as plain 3, and none of these
        // counts as damage.
        File.WriteAllText(FilePath, "{\"comment\":[1,2],\"ints\":{\"HighScore\":77},\"floats\":{\"SightSpeed\":3}}", new UTF8Encoding(true));

        PreferenceStore store = Open();
        Assert.Equal(77, store.GetInt("HighScore"));
        Assert.Equal(3f, store.GetFloat("SightSpeed"));
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_float_is_refused_and_the_old_value_kept(float value)
    {
        PreferenceStore store = Open();
        store.SetFloat("SightSpeed", 1.5f);
        // JSON has no form for NaN or infinity, so such a value must be stopped here, before a
        // save. The refusal is logged and 1.5 stays, both in memory and after a reload.
        store.SetFloat("SightSpeed", value);
        Assert.Single(log);
        Assert.Equal(1.5f, store.GetFloat("SightSpeed"));
        Assert.Equal(1.5f, SaveAndReopen(store).GetFloat("SightSpeed"));
    }

    // (override, BARRAGE_PREFS_DIR, XDG_CONFIG_HOME, APPDATA, HOME, account's home, os, expected; null: nowhere to save)
    [Theory]
    [InlineData("/cmd/prefs", "/env/prefs", "/xdg", null, null, null, "linux", "/cmd/prefs")]
    [InlineData(null, "/env/prefs", "/xdg", null, null, null, "linux", "/env/prefs")]
    [InlineData("  ", "/env/prefs", null, null, null, null, "osx", "/env/prefs")]
    [InlineData(null, null, "/xdg", null, null, null, "linux", "/xdg/Barrage")]
    [InlineData(null, "", "relative/xdg", null, "/home/pilot", null, "linux", "/home/pilot/.config/Barrage")]
    [InlineData(null, null, null, null, "/home/pilot", "/home/other", "linux", "/home/pilot/.config/Barrage")]
    [InlineData(null, null, null, null, null, "/home/pilot", "linux", "/home/pilot/.config/Barrage")]
    [InlineData(null, null, null, null, "relative", "/home/pilot", "linux", "/home/pilot/.config/Barrage")]
    [InlineData(null, null, null, null, "/missing", "/home/pilot", "linux", "/home/pilot/.config/Barrage")]
    [InlineData(null, null, null, null, null, null, "linux", null)]
    [InlineData(null, null, null, null, "", "", "linux", null)]
    [InlineData(null, null, null, null, "/", "/", "linux", null)]
    [InlineData(null, null, null, null, "/missing", "/nonexistent", "linux", null)]
    [InlineData(null, null, "/xdg", null, "/missing", null, "linux", "/xdg/Barrage")]
    [InlineData(null, null, null, null, null, "/home/pilot", "osx", "/home/pilot/Library/Application Support/Barrage")]
    [InlineData(null, null, null, null, null, null, "osx", null)]
    [InlineData(null, null, "/xdg", "/roaming", null, "/home/pilot", "windows", "/roaming/Barrage")]
    [InlineData(null, null, null, null, null, "/home/pilot", "windows", "/home/pilot/AppData/Roaming/Barrage")]
    [InlineData(null, null, null, null, null, null, "windows", null)]
    public void Default_folder_prefers_command_line_then_environment_then_the_OS_folder_and_never_the_working_folder(
        string? overrideDir, string? prefsVariable, string? xdg, string? appData, string? home, string? accountHome, string os, string? expected)
    {
        // Stands in for the process environment, so the cases do not depend on the machine. An
        // unset variable reads as null; blank ones appear in the rows too and are passed over.
        var environment = new Dictionary<string, string?>
        {
            [PreferenceStore.FolderVariable] = prefsVariable,
            ["XDG_CONFIG_HOME"] = xdg,
            ["APPDATA"] = appData,
            ["HOME"] = home,
        };
        // Attribute arguments must be constants, which OSPlatform values are not, so the rows
        // carry a name that is mapped here.
        OSPlatform platform = os switch
        {
            "windows" => OSPlatform.Windows,
            "osx" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };
        // The folders that exist as far as the lookup can tell. Only homes are held to it:
        // "/missing" gives way to the account's home, while "/xdg" is accepted though not listed.
        // "/" is listed so that its refusal as a home cannot be put down to absence.
        var folders = new HashSet<string> { "/home/pilot", "/home/other", "/" };

        string? folderFound = PreferenceStore.DefaultFolder(
            overrideDir, name => environment.GetValueOrDefault(name), platform, accountHome, folders.Contains, out string whyNone);
        // No usable folder is an ordinary result: null, with a reason for the caller to show. When
        // a folder is found, the reason is empty.
        if (expected == null)
        {
            Assert.Null(folderFound);
            Assert.NotEmpty(whyNone);
            return;
        }

        // Both sides are brought to the platform's separator, since the rows use forward slashes
        // and joined paths use the system's own.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folderFound!.Replace('/', Path.DirectorySeparatorChar));
        Assert.Empty(whyNone);
    }

    [Fact]
    public void Default_folder_of_this_machine_ends_in_the_game_folder()
    {
        string? variable = Environment.GetEnvironmentVariable(PreferenceStore.FolderVariable);
        string? found = PreferenceStore.DefaultFolder(null, out _);
        Assert.NotNull(found);
        Assert.True(Path.IsPathRooted(found));
        // If the variable is set on this machine it decides the folder, which may then have any
        // name, so the name is checked only without it.
        if (string.IsNullOrEmpty(variable)) Assert.Equal("Barrage", Path.GetFileName(found));
        // GetFullPath on the expected side keeps this true on Windows, where a path such as /tmp/x
        // gains a drive.
        Assert.Equal(Path.GetFullPath("/tmp/x"), PreferenceStore.DefaultFolder("/tmp/x", out _));
    }
}
