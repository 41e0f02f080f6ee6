using System.Runtime.InteropServices;
using System.Text.Json;

namespace Barrage.Platform;

/// <summary>
/// Integers, floats and strings by key, kept in memory and written as one JSON file on <see cref="Save"/>.
/// A save writes a temporary file, flushes it to disk and renames it over the old file, whose previous
/// version is kept as the backup. Loading never throws: a missing file reads as empty, a damaged one as
/// the backup or else empty, reported in one log line. The next save keeps a damaged file beside the
/// new one as <see cref="DamagedFileName"/> rather than overwriting it, so a hand-edit gone wrong can
/// still be mended. A temporary file left by a crash before the rename is ignored: the last completed
/// save is what loads, and the next save overwrites the leftover.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preference file in its folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Name of the previous version kept beside it.</summary>
    public const string BackupFileName = "prefs.json.bak";

    /// <summary>Name a damaged preference file is kept under when a save replaces it.</summary>
    public const string DamagedFileName = "prefs.json.damaged";

    /// <summary>Name of the file a save writes before renaming it into place.</summary>
    public const string TempFileName = "prefs.json.tmp";

    /// <summary>Environment variable that overrides the folder.</summary>
    public const string FolderVariable = "BARRAGE_PREFS_DIR";

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    // Far more than the game stores; anything bigger is not ours.
    private const long MaxFileBytes = 1 << 20;

    // Editors on Windows like to add one.
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly Action<string> log;

    // The file on disk is unreadable: a save must not turn it into the backup over a good one.
    private bool fileDamaged;

    /// <summary>Opens the store in folder and loads what is there. log receives problems (console error stream by default).</summary>
    public PreferenceStore(string folder, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = folder;
        this.log = log ?? (line => Console.Error.WriteLine(line));
        Load();
    }

    /// <summary>Folder holding the files.</summary>
    public string Folder { get; }

    /// <summary>Full path of the preference file.</summary>
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Full path of the backup.</summary>
    public string BackupPath => Path.Combine(Folder, BackupFileName);

    /// <summary>Full path a damaged file is kept under.</summary>
    public string DamagedPath => Path.Combine(Folder, DamagedFileName);

    /// <summary>Full path of the temporary file a save writes.</summary>
    public string TempPath => Path.Combine(Folder, TempFileName);

    /// <summary>
    /// The folder to keep preferences in: overrideDir (the command line) if given, else the
    /// BARRAGE_PREFS_DIR variable, else the user's config folder of the OS + "Barrage"
    /// (XDG_CONFIG_HOME or ~/.config on Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS).
    /// </summary>
    public static string DefaultFolder(string? overrideDir)
    {
        OSPlatform os = OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OSPlatform.Linux;
        return DefaultFolder(overrideDir, Environment.GetEnvironmentVariable, os, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>Stored integer, or defaultValue when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    /// <summary>Stored float, or defaultValue when the key is missing or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    /// <summary>Stored string, or defaultValue when the key is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    /// <summary>Stores an integer under key, replacing any value of any type.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = new Entry(Kind.Int, value, 0f, null);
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

        values[key] = new Entry(Kind.Float, 0, value, null);
    }

    /// <summary>Stores a string under key, replacing any value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = new Entry(Kind.String, 0, 0f, value);
    }

    /// <summary>True when key holds a value of any type.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes key (written on the next save).</summary>
    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>Removes every key (written on the next save).</summary>
    public void DeleteAll() => values.Clear();

    /// <summary>
    /// Writes every value to disk. Returns false, after one log line, when the folder or a file cannot be
    /// written; the values in memory and the files already on disk are kept as they were.
    /// </summary>
    public bool Save()
    {
        string file = FilePath;
        string temp = TempPath;
        try
        {
            Directory.CreateDirectory(Folder);
            WriteTemp(temp);

            if (File.Exists(file) && !fileDamaged)
            {
                try
                {
                    File.Replace(temp, file, BackupPath, ignoreMetadataErrors: true);
                }
                catch (Exception e) when (e is PlatformNotSupportedException or IOException && File.Exists(temp))
                {
                    // Some file systems refuse the one-step replace; do it in two.
                    ReplaceByCopy(temp, file);
                }
            }
            else
            {
                // No file yet, or a damaged one that must not become the backup: it is kept aside instead.
                if (fileDamaged && File.Exists(file)) File.Move(file, DamagedPath, overwrite: true);
                File.Move(temp, file, overwrite: true);
            }

            fileDamaged = false;
            return true;
        }
        catch (Exception e)
        {
            // Never fatal: the values stay in memory for the next try.
            log($"preferences: could not save to {file}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    internal static string DefaultFolder(string? overrideDir, Func<string, string?> getEnvironment, OSPlatform os, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);

        string? fromEnvironment = getEnvironment(FolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        // Without a home folder, fall back to the working directory rather than the file system root.
        string baseHome = string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
        string config;
        if (os == OSPlatform.Windows)
        {
            string? appData = getEnvironment("APPDATA");
            config = !string.IsNullOrWhiteSpace(appData) ? appData : Path.Combine(baseHome, "AppData", "Roaming");
        }
        else if (os == OSPlatform.OSX)
        {
            config = Path.Combine(baseHome, "Library", "Application Support");
        }
        else
        {
            // XDG asks to ignore a relative XDG_CONFIG_HOME.
            string? xdg = getEnvironment("XDG_CONFIG_HOME");
            config = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(baseHome, ".config");
        }

        return Path.Combine(config, "Barrage");
    }

    private void Load()
    {
        values.Clear();
        fileDamaged = false;
        string file = FilePath;
        string backup = BackupPath;

        string? problem = TryRead(file, values, out bool fileExists);
        if (problem == null) return;

        fileDamaged = fileExists;
        string kept = fileExists ? $" (the next save keeps it as {DamagedFileName})" : "";
        values.Clear();
        string? backupProblem = TryRead(backup, values, out bool backupExists);
        if (backupProblem == null)
        {
            log($"preferences: {file} {problem}; read the backup{kept}");
            return;
        }

        values.Clear();
        if (!fileExists && !backupExists) return;
        log(backupExists
            ? $"preferences: {file} {problem} and the backup {backupProblem}; using defaults{kept}"
            : $"preferences: {file} {problem} and there is no backup; using defaults{kept}");
    }

    // Fills into from path; null when it worked, else what is wrong with the file.
    private static string? TryRead(string path, Dictionary<string, Entry> into, out bool exists)
    {
        exists = false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "is missing";
            exists = true;
            if (info.Length > MaxFileBytes) return $"is too large ({info.Length} bytes)";

            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);
            if (bytes.Span.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            using JsonDocument document = JsonDocument.Parse(bytes);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"is damaged (top level is {root.ValueKind}, not an object)";

            foreach (JsonProperty section in root.EnumerateObject())
            {
                Kind kind;
                if (section.NameEquals(IntsSection)) kind = Kind.Int;
                else if (section.NameEquals(FloatsSection)) kind = Kind.Float;
                else if (section.NameEquals(StringsSection)) kind = Kind.String;
                else continue; // written by a later version: not ours to judge

                if (section.Value.ValueKind != JsonValueKind.Object) return $"is damaged (\"{section.Name}\" is not an object)";
                foreach (JsonProperty item in section.Value.EnumerateObject())
                {
                    Entry entry;
                    JsonElement value = item.Value;
                    if (kind == Kind.Int)
                    {
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) return Wrong(item, "an integer");
                        entry = new Entry(Kind.Int, i, 0f, null);
                    }
                    else if (kind == Kind.Float)
                    {
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f)) return Wrong(item, "a float");
                        entry = new Entry(Kind.Float, 0, f, null);
                    }
                    else
                    {
                        if (value.ValueKind != JsonValueKind.String) return Wrong(item, "a string");
                        entry = new Entry(Kind.String, 0, 0f, value.GetString());
                    }

                    if (!into.TryAdd(item.Name, entry)) return $"is damaged (key \"{item.Name}\" appears twice)";
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"is damaged ({e.Message})";
        }
        catch (Exception e)
        {
            return $"cannot be read ({e.Message})";
        }
    }

    private static string Wrong(JsonProperty item, string expected) =>
        $"is damaged (\"{item.Name}\" should be {expected} but is {item.Value.ValueKind})";

    private void WriteTemp(string temp)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);

        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                WriteSection(writer, IntsSection, Kind.Int, keys);
                WriteSection(writer, FloatsSection, Kind.Float, keys);
                WriteSection(writer, StringsSection, Kind.String, keys);
                writer.WriteEndObject();
            }

            // On disk before the rename, so a crash never leaves a renamed but empty file.
            stream.Flush(flushToDisk: true);
        }
    }

    private void WriteSection(Utf8JsonWriter writer, string name, Kind kind, List<string> keys)
    {
        writer.WriteStartObject(name);
        foreach (string key in keys)
        {
            Entry e = values[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumber(key, e.Int);
                    break;
                case Kind.Float:
                    writer.WriteNumber(key, e.Float);
                    break;
                default:
                    writer.WriteString(key, e.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    // For file systems without an atomic replace: the old file stays in place until the rename.
    private void ReplaceByCopy(string temp, string file)
    {
        if (File.Exists(file)) File.Copy(file, BackupPath, overwrite: true);
        File.Move(temp, file, overwrite: true);
    }

    // Best effort: a leftover temporary file is ignored by loading anyway.
    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
