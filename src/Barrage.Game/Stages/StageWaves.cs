/*
 * Turns stage file text into enemy waves and camera events for Arcade and Score Attack, collecting
 * problems in Errors instead of throwing them at the caller. The public Load reads the file and
 * hands its text to Parse, which either follows the file's base, one step at most, or reads
 * "waves" and then "events". That order matters, because each event's waveID is checked against
 * the waves already read for its mode. The Read helpers report through Fail and return a fallback,
 * so reading goes on and one pass can list several mistakes. ReadRecord and ReadEvents then use
 * HasValueErrors to decide whether an entry is kept.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Barrage.Game;

/// <summary>
/// The "waves" and "events" of a stage file, for both modes. A bad record or event is left out and
/// reported with the file and the field; the rest of the data still plays.
/// </summary>
public sealed class StageWaves
{
    /// <summary>Key of the Arcade data in "waves" and "events".</summary>
    public const string ArcadeKey = "arcade";

    /// <summary>Key of the Score Attack data in "waves" and "events".</summary>
    public const string ScoreAttackKey = "scoreAttack";

    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default; these options let hand-edited
    /// stage files contain both.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    /// <summary>
    /// CheckKeys reports a field that is not listed here, so a new field read in ReadRecord must be
    /// added to this list as well.
    /// </summary>
    private static readonly string[] RecordKeys = { "type", "pos", "targetPos", "rotationVec", "moveArea", "otherData", "boss" };
    private static readonly string[] EventKeys = { "pos", "waveID" };

    private StageWaves(string filePath) => FilePath = filePath;

    /// <summary>The file the data came from.</summary>
    public string FilePath { get; }

    /// <summary>Waves of Arcade (empty when the file has none or cannot be read).</summary>
    public EnemySetData arcade { get; } = new();

    /// <summary>Waves of Score Attack.</summary>
    public EnemySetData scoreAttack { get; } = new();

    /// <summary>Camera events of Arcade; null when the file names none.</summary>
    public StageEventData? eventArcade { get; private set; }

    /// <summary>Camera events of Score Attack; null when the file names none.</summary>
    public StageEventData? eventScoreAttack { get; private set; }

    /// <summary>Every problem found, each naming the file and the field.</summary>
    public List<StageFileException> Errors { get; } = new();

    /// <summary>Reads a stage file's waves and events; a missing or broken file gives empty data and an error.</summary>
    public static StageWaves Load(string filePath)
    {
        // Checked outside the try, since ArgumentNullException is an ArgumentException and the
        // filter below would turn a null path into a reported file error.
        ArgumentNullException.ThrowIfNull(filePath);
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var failed = new StageWaves(filePath);
            // The empty field name marks a problem with the file as a whole. Only a missing file
            // or folder gets the short message; other failures carry the system's own text.
            failed.Errors.Add(new StageFileException(filePath, string.Empty, e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot be read: " + e.Message, e));
            return failed;
        }

        return Parse(text, filePath);
    }

    /// <summary>Reads waves and events from stage file text; <paramref name="filePath"/> names it in errors.</summary>
    public static StageWaves Parse(string json, string filePath) => Parse(json, filePath, true);

    /// <summary>
    /// Reads the base file that another stage file names. With allowBase false, a base that names a
    /// further base, or a file that names itself, ends in an error instead of endless loading.
    /// </summary>
    private static StageWaves Load(string filePath, bool allowBase)
    {
        try
        {
            return Parse(File.ReadAllText(filePath), filePath, allowBase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var failed = new StageWaves(filePath);
            failed.Errors.Add(new StageFileException(filePath, string.Empty, "cannot be read: " + e.Message, e));
            return failed;
        }
    }

    /// <summary>
    /// The core behind both entry points. Problems with the whole document (bad JSON, a root that
    /// is no object, a bad base) return at once with empty data, while problems inside "waves" or
    /// "events" are recorded and reading continues.
    /// </summary>
    private static StageWaves Parse(string json, string filePath, bool allowBase)
    {
        ArgumentNullException.ThrowIfNull(json);
        var result = new StageWaves(filePath);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            result.Fail(string.Empty, $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
            return result;
        }

        // The elements are views into the document and cannot be read once it is disposed, so
        // everything kept in the result is copied out as plain values inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                result.Fail(string.Empty, "a stage file must hold one object");
                return result;
            }

            // An interim file plays its base's waves and events; the result names the base as the file they came from.
            string? basePath;
            try
            {
                basePath = StageFile.BasePath(root, filePath);
            }
            catch (StageFileException e)
            {
                result.Errors.Add(e);
                return result;
            }

            if (basePath != null)
            {
                // The base's result replaces this one entirely, so "waves" or "events" written
                // beside the base reference are not read.
                if (allowBase) return Load(basePath, false);
                result.Errors.Add(StageFile.ChainedBase(filePath));
                return result;
            }

            if (!root.TryGetProperty("waves", out var waves) || waves.ValueKind != JsonValueKind.Object)
            {
                // When the property is absent, waves is a default element whose kind is Undefined,
                // which tells "missing" apart from a wrong type such as null or an array.
                result.Fail("waves", waves.ValueKind == JsonValueKind.Undefined ? "is missing" : "must be an object with \"arcade\" and \"scoreAttack\"");
            }
            else
            {
                result.ReadWaves(waves, ArcadeKey, result.arcade);
                result.ReadWaves(waves, ScoreAttackKey, result.scoreAttack);
            }

            // Events are optional: if "events" is absent or null, both event properties stay null
            // without an error, and StageBase then skips its camera step.
            if (root.TryGetProperty("events", out var events) && events.ValueKind != JsonValueKind.Null)
            {
                if (events.ValueKind != JsonValueKind.Object)
                {
                    result.Fail("events", "must be an object with \"arcade\" and \"scoreAttack\"");
                }
                else
                {
                    result.eventArcade = result.ReadEvents(events, ArcadeKey, result.arcade);
                    result.eventScoreAttack = result.ReadEvents(events, ScoreAttackKey, result.scoreAttack);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Fills the given set for one mode, building error paths as it goes: the first record of the
    /// third Arcade wave is waves.arcade[2][0].
    /// </summary>
    private void ReadWaves(JsonElement waves, string mode, EnemySetData into)
    {
        string path = "waves." + mode;
        if (!waves.TryGetProperty(mode, out var list))
        {
            Fail(path, "is missing");
            return;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            Fail(path, "must be an array of waves");
            return;
        }

        int w = 0;
        foreach (var waveElement in list.EnumerateArray())
        {
            string wavePath = $"{path}[{w++}]";
            var wave = new WaveData();

            // A broken wave still takes its place, so the waves after it keep their indices (and their events).
            into.waveData!.Add(wave);
            if (waveElement.ValueKind != JsonValueKind.Array)
            {
                Fail(wavePath, "must be an array of enemy records");
                continue;
            }

            int r = 0;
            foreach (var recordElement in waveElement.EnumerateArray())
            {
                // The index advances for rejected records too, so a path in an error matches the
                // position in the file and not the position in the kept wave.
                var record = ReadRecord(recordElement, $"{wavePath}[{r++}]");
                if (record != null) wave.wave!.Add(record);
            }
        }
    }

    /// <summary>
    /// Reads every field before deciding, so all bad values of a record are reported together;
    /// returns null if any was bad.
    /// </summary>
    private SetData? ReadRecord(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(path, "must be an object");
            return null;
        }

        // Remembers where this record's errors will start, for HasValueErrors at the end.
        int before = Errors.Count;
        CheckKeys(e, path, RecordKeys);
        int type = ReadType(e, path);
        // A null fallback makes the field required. The targetPos below falls back to pos, or to
        // zero if pos failed, so a missing pos is not reported twice.
        var pos = ReadVec3(e, path, "pos", null);
        var data = new SetData
        {
            type = type,
            pos = pos ?? Vector3.Zero,
            targetPos = ReadVec3(e, path, "targetPos", pos ?? Vector3.Zero) ?? Vector3.Zero,
            rotationVec = ReadVec3(e, path, "rotationVec", Vector3.Zero) ?? Vector3.Zero,
            moveArea = ReadNumber(e, path, "moveArea", 0f, 0f, 10000f),
            otherData = ReadInteger(e, path, "otherData", 0),
            boss = ReadBool(e, path, "boss", false),
        };

        // Unknown keys are reported but do not cost the record; bad values do.
        return HasValueErrors(before) ? null : data;
    }

    /// <summary>
    /// Returns null when the mode has no usable event array, but an empty list when the array is
    /// empty or all its events were rejected. File order is kept, since StageBase tries the events
    /// in that order.
    /// </summary>
    private StageEventData? ReadEvents(JsonElement events, string mode, EnemySetData waves)
    {
        string path = "events." + mode;
        if (!events.TryGetProperty(mode, out var list) || list.ValueKind == JsonValueKind.Null) return null;
        if (list.ValueKind != JsonValueKind.Array)
        {
            Fail(path, "must be an array of camera events");
            return null;
        }

        var data = new StageEventData();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string itemPath = $"{path}[{i++}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                Fail(itemPath, "must be an object");
                continue;
            }

            int before = Errors.Count;
            CheckKeys(e, itemPath, EventKeys);
            var pos = ReadVec3(e, itemPath, "pos", null);
            int waveID = ReadInteger(e, itemPath, "waveID", null);
            if (HasValueErrors(before)) continue;
            // Wave indices count from 0, so with 5 waves the valid values are 0 to 4.
            if (waveID < 0 || waveID >= waves.GetWaveMax())
            {
                Fail(itemPath + ".waveID", $"{waveID} names no wave (this mode has {waves.GetWaveMax()})");
                continue;
            }

            // The camera treats the origin as "no event": such an event would never move it.
            if (pos == Vector3.Zero)
            {
                Fail(itemPath + ".pos", "cannot be (0, 0, 0)");
                continue;
            }

            // pos has a value here: ReadVec3 with a null fallback returns null only after a Fail,
            // and that error has already skipped the event.
            data.camPos.Add(new StageCameraPos { pos = pos!.Value, waveID = waveID });
        }

        return data;
    }

    /// <summary>
    /// Accepts a kind by name, case-sensitive, or by number. EnemyNone is returned only along with
    /// an error, which makes ReadRecord drop the record.
    /// </summary>
    private int ReadType(JsonElement e, string path)
    {
        string field = path + ".type";
        if (!e.TryGetProperty("type", out var t))
        {
            Fail(field, "is missing");
            return (int)EnemyManager.Type.EnemyNone;
        }

        if (t.ValueKind == JsonValueKind.String)
        {
            string name = t.GetString()!;
            // Enum.TryParse also accepts numerals, so "3" in quotes would pass without the
            // first-character tests. They come last because an empty name has no name[0]; TryParse
            // fails on it first.
            if (Enum.TryParse<EnemyManager.Type>(name, false, out var parsed) && IsKind((int)parsed) && !char.IsDigit(name[0]) && name[0] != '-') return (int)parsed;
            Fail(field, $"\"{name}\" is not an enemy kind (Enemy00, Enemy01, Enemy02, Enemy10, Enemy03, Enemy20, Enemy04, Enemy06, Enemy30, Enemy07, Enemy40)");
            return (int)EnemyManager.Type.EnemyNone;
        }

        if (t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out int v) && IsKind(v)) return v;
        Fail(field, $"must be an enemy kind name or a number from 0 to {(int)EnemyManager.Type.EnemyEnd - 1}, not {t.GetRawText()}");
        return (int)EnemyManager.Type.EnemyNone;
    }

    /// <summary>
    /// EnemyEnd is an exclusive upper bound, not a kind itself.
    /// </summary>
    private static bool IsKind(int v) => v >= 0 && v < (int)EnemyManager.Type.EnemyEnd;

    /// <summary>
    /// Reads [x, y, z]. An absent or null field gives the fallback, with an error only if the
    /// fallback is null; a malformed one is reported in either case.
    /// </summary>
    private Vector3? ReadVec3(JsonElement e, string path, string name, Vector3? fallback)
    {
        string field = path + "." + name;
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (fallback == null) Fail(field, "is missing");
            return fallback;
        }

        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            Span<float> xyz = stackalloc float[3];
            int i = 0;
            bool ok = true;
            foreach (var c in v.EnumerateArray())
            {
                // The kind is tested first because GetDouble throws on anything but a number. The
                // limit of 1e6 applies to each axis separately.
                if (c.ValueKind != JsonValueKind.Number || !double.IsFinite(c.GetDouble()) || Math.Abs(c.GetDouble()) > 1e6)
                {
                    ok = false;
                    break;
                }

                xyz[i++] = (float)c.GetDouble();
            }

            if (ok) return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        Fail(field, $"must be [x, y, z] with three numbers (metres, within ±1,000,000), not {Short(v.GetRawText())}");
        return fallback;
    }

    /// <summary>
    /// Both bounds are inclusive: moveArea accepts 0 and 10000. An out-of-range value is reported,
    /// not clamped.
    /// </summary>
    private float ReadNumber(JsonElement e, string path, string name, float fallback, float min, float max)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind == JsonValueKind.Number)
        {
            double d = v.GetDouble();
            if (double.IsFinite(d) && d >= min && d <= max) return (float)d;
        }

        Fail(path + "." + name, $"must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {Short(v.GetRawText())}");
        return fallback;
    }

    private int ReadInteger(JsonElement e, string path, string name, int? fallback)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (fallback == null) Fail(path + "." + name, "is missing");
            return fallback ?? 0;
        }

        // TryGetInt32 refuses fractions and values beyond the int range, so 1.5 and 3000000000
        // both reach the error below.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        Fail(path + "." + name, $"must be a whole number, not {Short(v.GetRawText())}");
        return fallback ?? 0;
    }

    private bool ReadBool(JsonElement e, string path, string name, bool fallback)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fail(path + "." + name, $"must be true or false, not {Short(v.GetRawText())}");
        return fallback;
    }

    /// <summary>
    /// Names match by exact case: a record with "Pos" gets an unknown-field error here and a "pos
    /// is missing" error from ReadVec3, and the second one costs it the record.
    /// </summary>
    private void CheckKeys(JsonElement e, string path, string[] known)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0) unknownKeys.Add(Fail(path + "." + p.Name, $"is not a known field (known: {string.Join(", ", known)})"));
        }
    }

    // True when an error other than an unknown key was added since the count was taken.
    private bool HasValueErrors(int before)
    {
        // For example, with 4 errors before a record, an unknown key at index 4 is passed over,
        // but a bad "boss" at index 5 makes this true.
        for (int i = before; i < Errors.Count; i++)
        {
            if (!unknownKeys.Contains(Errors[i])) return true;
        }

        return false;
    }

    /// <summary>
    /// The subset of Errors that does not cost a record or event; CheckKeys adds to it.
    /// </summary>
    private readonly HashSet<StageFileException> unknownKeys = new();

    /// <summary>
    /// Returns the error it adds, so that CheckKeys can also file it under unknownKeys.
    /// </summary>
    private StageFileException Fail(string field, string problem)
    {
        var error = new StageFileException(FilePath, field, problem);
        Errors.Add(error);
        return error;
    }

    /// <summary>
    /// Keeps quoted JSON to 40 characters: a 41-character text becomes its first 37 plus three
    /// dots.
    /// </summary>
    private static string Short(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
