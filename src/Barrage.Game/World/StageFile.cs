/*
 * Turns the JSON text of a stage into a StageData, or throws at the first value that breaks a
 * rule. Load reads the text and hands it to Parse, which opens the document, takes the name and
 * asks BasePath whether another file supplies the world. If one does, that file is read and parsed
 * in turn with further bases forbidden; otherwise ReadWorld walks the "world" object and gives its
 * larger sections to small readers. These work on StageJson values tied to the open document, so
 * they must finish before it is disposed. No result is cached here, so each load goes back to the
 * disk.
 */
using System.Numerics;
using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// Reads stage files (content/stages/stageN.json). Every problem, from a missing file to one bad number, comes out
/// as a <see cref="StageFileException"/> that names the file and the field; nothing is filled in silently.
/// </summary>
public static partial class StageFile
{
    /// <summary>
    /// Comments and trailing commas, which strict JSON refuses, pass without an error. Other syntax
    /// slips still end in the JsonException that Parse translates.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The content folder: beside the executable, or (for tests and runs from the source tree) the first "content"
    /// folder with a "stages" folder found walking up from it.
    /// </summary>
    public static string ContentRoot
    {
        get
        {
            string start = AppContext.BaseDirectory;
            string beside = System.IO.Path.Combine(start, "content");
            // The test is for the "stages" folder inside, so an unrelated folder named "content"
            // does not end the search.
            if (Directory.Exists(System.IO.Path.Combine(beside, "stages"))) return beside;
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string c = System.IO.Path.Combine(dir.FullName, "content");
                if (Directory.Exists(System.IO.Path.Combine(c, "stages"))) return c;
            }

            // With no folder found, this path does not hold the stages; the failure shows up
            // later, when a stage file under it is read.
            return beside;
        }
    }

    /// <summary>The path of a stage file by name ("stage1").</summary>
    public static string PathOf(string stageName) => System.IO.Path.Combine(ContentRoot, "stages", stageName + ".json");

    /// <summary>Reads and checks a stage file.</summary>
    public static StageData Load(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        return Parse(ReadText(filePath), filePath);
    }

    private static string ReadText(string filePath)
    {
        try
        {
            return File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Both not-found exceptions derive from IOException, so the filter lets them in and
            // this test only picks the wording. Exception types outside the filter pass through
            // unchanged.
            throw new StageFileException(filePath, string.Empty, e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot be read: " + e.Message, e);
        }
    }

    /// <summary>
    /// Field of an interim stage file naming the stage file ("stage1") whose world, waves and events it plays until
    /// its own exist. Such a file must also say <c>"interim": true</c>; a base cannot itself have a base.
    /// </summary>
    public const string BaseKey = "base";

    /// <summary>
    /// Top-level sections that a file with a base may not carry. A new section added to the stage
    /// format belongs here too, or an interim file could hold one without any error.
    /// </summary>
    private static readonly string[] OwnData = { "world", "waves", "events" };

    /// <summary>Checks stage data given as text; <paramref name="filePath"/> names it in errors.</summary>
    public static StageData Parse(string json, string filePath) => Parse(json, filePath, true);

    /// <summary>
    /// The file an interim stage file plays (beside it, by the name in <see cref="BaseKey"/>), or null when the file
    /// has its own data. A bad or missing base is an error on the interim file's own field.
    /// </summary>
    internal static string? BasePath(JsonElement root, string filePath)
    {
        // The object test comes first because TryGetProperty throws on any other kind of element.
        // An explicit "base": null counts as no base.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(BaseKey, out var b) || b.ValueKind == JsonValueKind.Null) return null;
        string name = b.ValueKind == JsonValueKind.String ? b.GetString()! : string.Empty;
        // A value that is not a string becomes a name IsStageName rejects, so 3 and "level3" end
        // in the same error, which quotes the raw JSON text.
        if (!IsStageName(name)) throw new StageFileException(filePath, BaseKey, $"must name a stage file in the same folder (\"stage1\"), not {b.GetRawText()}");
        // Only the literal true is accepted; the string "true" is refused like a missing field.
        if (!root.TryGetProperty("interim", out var interim) || interim.ValueKind != JsonValueKind.True)
        {
            throw new StageFileException(filePath, "interim", $"must be true in a file that plays \"{name}\" in place of its own data");
        }

        // Data of its own beside a base would be silently ignored.
        foreach (string own in OwnData)
        {
            // Presence alone counts, whatever the value: "waves": null beside a base is refused as
            // well.
            if (root.TryGetProperty(own, out _)) throw new StageFileException(filePath, own, $"cannot stand beside \"base\": the file plays \"{name}\"'s data; remove one of them");
        }

        string basePath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(filePath) ?? string.Empty, name + ".json");
        // Full paths are compared so that a relative part such as "stages/../stages" in filePath
        // does not hide that both are the same file.
        if (string.Equals(System.IO.Path.GetFullPath(basePath), System.IO.Path.GetFullPath(filePath), StringComparison.Ordinal))
        {
            throw new StageFileException(filePath, BaseKey, "cannot name the file itself");
        }

        if (!File.Exists(basePath)) throw new StageFileException(filePath, BaseKey, $"names \"{name}\", but {basePath} is not there");
        return basePath;
    }

    /// <summary>The error of a base file that names a further base: a base must hold its own data.</summary>
    internal static StageFileException ChainedBase(string basePath) =>
        new(basePath, BaseKey, "is another stage file's base, so it must hold its own world and waves, not name a base");

    /// <summary>
    /// Accepts "stage" followed by one or more ASCII digits: "stage12" passes, "stage" is too short
    /// and "stage1b" fails on its last character. As no separator or dot can pass, the path
    /// BasePath builds from the name stays in the interim file's folder.
    /// </summary>
    private static bool IsStageName(string name)
    {
        if (name.Length < 6 || !name.StartsWith("stage", StringComparison.Ordinal)) return false;
        for (int i = 5; i < name.Length; i++)
        {
            if (!char.IsAsciiDigit(name[i])) return false;
        }

        return true;
    }

    /// <summary>
    /// Does the work for both public entries. allowBase is true for the file asked for and false
    /// for its base, which limits the recursion to one step: stage3 may play stage2, but if stage2
    /// names a base too, ChainedBase is thrown.
    /// </summary>
    private static StageData Parse(string json, string filePath, bool allowBase)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new StageFileException(filePath, string.Empty, $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}", e);
        }

        // The elements inside StageJson cannot be read once the document is disposed, so the whole
        // world is built within this block.
        using (doc)
        {
            var root = new StageJson(filePath, string.Empty, doc.RootElement);
            if (root.Kind != JsonValueKind.Object) throw root.Error("a stage file must hold one object");
            string name = root.String("name");
            string? basePath = BasePath(doc.RootElement, filePath);
            if (basePath != null)
            {
                if (!allowBase) throw ChainedBase(filePath);

                // The base's own errors name the base file; its name is not taken over.
                var based = Parse(ReadText(basePath), basePath, false);
                // The result keeps the interim file's own name and path; just the world comes from
                // the base.
                return new StageData(name, filePath, based.World);
            }

            var world = ReadWorld(root.Field("world"));
            return new StageData(name, filePath, world);
        }
    }

    /// <summary>
    /// Builds the world field by field in the order written, so a file with several mistakes
    /// reports the first one met here. In the calls below, a number given only a minimum and
    /// maximum must be present; with three values, the first is the fallback for an absent field.
    /// Choice likewise takes its fallback first and then the allowed words, which is why "grass"
    /// appears twice.
    /// </summary>
    private static StageWorldData ReadWorld(StageJson w)
    {
        var sky = w.Field("sky");
        var fog = w.Field("fog");
        var sun = w.Field("sun");
        var view = w.Field("view");
        float fogStart = fog.Number("start", 0f, 100000f);
        var fogEndField = fog.Field("end");
        float fogEnd = fogEndField.Number(0f, 100000f);
        // Equal distances are refused too: start 200 with end 200 would leave the fog no depth to
        // build up over.
        if (fogEnd <= fogStart) throw fogEndField.Error($"must be beyond start ({fogStart})");
        // Without a rockScatter block the count is 0 and the slope 1; once the block is there, it
        // must give both count and minSlope.
        var rocks = w.OptionalField("rockScatter");
        return new StageWorldData
        {
            Seed = w.Integer("seed"),
            SkyTop = sky.Color("top"),
            SkyHorizon = sky.Color("horizon"),
            SkyBottom = sky.Color("bottom"),
            Ambient = w.Color("ambient"),
            FogColor = fog.Color("color"),
            FogStart = fogStart,
            FogEnd = fogEnd,
            SunColor = sun.Color("color"),
            SunIntensity = sun.Number("intensity", 0f, 8f),
            SunRotation = sun.Vec3("rotation"),
            WaterColor = w.Color("waterColor").WithAlpha(w.Number("waterOpacity", 0.05f, 1f)),
            ViewPosition = view.Vec3("position"),
            ViewRotation = view.Vec3("rotation"),
            Terrain = ReadTerrain(w.Field("terrain")),
            Sea = w.Bool("sea", true),
            Ground = w.Choice("ground", "grass", "grass", "desert", "mountain", "industrial"),
            Hills = w.ItemsOf("hills").ConvertAll(h => new StageHillData(h.Vec2("center"), h.Number("radius", 1f, 100000f), h.Number("height"))),
            Flats = w.ItemsOf("flats").ConvertAll(f => new StageFlatData(f.Vec2("center"), f.Number("radius", 0f, 100000f), f.Number("falloff", 1f, 100000f), f.Number("height"))),
            Roads = w.ItemsOf("roads").ConvertAll(ReadRoad),
            Fields = w.ItemsOf("fields").ConvertAll(f => new StageFieldData(f.Vec2("center"), Positive2(f, "size"), f.Number("rotation", 0f, -360f, 360f), f.Color("color"))),
            Buildings = w.ItemsOf("buildings").ConvertAll(ReadBuilding),
            Piers = w.ItemsOf("piers").ConvertAll(p => new StagePierData(p.Vec2("from"), p.Vec2("to"), p.Number("width", 1f, 50f))),
            Boats = w.ItemsOf("boats").ConvertAll(b => new StageBoatData(b.Vec2("pos"), b.Number("rotation", 0f, -360f, 360f), b.Number("length", 2f, 60f), b.Color("hull"))),
            Rocks = w.ItemsOf("rocks").ConvertAll(r => new StageRockData(r.Vec2("pos"), Positive3(r, "size"), r.Number("rotation", 0f, -360f, 360f))),
            RockScatterCount = rocks?.Integer("count", 0, 5000) ?? 0,
            RockScatterSlope = rocks?.Number("minSlope", 0f, 1f) ?? 1f,
            Forests = w.ItemsOf("forests").ConvertAll(f => new StageForestData(f.Vec2("center"), f.Number("radius", 1f, 100000f), f.Integer("count", 0, 20000), f.Choice("kind", "mixed", "pine", "round", "mixed"))),
            ScatterTrees = w.Integer("scatterTrees", 0, 0, 20000),
            Props = w.ItemsOf("props").ConvertAll(ReadProp),
            SnowLine = w.Number("snowLine", 0f, 0f, 5000f),
            BossScenery = ReadBossScenery(w.OptionalField("bossScenery")),
            Storm = ReadStorm(w.OptionalField("storm")),
            Harbour = StageHarbourFile.Read(w.OptionalField("harbour")),
        };
    }

    private static StageTerrainData ReadTerrain(StageJson t)
    {
        var size = Positive2(t, "size");
        var cellField = t.Field("cellSize");
        float cell = cellField.Number(1f, 1000f);
        // Partial cells count as whole ones. 4000 x 4000 m at 4 m gives 1000 x 1000 cells, just
        // allowed, while 3.9 m gives 1026 x 1026 = 1,052,676 and is refused. The product is a long
        // because 100,000 x 100,000 cells would overflow an int before the limit is tested.
        long cells = (long)MathF.Ceiling(size.X / cell) * (long)MathF.Ceiling(size.Y / cell);
        if (cells > 1_000_000) throw cellField.Error($"{cell} m cells over {size.X} x {size.Y} m make {cells} cells; at most 1,000,000");
        // Uses the unrounded ratio: a 7 m side with 4 m cells is 1.75 and fails, although rounding
        // up would make it 2.
        if (size.X / cell < 2f || size.Y / cell < 2f) throw cellField.Error($"{cell} m is too coarse for {size.X} x {size.Y} m (at least 2 cells a side)");
        return new StageTerrainData(
            t.Vec2("min"),
            size,
            cell,
            t.Number("waterLevel", -1000f, 1000f),
            t.Number("seaDepth", 0.5f, 1000f),
            t.Number("beachWidth", 1f, 10000f),
            t.Number("beachHeight", 0f, 100f),
            t.Number("inlandRise", 0f, 2f),
            t.Number("noiseScale", 10f, 100000f),
            t.Number("noiseAmplitude", 0f, 2000f),
            t.Integer("noiseOctaves", 1, 8),
            t.Number("coastWobble", 0f, 0f, 1000f),
            Coast(t))
        {
            DuneHeight = t.Number("duneHeight", 0f, 0f, 200f),
            DuneSpacing = t.Number("duneSpacing", 120f, 32f, 5000f),
            DuneDirection = t.Number("duneDirection", 0f, -360f, 360f),
        };
    }

    private static StageRoadData ReadRoad(StageJson r)
    {
        bool paved = r.Choice("surface", "paved", "paved", "dirt") == "paved";
        string markings = r.Choice("markings", "none", "none", "runway", "taxi");
        // The fallback is "none", so any other marking came from the file and the field looked up
        // for the error exists. A road without a surface counts as paved and may have markings.
        if (!paved && markings != "none") throw r.Field("markings").Error("a dirt track cannot have painted markings");
        return new StageRoadData(r.Polyline("points", 2), r.Number("width", 1f, 100f), paved)
        {
            Color = r.OptionalField("color")?.Color(),
            Markings = markings,
        };
    }

    /// <summary>
    /// Reads the coast line, at least two points, and refuses neighbours that coincide, since a
    /// segment between them would have no usable direction.
    /// </summary>
    private static List<Vector2> Coast(StageJson t)
    {
        var pts = t.Polyline("coast", 2);
        for (int i = 1; i < pts.Count; i++)
        {
            // The limit is on the squared distance, so it means closer than 0.01 m: points 0.005 m
            // apart give 0.000025 and fail. Only neighbours are compared, so a coast may end where
            // it began.
            if (Vector2.DistanceSquared(pts[i], pts[i - 1]) < 1e-4f) throw t.Field("coast").Error($"points {i - 1} and {i} are the same");
        }

        return pts;
    }

    /// <summary>
    /// Position and size must be given; the other fields have fallbacks, so the shortest entry
    /// makes a house without a chimney.
    /// </summary>
    private static StageBuildingData ReadBuilding(StageJson b)
    {
        string kind = b.Choice("kind", "house", "house", "shed", "church", "lighthouse", "hangar", "tower", "tank", "bunker");
        return new StageBuildingData(
            kind,
            b.Vec2("pos"),
            b.Number("rotation", 0f, -360f, 360f),
            Positive3(b, "size"),
            b.Color("roof", Color.FromHex(0xb4442f)),
            b.Color("wall", Color.FromHex(0xe9dfc9)),
            b.Bool("chimney", false));
    }

    private static StagePropData ReadProp(StageJson p)
    {
        // The kind is read first because the fallback for explosionSize depends on it: 2 for a
        // car, 0 for a box or drum. A value in the file replaces either.
        string kind = p.Choice("kind", "box", "box", "car", "drum");
        bool breakable = p.Bool("breakable", true);

        // Life and score mean nothing to a prop that cannot break, so only a breakable one must give them.
        return new StagePropData(
            kind,
            p.Point("pos"),
            p.Number("rotation", 0f, -360f, 360f),
            breakable ? p.Integer("life", 1, 1000) : p.Integer("life", 1, 1, 1000),
            breakable ? p.Integer("score", 0, 1_000_000) : p.Integer("score", 0, 0, 1_000_000),
            p.Number("expScale", 1f, 0.01f, 100f),
            p.Number("explosionSize", kind == "car" ? 2f : 0f, 0f, 100f),
            breakable);
    }

    /// <summary>
    /// Reads a required pair and refuses zero as well as negative parts. The error is raised on the
    /// field itself, so the message names it. ReadTerrain relies on this before it divides the size
    /// into cells.
    /// </summary>
    private static Vector2 Positive2(StageJson o, string name)
    {
        var f = o.Field(name);
        var v = f.Vec2();
        if (v.X <= 0f || v.Y <= 0f) throw f.Error("every size must be above 0");
        return v;
    }

    private static Vector3 Positive3(StageJson o, string name)
    {
        var f = o.Field(name);
        var v = f.Vec3();
        if (v.X <= 0f || v.Y <= 0f || v.Z <= 0f) throw f.Error("every size must be above 0");
        return v;
    }

    /// <summary>
    /// System.Text.Json appends its own zero-based position to the message, which would contradict
    /// the one Parse prints. Cutting after the first full stop turns "Bad value. LineNumber: 3"
    /// into "Bad value."; a message without ". " is kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? message[..(i + 1)] : message;
    }
}
