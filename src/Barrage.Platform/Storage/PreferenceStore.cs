using System.Globalization;
using System.Runtime.InteropServices;

namespace Barrage.Platform;

/// <summary>
/// Integers, floats and strings by key, kept in memory and written as one JSON file on <see cref="Save"/>.
/// <para>
/// A save takes an exclusive lock on <see cref="LockFileName"/>, reads the file again and merges it with this
/// store's changes (per key, by <see cref="SetMergeRule"/>), so two copies of the game on one folder never
/// lose each other's records. It then writes a temporary file under a name of its own, flushes it, gives the
/// old file a second name and renames that over the backup, renames the new file over the old one and flushes
/// the folder: at every step a complete file or backup is in place.
/// </para>
/// <para>
/// Each file carries a checksum of its entries. Loading never throws: a missing file reads as empty; a damaged
/// one (checksum, layout, an unreadable entry) as the backup if that is sound, else entry by entry, and the
/// next save keeps the damaged file under a time-stamped name (the last <see cref="DamagedKept"/> of them).
/// Sections written by a later version are kept as they are. Every problem is reported in one log line.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preference file in its folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Name of the previous version kept beside it.</summary>
    public const string BackupFileName = "prefs.json.bak";

    /// <summary>Start of the names damaged preference files are kept under (a time stamp follows).</summary>
    public const string DamagedFileName = "prefs.json.damaged";

    /// <summary>Start of the names of the files a save writes before renaming them into place.</summary>
    public const string TempFileName = "prefs.json.tmp";

    /// <summary>Name of the file whose lock a save holds.</summary>
    public const string LockFileName = "prefs.json.lock";

    /// <summary>Environment variable that overrides the folder.</summary>
    public const string FolderVariable = "BARRAGE_PREFS_DIR";

    /// <summary>How many damaged files are kept; the oldest go first.</summary>
    public const int DamagedKept = 5;

    // Far more than the game stores; anything bigger is not ours.
    private const long MaxFileBytes = 1 << 20;

    // A save waits this long for another copy's save to finish (it takes milliseconds).
    private const int LockTries = 400;
    private const int LockWaitMs = 25;

    private const int MaxProblemsListed = 6;

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceMerge> rules = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly Func<DateTime> utcNow;
    private readonly IStoreFiles files;
    private readonly string? unsavedReason;

    // The values as this store last read or wrote them: what another copy may have changed since.
    private Dictionary<string, PreferenceValue> baseline = new(StringComparer.Ordinal);
    private List<KeyValuePair<string, string>> unknownSections = new();

    /// <summary>
    /// Opens the store in folder and loads what is there. log receives problems (console error stream by
    /// default); utcNow stamps the names of kept damaged files (the system clock by default).
    /// </summary>
    public PreferenceStore(string folder, Action<string>? log = null, Func<DateTime>? utcNow = null)
        : this(folder, log, utcNow, null)
    {
    }

    internal PreferenceStore(string folder, Action<string>? log, Func<DateTime>? utcNow, IStoreFiles? files)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = folder;
        this.log = log ?? (line => Console.Error.WriteLine(line));
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.files = files ?? DiskStoreFiles.Instance;
        Load();
    }

    private PreferenceStore(string reason, Action<string>? log)
    {
        Folder = "";
        unsavedReason = reason;
        this.log = log ?? (line => Console.Error.WriteLine(line));
        utcNow = () => DateTime.UtcNow;
        files = DiskStoreFiles.Instance;
        this.log($"preferences: {reason}; settings and records are kept for this run only");
    }

    /// <summary>Folder holding the files ("" for a store that cannot save).</summary>
    public string Folder { get; }

    /// <summary>False for a store made by <see cref="Unsaved"/>.</summary>
    public bool CanSave => unsavedReason == null;

    /// <summary>Full path of the preference file.</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Full path of the backup.</summary>
    public string BackupPath => Path.Combine(Folder, BackupFileName);

    /// <summary>Full path of the lock file.</summary>
    public string LockPath => Path.Combine(Folder, LockFileName);

    /// <summary>A store with no folder: values live in memory only. Says so, with reason, once.</summary>
    public static PreferenceStore Unsaved(string reason, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        return new PreferenceStore(reason, log);
    }

    /// <summary>
    /// The folder to keep preferences in: overrideDir (the command line) if given, else the BARRAGE_PREFS_DIR
    /// variable, else the user's config folder of the OS + "Barrage" (XDG_CONFIG_HOME, else the home folder's
    /// .config on Linux, where the home folder is HOME or else the account's; %APPDATA% on Windows;
    /// ~/Library/Application Support on macOS). Null, with the reason in whyNone, when the user has no such folder.
    /// </summary>
    public static string? DefaultFolder(string? overrideDir, out string whyNone)
    {
        OSPlatform os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;

        // With HOME unset this is the account's entry in the user database.
        string accountHome = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return DefaultFolder(overrideDir, Environment.GetEnvironmentVariable, os, accountHome, Directory.Exists, out whyNone);
    }

    /// <summary>
    /// What is wrong with using folder, or null when it can be used: not a folder, cannot be made, or (readOnly)
    /// an existing folder that cannot be written to (a file is made there and deleted again).
    /// </summary>
    public static string? CheckFolder(string folder, out bool readOnly)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        readOnly = false;
        if (File.Exists(folder)) return $"{folder} is a file, not a folder";
        string? existing = folder;
        while (existing != null && !Directory.Exists(existing))
        {
            if (File.Exists(existing)) return $"{folder} cannot be made: {existing} is a file";
            existing = Path.GetDirectoryName(existing);
        }

        if (existing != folder) return null;
        string probe = Path.Combine(folder, $"{TempFileName}-probe-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readOnly = true;
            return $"{folder} cannot be written to ({e.Message})";
        }
    }

    /// <summary>Stored integer, or defaultValue when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out PreferenceValue e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;

    /// <summary>Stored float, or defaultValue when the key is missing or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out PreferenceValue e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;

    /// <summary>Stored string, or defaultValue when the key is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out PreferenceValue e) && e.Kind == PreferenceKind.String ? e.Text! : defaultValue;

    /// <summary>The type key is stored as, or null when it is missing.</summary>
    public PreferenceKind? KindOf(string key) => values.TryGetValue(key, out PreferenceValue e) ? e.Kind : null;

    /// <summary>Stores an integer under key, replacing any value of any type.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = PreferenceValue.Of(value);
    }

    /// <summary>Stores a float under key; NaN and infinities cannot be written and are refused (logged, old value kept).</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            log($"preferences: refused to store {value} under \"{key}\"");
            return;
        }

        values[key] = PreferenceValue.Of(value);
    }

    /// <summary>Stores a string under key, replacing any value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = PreferenceValue.Of(value);
    }

    /// <summary>True when key holds a value of any type.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes key (written on the next save).</summary>
    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>Removes every key (written on the next save).</summary>
    public void DeleteAll() => values.Clear();

    /// <summary>How a save merges key with another copy's value; <see cref="PreferenceMerge.Newer"/> unless set.</summary>
    public void SetMergeRule(string key, PreferenceMerge rule)
    {
        ArgumentNullException.ThrowIfNull(key);
        rules[key] = rule;
    }

    /// <summary>Sends a line to this store's log (callers that check the values they read report through it).</summary>
    public void Report(string line) => log(line);

    /// <summary>
    /// Merges the values with what another copy may have saved meanwhile and writes them to disk. Returns false,
    /// after one log line, when the folder or a file cannot be written; the values in memory and the files already
    /// on disk are kept as they were. Odd files in the way (a folder named like the backup, say) are moved aside,
    /// and the log line says so.
    /// </summary>
    public bool Save()
    {
        if (!CanSave) return false;
        string file = FilePath;
        var notes = new List<string>();
        var written = new List<string>();
        IDisposable? held = null;
        try
        {
            files.CreateFolder(Folder);
            held = TakeLock(notes);
            if (held != null) DeleteLeftovers();

            Read disk = ReadBest(out _);
            var merged = Merge(disk.Values);
            var sections = MergeSections(disk.Unknown);

            string temp = UniqueName(TempFileName);
            written.Add(temp);
            files.WriteNew(temp, PreferenceFile.Write(merged, sections));

            // The old file gets a second name before the new one takes its place, and that name then replaces the
            // backup: each step is one rename, so a sound file and a sound backup are in place after any of them.
            string? oldFile = null;
            switch (disk.Primary)
            {
                case FileState.Good:
                    oldFile = UniqueName(TempFileName) + ".bak";
                    written.Add(oldFile);
                    files.Link(file, oldFile);
                    break;
                case FileState.Damaged:
                    notes.Add($"kept the damaged {FileName} as {KeepDamaged(file)}");
                    break;
                case FileState.Folder:
                    notes.Add($"moved the folder {FileName} aside to {MoveAside(file)}");
                    break;
            }

            files.Rename(temp, file);
            written.Remove(temp);
            if (oldFile != null) PlaceBackup(oldFile, notes, written);
            FlushFolder();

            values.Clear();
            foreach (var kv in merged) values[kv.Key] = kv.Value;
            baseline = merged;
            unknownSections = sections;
            if (notes.Count > 0) log($"preferences: saved to {file}; " + string.Join("; ", notes));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Never fatal: the values stay in memory for the next try.
            log($"preferences: could not save to {file}: {e.Message}");
            foreach (string path in written) TryDelete(path);
            return false;
        }
        finally
        {
            held?.Dispose();
        }
    }

    internal static string? DefaultFolder(
        string? overrideDir, Func<string, string?> getEnvironment, OSPlatform os, string? accountHome, Func<string, bool> isFolder, out string whyNone)
    {
        whyNone = "";
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

        string? fromEnvironment = getEnvironment(FolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // Never the working folder nor the root: without a home of the user's own there is nowhere to save.
        string? Home(string? h) => !string.IsNullOrWhiteSpace(h) && Path.IsPathRooted(h) && Path.GetDirectoryName(h) != null && isFolder(h) ? h : null;
        string? home = Home(getEnvironment("HOME")) ?? Home(accountHome);
        string? config;
        if (os == OSPlatform.Windows)
        {
            string? appData = getEnvironment("APPDATA");
            config = !string.IsNullOrWhiteSpace(appData) && Path.IsPathRooted(appData) ? appData
                : home != null ? Path.Combine(home, "AppData", "Roaming") : null;
            whyNone = "neither APPDATA nor a user profile folder is set";
        }
        else if (os == OSPlatform.OSX)
        {
            config = home != null ? Path.Combine(home, "Library", "Application Support") : null;
            whyNone = "HOME is unset and the account has no home folder";
        }
        else
        {
            // XDG asks to ignore a relative XDG_CONFIG_HOME.
            string? xdg = getEnvironment("XDG_CONFIG_HOME");
            config = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg
                : home != null ? Path.Combine(home, ".config") : null;
            whyNone = "XDG_CONFIG_HOME and HOME are unset (or not folders) and the account has no home folder";
        }

        if (config == null) return null;
        whyNone = "";
        return Path.Combine(config, "Barrage");
    }

    private void Load()
    {
        Read read = ReadBest(out string? message);
        values.Clear();
        foreach (var kv in read.Values) values[kv.Key] = kv.Value;
        baseline = new Dictionary<string, PreferenceValue>(read.Values, StringComparer.Ordinal);
        unknownSections = read.Unknown;
        if (message != null) log("preferences: " + message);
    }

    // The best reading of the folder: the file when sound, else a sound backup, else what can be saved of either.
    private Read ReadBest(out string? message)
    {
        message = null;
        string file = FilePath;
        var (primary, content, why) = ReadOne(file);
        if (primary == FileState.Good)
        {
            if (content!.Note != null) message = $"{file} {content.Note}.";
            return new Read(primary, content.Values, content.Unknown);
        }

        var (backupState, backup, backupWhy) = ReadOne(BackupPath);
        if (primary == FileState.Missing && backupState == FileState.Missing) return new Read(primary, new(StringComparer.Ordinal), new());

        string kept = primary == FileState.Damaged ? $" (the next save keeps the damaged file as {DamagedFileName}-<time>)"
            : primary == FileState.Folder ? " (the next save moves it aside)" : "";
        if (backupState == FileState.Good)
        {
            message = $"{file} {why}. The game read the backup{kept}.";
            return new Read(primary, backup!.Values, backup.Unknown);
        }

        // No sound copy: every entry that still reads, from the file first, then the backup.
        var salvaged = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var unknown = content?.Unknown ?? backup?.Unknown ?? new();
        if (content != null)
        {
            foreach (var kv in content.Values) salvaged[kv.Key] = kv.Value;
        }

        int fromBackup = 0;
        if (backup != null)
        {
            foreach (var kv in backup.Values)
            {
                if (salvaged.TryAdd(kv.Key, kv.Value)) fromBackup++;
            }
        }

        string backupText = backupState == FileState.Missing ? "there is no backup" : $"the backup {backupWhy}";
        string result = salvaged.Count == 0 ? "uses the defaults"
            : $"kept the {salvaged.Count} entries that still read" + (fromBackup > 0 ? $" ({fromBackup} of them from the backup)" : "");
        message = $"{file} {why}; and {backupText}. The game {result}{kept}.";
        return new Read(primary, salvaged, unknown);
    }

    private (FileState State, PreferenceFileContent? Content, string Why) ReadOne(string path)
    {
        switch (files.KindOf(path))
        {
            case StorePathKind.None:
                return (FileState.Missing, null, "is missing");
            case StorePathKind.Directory:
                return (FileState.Folder, null, "is a folder, not a file");
        }

        byte[] bytes;
        try
        {
            bytes = files.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (FileState.Damaged, null, e is UnauthorizedAccessException ? $"cannot be read ({e.Message})" : e.Message.StartsWith("is ", StringComparison.Ordinal) ? e.Message : $"cannot be read ({e.Message})");
        }

        PreferenceFileContent content = PreferenceFile.Parse(bytes);
        if (!content.Damaged) return (FileState.Good, content, "");
        return (FileState.Damaged, content, Describe(content));
    }

    // "is damaged: it does not match its checksum; "Score7" should be a whole number but is String"
    private static string Describe(PreferenceFileContent content)
    {
        static string Phrase(string p) => p.StartsWith("is ", StringComparison.Ordinal) || p.StartsWith('"') ? p : "it " + p;
        var list = content.Problems;
        string first = list[0].StartsWith("is ", StringComparison.Ordinal) ? list[0] : "is damaged: " + Phrase(list[0]);
        int shown = Math.Min(list.Count - 1, MaxProblemsListed);
        var parts = new List<string> { first };
        for (int i = 1; i <= shown; i++) parts.Add(Phrase(list[i]));
        if (list.Count - 1 > shown) parts.Add($"and {list.Count - 1 - shown} more");
        return string.Join("; ", parts);
    }

    // Three-way: what this store changed since it last read or wrote the file wins; the rest is the other copy's.
    private Dictionary<string, PreferenceValue> Merge(Dictionary<string, PreferenceValue> theirs)
    {
        var merged = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var (key, other) in theirs)
        {
            // Deleted here since the last read: stays deleted.
            if (!values.ContainsKey(key) && baseline.ContainsKey(key)) continue;
            merged[key] = other;
        }

        foreach (var (key, mine) in values)
        {
            bool hadBase = baseline.TryGetValue(key, out PreferenceValue old);
            if (!merged.TryGetValue(key, out PreferenceValue other))
            {
                merged[key] = mine;
                continue;
            }

            merged[key] = MergeOne(rules.GetValueOrDefault(key), mine, other, hadBase ? old : null);
        }

        return merged;
    }

    internal static PreferenceValue MergeOne(PreferenceMerge rule, PreferenceValue mine, PreferenceValue other, PreferenceValue? old)
    {
        if (mine.Kind != other.Kind) return old == mine ? other : mine;
        switch (rule)
        {
            case PreferenceMerge.Highest when mine.Kind == PreferenceKind.Int:
                return mine.Int >= other.Int ? mine : other;
            case PreferenceMerge.Highest when mine.Kind == PreferenceKind.Float:
                return mine.Float >= other.Float ? mine : other;
            case PreferenceMerge.Bits when mine.Kind == PreferenceKind.Int:
                // Without an earlier reading every bit either copy set stays set.
                if (old is not { Kind: PreferenceKind.Int } before) return PreferenceValue.Of(mine.Int | other.Int);
                int changed = before.Int ^ mine.Int;
                return PreferenceValue.Of((mine.Int & changed) | (other.Int & ~changed));
            default:
                return old == mine ? other : mine;
        }
    }

    // Sections this version does not know: the other copy's where it wrote them, else the ones read here.
    private List<KeyValuePair<string, string>> MergeSections(List<KeyValuePair<string, string>> theirs)
    {
        var merged = new List<KeyValuePair<string, string>>(theirs);
        foreach (var mine in unknownSections)
        {
            if (!merged.Exists(s => s.Key == mine.Key)) merged.Add(mine);
        }

        return merged;
    }

    private IDisposable? TakeLock(List<string> notes)
    {
        string path = LockPath;
        bool movedAside = false;
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return files.Lock(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StorePathKind kind = files.KindOf(path);
                if (kind == StorePathKind.Directory && !movedAside)
                {
                    notes.Add($"moved the folder {LockFileName} aside to {MoveAside(path)}");
                    movedAside = true;
                    continue;
                }

                if (kind == StorePathKind.File && e is IOException && attempt < LockTries)
                {
                    // Another copy is saving.
                    Thread.Sleep(LockWaitMs);
                    continue;
                }

                if (kind == StorePathKind.File && e is IOException)
                    throw new IOException($"another copy of the game held {LockFileName} for {LockTries * LockWaitMs / 1000} s", e);

                // The folder may still take the files themselves; the save says it went without the lock.
                notes.Add($"saved without the lock ({LockFileName}: {e.Message})");
                return null;
            }
        }
    }

    // Under the lock no other copy is writing: any temporary file is left from a crash.
    private void DeleteLeftovers()
    {
        foreach (string path in files.List(Folder, TempFileName))
        {
            if (files.KindOf(path) == StorePathKind.File) TryDelete(path);
        }
    }

    // Saved already: a backup that cannot be replaced leaves the previous one, and the save stands.
    private void PlaceBackup(string oldFile, List<string> notes, List<string> written)
    {
        try
        {
            if (files.KindOf(BackupPath) == StorePathKind.Directory)
                notes.Add($"moved the folder {BackupFileName} aside to {MoveAside(BackupPath)}");
            files.Rename(oldFile, BackupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"kept the previous backup ({e.Message})");
            TryDelete(oldFile);
        }

        written.Remove(oldFile);
    }

    // Saved already; a folder that cannot be flushed only loses the power-cut guarantee.
    private void FlushFolder()
    {
        try
        {
            files.FlushFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private string KeepDamaged(string file)
    {
        string name = UniqueStamped(DamagedFileName);
        files.Link(file, Path.Combine(Folder, name));

        // Bounded: the oldest kept ones go (names sort by their time stamps).
        var kept = new List<string>();
        foreach (string path in files.List(Folder, DamagedFileName))
        {
            if (files.KindOf(path) == StorePathKind.File) kept.Add(path);
        }

        kept.Sort(StringComparer.Ordinal);
        for (int i = 0; i < kept.Count - DamagedKept; i++) TryDelete(kept[i]);
        return name;
    }

    private string MoveAside(string path)
    {
        string name = UniqueStamped(Path.GetFileName(path) + ".moved");
        files.Rename(path, Path.Combine(Folder, name));
        return name;
    }

    private string UniqueStamped(string prefix)
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = $"{prefix}-{stamp}";
        for (int n = 2; files.KindOf(Path.Combine(Folder, name)) != StorePathKind.None; n++) name = $"{prefix}-{stamp}-{n}";
        return name;
    }

    private string UniqueName(string prefix) => Path.Combine(Folder, $"{prefix}-{Environment.ProcessId}-{Guid.NewGuid():N}");

    // Best effort: a leftover temporary file is ignored by loading and removed by the next save.
    private void TryDelete(string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private enum FileState
    {
        Missing,
        Good,
        Damaged,
        Folder,
    }

    private sealed record Read(FileState Primary, Dictionary<string, PreferenceValue> Values, List<KeyValuePair<string, string>> Unknown);
}
