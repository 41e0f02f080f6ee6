/*
 * Puts a PreferenceStore through damaged files, folders or pipes in its files' places, failed
 * saves and kills in the middle of a save, using real files in a temporary folder. The usual path
 * is SaveGoodStore, then some harm to the folder, then a fresh Open, whose values and log lines
 * are checked. The log list and the clock are shared by the stores a test opens, so a test clears
 * the log before the part it wants to judge. For crashes, CrashingFiles stands between the store
 * and the disk and fails chosen operations.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Barrage.Platform.Tests;

/// <summary>Damaged files, odd files in the store's place and crashes inside a save: a clear line, and nothing lost.</summary>
public sealed class PreferenceRecoveryTests : IDisposable
{
    private const int GoodEntries = 150;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case a folder
    /// of its own and cases cannot see each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "barrage-recovery-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();
    /// <summary>
    /// A fixed time makes the names of set-aside files predictable. Stores read it through a
    /// lambda, so changing this field also moves the clock of stores already open.
    /// </summary>
    private DateTime now = new(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    /// <summary>
    /// The folder may not exist, since a test that never saves does not create it.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string FilePath => Path.Combine(folder, PreferenceStore.FileName);

    private string BackupPath => Path.Combine(folder, PreferenceStore.BackupFileName);

    private PreferenceStore Open() => new(folder, log.Add, () => now);

    // A store of many records, saved twice: the backup holds "Version" 1, the file "Version" 2.
    private void SaveGoodStore()
    {
        // The second save is what turns the first file into the backup. The differing "Version"
        // later tells which of the two a store was read from: 2 is the file, 1 the backup.
        for (int version = 1; version <= 2; version++)
        {
            PreferenceStore s = Open();
            for (int i = 0; i < GoodEntries; i++) s.SetInt("Score" + i, 1000 + i);
            s.SetInt("Version", version);
            s.SetFloat("SightSpeed", 1.5f);
            s.SetString("Name", "pilot");
            Assert.True(s.Save());
        }

        // Tests start from an empty log, so lines found later come from their own steps.
        log.Clear();
    }

    /// <summary>
    /// Counts entries that still have their exact value. The default of -1 can never equal 1000 +
    /// i, so a missing entry counts as lost, and so does a changed one: 9007 under "Score7" is not
    /// 1007.
    /// </summary>
    private static int GoodEntriesKept(PreferenceStore s)
    {
        int kept = 0;
        for (int i = 0; i < GoodEntries; i++)
        {
            if (s.GetInt("Score" + i, -1) == 1000 + i) kept++;
        }

        return kept;
    }

    // (what is done to the saved file, whether the backup stays, Version read (0: none), good entries kept, words the log line has)
    public static TheoryData<string, bool, int, int, string> DamagedStores => new()
    {
        { "one entry of the wrong type", false, 2, GoodEntries - 1, "\"Score7\" should be a whole number" },
        { "one entry of the wrong type", true, 1, GoodEntries, "read the backup" },
        { "a NaN", false, 2, GoodEntries - 1, "kept" },
        { "a NaN", true, 1, GoodEntries, "read the backup" },
        { "a too large number", false, 2, GoodEntries - 1, "\"Score7\"" },
        { "a duplicate key", false, 2, GoodEntries, "appears twice" },
        { "a changed digit", false, 2, GoodEntries - 1, "checksum" },
        { "a changed digit", true, 1, GoodEntries, "read the backup" },
        { "a renamed key", true, 1, GoodEntries, "checksum" },
        { "a damaged section name", true, 2, GoodEntries, "read \"intz\" as \"ints\": its checksum matches" },
        { "a damaged section name", false, 2, GoodEntries, "read \"intz\" as \"ints\": its checksum matches" },
        { "a damaged section name and a changed digit", true, 1, GoodEntries, "read the backup" },
        { "a damaged section name and a changed digit", false, 2, GoodEntries - 1, "read \"intz\" as \"ints\"" },
        { "no checksum", true, 1, GoodEntries, "no checksum" },
        { "an unknown layout", true, 1, GoodEntries, "layout" },
        { "an unknown layout", false, 2, GoodEntries, "layout" },
        { "no known section", false, 0, 0, "none of its sections" },
        { "cut in half", false, 0, GoodEntries / 2 - 10, "not valid JSON" },
        { "cut in half", true, 1, GoodEntries, "read the backup" },
    };

    /// <summary>
    /// With a sound backup, most damage must lead to Version 1 and all 150 entries; without one,
    /// the file is salvaged and Version is usually still 2. A damaged section name alone is the
    /// exception: the checksum matches once the name is put right, so the newer file wins even when
    /// a backup exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void A_damaged_store_keeps_every_entry_that_still_reads_and_says_what_it_did(string damage, bool withBackup, int version, int kept, string said)
    {
        SaveGoodStore();
        if (!withBackup) File.Delete(BackupPath);
        string text = File.ReadAllText(FilePath);
        File.WriteAllText(FilePath, Damage(text, damage));

        PreferenceStore s = Open();
        Assert.Equal(version, s.GetInt("Version"));
        // The expected number is a lower bound, because a file cut in half need only give up at
        // least 150 / 2 - 10 = 65 entries.
        Assert.True(GoodEntriesKept(s) >= kept, $"{GoodEntriesKept(s)} of {GoodEntries} kept\n{string.Join("\n", log)}");
        if (said.Length == 0)
        {
            Assert.Empty(log);
            return;
        }

        // All that was wrong with the file has to be told in a single line that names the file.
        string line = Assert.Single(log);
        Assert.Contains(PreferenceStore.FileName, line);
        Assert.Contains(said, line);
    }

    /// <summary>
    /// Returns the saved text with one kind of harm done to it. The patterns rely on the exact
    /// spacing the store writes, such as one space after a colon, so a change of that format must
    /// be followed here. The closing quote in "Score7" keeps Score70 to Score79 from matching.
    /// </summary>
    private static string Damage(string text, string damage)
    {
        // Replaces the first match only, and fails the test if there is none; otherwise an
        // undamaged file could be tested by mistake.
        string Once(string from, string to)
        {
            int at = text.IndexOf(from, StringComparison.Ordinal);
            Assert.True(at >= 0, $"\"{from}\" is not in the file");
            return text[..at] + to + text[(at + from.Length)..];
        }

        // Some values are chosen with care: 99999999999 is beyond the int limit of 2147483647, and
        // the duplicate puts 5 after 1007, so keeping all 150 entries requires the first value to
        // win.
        return damage switch
        {
            "one entry of the wrong type" => Once("\"Score7\": 1007", "\"Score7\": \"1007\""),
            "a NaN" => Once("\"Score7\": 1007", "\"Score7\": NaN"),
            "a too large number" => Once("\"Score7\": 1007", "\"Score7\": 99999999999"),
            "a duplicate key" => Once("\"Score7\": 1007", "\"Score7\": 1007,\n    \"Score7\": 5"),
            "a changed digit" => Once("\"Score7\": 1007", "\"Score7\": 9007"),
            "a renamed key" => Once("\"Score7\"", "\"Score7x\""),
            "a damaged section name" => Once("\"ints\"", "\"intz\""),
            "a damaged section name and a changed digit" => Once("\"ints\"", "\"intz\"").Replace("\"Score7\": 1007", "\"Score7\": 9007"),
            "no checksum" => Regex.Replace(text, ",\\s*\"checksum\": \"[^\"]*\"", ""),
            "an unknown layout" => Once("\"layout\": 2", "\"layout\": 9"),
            "no known section" => "{\"layout\": 2, \"other\": {}}",
            "cut in half" => text[..(text.Length / 2)],
            _ => throw new ArgumentException(damage),
        };
    }

    [Fact]
    public void A_damaged_section_name_with_a_good_backup_loses_nothing_at_the_next_save_either()
    {
        SaveGoodStore();
        byte[] backup = File.ReadAllBytes(BackupPath);
        // Two faults together keep the checksum from matching even after the section name is put
        // right, which forces the store to read the backup.
        File.WriteAllText(FilePath, Damage(File.ReadAllText(FilePath), "a damaged section name and a changed digit"));

        PreferenceStore s = Open();
        Assert.Equal(GoodEntries, GoodEntriesKept(s));
        s.SetInt("Score0", 5000);
        Assert.True(s.Save());
        // Rotating as usual would put the damaged file over the only sound copy.
        Assert.Equal(backup, File.ReadAllBytes(BackupPath)); // the good backup is not rotated away

        log.Clear();
        PreferenceStore next = Open();
        Assert.Equal(5000, next.GetInt("Score0"));
        // One fewer than all, because Score0 now holds 5000 and not the 1000 that is counted as
        // good.
        Assert.Equal(GoodEntries - 1, GoodEntriesKept(next));
        Assert.Empty(log);
    }

    [Fact]
    public void Each_damaged_file_is_kept_under_its_own_name_and_only_the_last_few()
    {
        SaveGoodStore();
        var contents = new List<string>();
        // Three rounds more than the store keeps, so the oldest damaged files have to be dropped.
        // Each round writes a different text, which lets the contents show which ones survived.
        for (int i = 0; i < PreferenceStore.DamagedKept + 3; i++)
        {
            string damaged = "{ damaged " + i;
            contents.Add(damaged);
            File.WriteAllText(FilePath, damaged);
            PreferenceStore s = Open();
            Assert.True(s.Save());

            // Two in the same second still get names of their own.
            if (i % 2 == 1) now = now.AddSeconds(1);
        }

        // Both sides are sorted because the order in which a folder lists its files is not
        // guaranteed.
        var kept = Directory.GetFiles(folder, PreferenceStore.DamagedFileName + "*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(contents.TakeLast(PreferenceStore.DamagedKept).Order(), kept);
        Assert.Contains(log, line => line.Contains("kept the damaged prefs.json as prefs.json.damaged-20300506T070809Z-2", StringComparison.Ordinal));
    }

    [Fact]
    public void Sections_a_later_version_wrote_survive_the_next_save()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "{\"ints\":{\"HighScore\":3},\"achievements\":{\"first\":[1,2,{\"x\":true}]},\"future\":7}");

        PreferenceStore s = Open();
        Assert.Equal(3, s.GetInt("HighScore"));
        s.SetInt("HighScore", 4);
        Assert.True(s.Save());
        // The second save comes from a store that read the first one's output, so the unknown
        // sections must survive that round trip as well.
        Assert.True(Open().Save());

        string saved = File.ReadAllText(FilePath);
        Assert.Contains("\"achievements\": {\"first\":[1,2,{\"x\":true}]}", saved);
        Assert.Contains("\"future\": 7", saved);
        log.Clear();
        Assert.Equal(4, Open().GetInt("HighScore"));
        Assert.Empty(log);
    }

    // A folder where each of the store's files goes: the save still happens and says what it did.
    [Theory]
    [InlineData(PreferenceStore.FileName, "is a folder, not a file", "moved the folder prefs.json aside")]
    [InlineData(PreferenceStore.BackupFileName, null, "moved the folder prefs.json.bak aside")]
    [InlineData(PreferenceStore.TempFileName, null, null)]
    [InlineData(PreferenceStore.LockFileName, null, "moved the folder prefs.json.lock aside")]
    [InlineData(PreferenceStore.DamagedFileName, null, null)]
    public void A_folder_in_place_of_a_store_file_is_reported_and_moved_aside_and_the_save_goes_on(string name, string? loadSays, string? saveSays)
    {
        SaveGoodStore();
        string odd = Path.Combine(folder, name);
        // SaveGoodStore may have left a real file at this path, and a folder cannot be created
        // over it.
        if (File.Exists(odd)) File.Delete(odd);
        Directory.CreateDirectory(odd);
        File.WriteAllText(Path.Combine(odd, "inside.txt"), "the user's");

        PreferenceStore s = Open();
        if (loadSays != null) Assert.Contains(log, line => line.Contains(loadSays, StringComparison.Ordinal));
        else Assert.Empty(log);
        s.SetInt("Version", 3);
        // What loading said has been checked by now; clearing leaves only the lines of the save
        // for the next check.
        log.Clear();
        Assert.True(s.Save(), string.Join("\n", log));
        if (saveSays != null) Assert.Contains(saveSays, Assert.Single(log));
        else Assert.Empty(log);

        log.Clear();
        Assert.Equal(3, Open().GetInt("Version"));
        // By now the folder is out of the way, so neither a reload nor another save may have
        // anything to report.
        Assert.True(s.Save());
        Assert.Empty(log);

        // Nothing the user had there is gone: it was moved, not deleted.
        Assert.Single(Directory.GetFiles(folder, "inside.txt", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_does_not_hang_the_game()
    {
        // The mkfifo command belongs to Unix systems, so on Windows this returns without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        SaveGoodStore();
        File.Delete(FilePath);
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);

        // Opening a pipe for reading waits until someone writes to it. The store must therefore
        // find out what kind of thing is at the path before it opens it, and then fall back to the
        // backup, Version 1.
        PreferenceStore s = Open();
        Assert.Equal(1, s.GetInt("Version"));
        Assert.Contains("not a regular file", Assert.Single(log));
        Assert.True(s.Save());
    }

    [Fact]
    public void An_unsaved_store_says_why_once_and_writes_nothing()
    {
        string cwd = Directory.GetCurrentDirectory();
        var before = Directory.GetFileSystemEntries(cwd).Length;
        var s = PreferenceStore.Unsaved("no home folder", log.Add);
        s.SetInt("HighScore", 5);
        // Both saves must fail, yet the reason is logged once; the value set before stays readable
        // from memory.
        Assert.False(s.Save());
        Assert.False(s.Save());
        Assert.Equal(5, s.GetInt("HighScore"));
        Assert.Contains("no home folder", Assert.Single(log));
        Assert.Equal(before, Directory.GetFileSystemEntries(cwd).Length);
    }

    // (what is at the path, whether it can be used, whether it is only read-only)
    [Theory]
    [InlineData("missing", true, false)]
    [InlineData("missing/below/a/missing/one", true, false)]
    [InlineData("folder", true, false)]
    [InlineData("file", false, false)]
    [InlineData("file/below", false, false)]
    [InlineData("/proc", false, true)] // a folder that takes no files, even from the superuser
    public void A_folder_that_cannot_be_used_is_found_before_the_first_save(string what, bool usable, bool readOnly)
    {
        if (what.StartsWith('/') && !OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        File.WriteAllText(Path.Combine(folder, "file"), "x");
        // Path.Combine drops the first part when the second is rooted, so "/proc" is checked as it
        // stands and not below the test folder.
        string? problem = PreferenceStore.CheckFolder(Path.Combine(folder, what), out bool onlyReadOnly);
        Assert.True(usable == (problem == null), problem);
        Assert.Equal(readOnly, onlyReadOnly);
        // The check must leave no trace: a missing folder is not created, and no trial file stays
        // behind.
        Assert.Equal(new[] { "file", "folder" }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
    }

    // Crash points: every file operation of a save, for each situation the save can meet. After a kill at any
    // step, a new launch reads either the old values or the new ones, never less, from a sound file or backup.
    public static TheoryData<string, int> CrashPoints()
    {
        var data = new TheoryData<string, int>();
        foreach (string situation in new[] { "first save", "later save", "damaged file", "folder as backup" })
        {
            // A step number beyond the last operation of a save kills nothing, and the save then
            // has to succeed.
            for (int step = 1; step <= 12; step++) data.Add(situation, step);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_kill_at_any_step_of_a_save_leaves_a_sound_file_or_backup_and_loses_nothing(string situation, int step)
    {
        int oldVersion = 0;
        if (situation != "first save")
        {
            SaveGoodStore();
            oldVersion = 2;
        }

        if (situation == "damaged file") File.WriteAllText(FilePath, "{ damaged");
        // With the file damaged, the last values that can still be read are those of the backup,
        // which holds Version 1.
        if (situation == "damaged file") oldVersion = 1;
        if (situation == "folder as backup")
        {
            File.Delete(BackupPath);
            Directory.CreateDirectory(BackupPath);
        }

        var crashing = new CrashingFiles(step);
        var s = new PreferenceStore(folder, log.Add, () => now, crashing);
        s.SetInt("Version", 7);
        bool saved = s.Save();

        log.Clear();
        PreferenceStore next = Open();
        int version = next.GetInt("Version");
        Assert.True(version == 7 || version == oldVersion, $"read version {version} after a kill at step {step}\n{string.Join("\n", log)}");
        // A save that reported success, or was never interrupted, must have stored 7. After a
        // kill, 7 or the old version is accepted, because the save may have died before or after
        // the new file took its place.
        if (saved || !crashing.Killed) Assert.Equal(7, version);
        if (oldVersion > 0) Assert.Equal(GoodEntries, GoodEntriesKept(next));

        // The file, or else the backup, is sound whenever something had been saved before.
        if (oldVersion > 0 || version == 7)
        {
            bool sound = IsSound(FilePath) || IsSound(BackupPath);
            Assert.True(sound, $"neither the file nor the backup is sound after a kill at step {step}");
        }

        // The next save of the next launch cleans up after the crash.
        Assert.True(next.Save());
        // A half-written temporary file from the killed save must not outlive the next good save.
        var left = Directory.GetFiles(folder, PreferenceStore.TempFileName + "*");
        Assert.True(left.Length == 0, string.Join(", ", left));
    }

    /// <summary>
    /// Loads a copy of the file alone in a new folder and calls it sound if the store logs nothing.
    /// Being alone matters: no backup can fill in for it, and the folder under test is left as it
    /// was. The copy takes the store's main file name so that a backup is also read as the main
    /// file. A folder at the path counts as not sound, since File.Exists is false for it.
    /// </summary>
    private bool IsSound(string path)
    {
        if (!File.Exists(path)) return false;
        string probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        File.Copy(path, Path.Combine(probe, PreferenceStore.FileName));
        var quiet = new List<string>();
        _ = new PreferenceStore(probe, quiet.Add);
        Directory.Delete(probe, true);
        return quiet.Count == 0;
    }

    [Fact]
    public void A_save_that_fails_leaves_the_files_on_disk_as_they_were()
    {
        SaveGoodStore();
        int failed = 0;
        for (int step = 1; step <= 8; step++)
        {
            // Taken anew in every round, because rounds whose save succeeds change the files.
            var before = Snapshot();
            // One operation fails and the later ones work, so the store is able to undo what it
            // had begun and is held to doing so.
            var failing = new CrashingFiles(step, failOnce: true);
            var s = new PreferenceStore(folder, log.Add, () => now, failing);
            s.SetInt("Version", 9 + step);
            // Not every failing operation has to make the save fail; the comparison applies only
            // where Save returned false.
            if (s.Save()) continue;
            failed++;
            Assert.Equal(9 + step, s.GetInt("Version"));
            var after = Snapshot();
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{name} changed by a failed save at step {step}");
            Assert.Contains(log, line => line.Contains("could not save", StringComparison.Ordinal));
        }

        // Guards against a loop that proves nothing because nearly all the saves went through.
        Assert.True(failed >= 3, $"only {failed} of the steps made the save fail");
    }

    /// <summary>
    /// File names and contents of the top folder only. The lock file is left out, so one that a
    /// save leaves behind does not count as a change.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(folder).Where(f => !f.EndsWith(PreferenceStore.LockFileName, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>The real disk until step N of the changing operations; there the process "dies": that step and every later one fail.</summary>
    private sealed class CrashingFiles : IStoreFiles
    {
        private readonly int killAt;
        private readonly bool failOnce;
        private int steps;

        public CrashingFiles(int killAt, bool failOnce = false)
        {
            this.killAt = killAt;
            this.failOnce = failOnce;
        }

        public bool Killed { get; private set; }

        /// <summary>
        /// Looking and reading go straight to the disk and are not counted, so step numbers refer
        /// only to operations that change something or take the lock.
        /// </summary>
        public StorePathKind KindOf(string path) => DiskStoreFiles.Instance.KindOf(path);

        public byte[] ReadAll(string path, long maxBytes) => DiskStoreFiles.Instance.ReadAll(path, maxBytes);

        public IEnumerable<string> List(string folder, string prefix) => DiskStoreFiles.Instance.List(folder, prefix);

        public void CreateFolder(string folder)
        {
            Step();
            DiskStoreFiles.Instance.CreateFolder(folder);
        }

        public IDisposable Lock(string path)
        {
            // Not an IOException: that would read as another copy holding the lock.
            if (Dies()) throw new UnauthorizedAccessException("killed");
            return DiskStoreFiles.Instance.Lock(path);
        }

        public void WriteNew(string path, byte[] bytes)
        {
            if (Dies())
            {
                // Killed half way through the write.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                throw new IOException("killed");
            }

            DiskStoreFiles.Instance.WriteNew(path, bytes);
        }

        public void Link(string existing, string newName)
        {
            Step();
            DiskStoreFiles.Instance.Link(existing, newName);
        }

        public void Rename(string from, string to)
        {
            Step();
            DiskStoreFiles.Instance.Rename(from, to);
        }

        public void Delete(string path)
        {
            Step();
            DiskStoreFiles.Instance.Delete(path);
        }

        public void FlushFolder(string folder)
        {
            Step();
            DiskStoreFiles.Instance.FlushFolder(folder);
        }

        private void Step()
        {
            if (Dies()) throw new IOException("killed");
        }

        /// <summary>
        /// Counts the operation and says whether it fails. It must be called exactly once per
        /// operation, before the disk is touched, or the step numbers shift. With killAt 3, steps 1
        /// and 2 pass and all from 3 on fail, because a dead process cannot clean up either; with
        /// failOnce, step 4 works again.
        /// </summary>
        private bool Dies()
        {
            steps++;
            // The single = is an assignment: it records the failure in Killed and gives true, and
            // it is reached only at the chosen step.
            if (failOnce) return steps == killAt && (Killed = true);
            if (steps >= killAt) Killed = true;
            return Killed;
        }
    }

    [Fact]
    public void Written_files_carry_a_checksum_and_load_silently()
    {
        SaveGoodStore();
        string text = File.ReadAllText(FilePath, Encoding.UTF8);
        Assert.Contains("\"layout\": 2", text);
        // A SHA-256 hash is 32 bytes, hence 64 hexadecimal digits, and they must be lower case.
        Assert.Matches("\"checksum\": \"sha256:[0-9a-f]{64}\"", text);
        Assert.Equal(2, Open().GetInt("Version"));
        Assert.Empty(log);
    }
}
