/*
 * Wraps a JsonElement with its file and path, and checks kind, count and range before handing out
 * a plain value. Navigation through Field, OptionalField and Items extends the path at each step,
 * so a failure deep down still reports where it happened. Readers that take a name look the child
 * up and pass it to the nameless reader, which does the checking. A missing required field throws,
 * while overloads with a fallback return it instead.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// One JSON value of a stage file with its path, so every reading error can name the file and the field.
/// </summary>
internal readonly struct StageJson
{
    /// <summary>
    /// A view into a JsonDocument, so that document must stay undisposed until reading is done.
    /// </summary>
    private readonly JsonElement element;

    public StageJson(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
    }

    public string File { get; }

    public string Path { get; }

    public JsonValueKind Kind => element.ValueKind;

    /// <summary>
    /// Returns the exception rather than throwing it, so callers write "throw" and the compiler
    /// sees that the path ends there.
    /// </summary>
    public StageFileException Error(string problem) => new(File, Path, problem);

    public StageJson Field(string name)
    {
        var f = OptionalField(name);
        // There is no child value to ask for its path, so the error is built from the path it
        // would have had.
        return f ?? throw new StageFileException(File, Child(name), "is missing");
    }

    /// <summary>
    /// An explicit JSON null counts as absent, so Field reports it as missing and fallback readers
    /// use their default. Asking a value that is not an object is an error, not an absence.
    /// </summary>
    public StageJson? OptionalField(string name)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Error($"must be an object, not {Describe(element.ValueKind)}");
        if (!element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return new StageJson(File, Child(name), v);
    }

    public List<StageJson> Items()
    {
        if (element.ValueKind != JsonValueKind.Array) throw Error($"must be an array, not {Describe(element.ValueKind)}");
        var list = new List<StageJson>(element.GetArrayLength());
        int i = 0;
        // Indices in paths start at 0: the second item of "world.roads" is "world.roads[1]".
        foreach (var item in element.EnumerateArray()) list.Add(new StageJson(File, $"{Path}[{i++}]", item));
        return list;
    }

    /// <summary>The items of an optional array field (none when it is absent).</summary>
    public List<StageJson> ItemsOf(string name) => OptionalField(name)?.Items() ?? new List<StageJson>();

    public float Number(float min = float.MinValue, float max = float.MaxValue)
    {
        if (element.ValueKind != JsonValueKind.Number) throw Error($"must be a number, not {Describe(element.ValueKind)}");
        double d = element.GetDouble();
        // Tested as a double before narrowing: 1e39 exceeds even the default maximum, so the cast
        // cannot turn it into infinity.
        if (!double.IsFinite(d) || d < min || d > max)
            throw Error($"{d.ToString(CultureInfo.InvariantCulture)} is outside {Fmt(min)} to {Fmt(max)}");
        return (float)d;
    }

    public float Number(string name, float min = float.MinValue, float max = float.MaxValue) => Field(name).Number(min, max);

    /// <summary>
    /// Only a value from the file is range checked; the fallback is returned as it is.
    /// </summary>
    public float Number(string name, float fallback, float min, float max) => OptionalField(name)?.Number(min, max) ?? fallback;

    public int Integer(string name, int min = int.MinValue, int max = int.MaxValue) => Field(name).Integer(min, max);

    public int Integer(string name, int fallback, int min, int max) => OptionalField(name)?.Integer(min, max) ?? fallback;

    public int Integer(int min = int.MinValue, int max = int.MaxValue)
    {
        // A number written with a fraction, such as 1.5 or 2.0, fails here. Parsing as long lets
        // 3000000000 reach the range check below and get the clearer message.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out long v))
            throw Error($"must be a whole number, not {(element.ValueKind == JsonValueKind.Number ? element.GetRawText() : Describe(element.ValueKind))}");
        if (v < min || v > max) throw Error($"{v} is outside {min} to {max}");
        // Cannot overflow, since both bounds are ints.
        return (int)v;
    }

    public bool Bool(string name, bool fallback)
    {
        var f = OptionalField(name);
        if (f == null) return fallback;
        var k = f.Value.element.ValueKind;
        if (k is not (JsonValueKind.True or JsonValueKind.False)) throw f.Value.Error($"must be true or false, not {Describe(k)}");
        return k == JsonValueKind.True;
    }

    public string String(string name) => Field(name).String();

    public string String()
    {
        if (element.ValueKind != JsonValueKind.String) throw Error($"must be a string, not {Describe(element.ValueKind)}");
        // GetString gives null only for a JSON null, which the kind check has already refused.
        return element.GetString() ?? string.Empty;
    }

    /// <summary>One of a fixed set of words.</summary>
    public string Choice(string name, string fallback, params string[] allowed)
    {
        var f = OptionalField(name);
        if (f == null) return fallback;
        string s = f.Value.String();
        // The match is exact, including case, and the fallback is not checked against the list.
        if (Array.IndexOf(allowed, s) < 0) throw f.Value.Error($"\"{s}\" is not one of {string.Join(", ", allowed)}");
        return s;
    }

    public Vector2 Vec2(string name) => Field(name).Vec2();

    public Vector2 Vec2()
    {
        var f = Floats(2, 2);
        return new Vector2(f[0], f[1]);
    }

    public Vector3 Vec3(string name) => Field(name).Vec3();

    public Vector3 Vec3()
    {
        var f = Floats(3, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>An array of 2 or 3 numbers: x, z, or x, y, z (y absent is NaN).</summary>
    public Vector3 Point(string name)
    {
        var p = Field(name);
        var f = p.Floats(2, 3);
        // Two numbers leave the height open: [3, 8] becomes (3, NaN, 8). Test Y with float.IsNaN,
        // as NaN equals nothing, itself included.
        return f.Length == 2 ? new Vector3(f[0], float.NaN, f[1]) : new Vector3(f[0], f[1], f[2]);
    }

    public List<Vector2> Polyline(string name, int minPoints)
    {
        var f = Field(name);
        var items = f.Items();
        // Too few points is blamed on the whole array; a malformed point is blamed on its own
        // index by Vec2.
        if (items.Count < minPoints) throw f.Error($"needs at least {minPoints} points, has {items.Count}");
        var list = new List<Vector2>(items.Count);
        foreach (var i in items) list.Add(i.Vec2());
        return list;
    }

    /// <summary>A colour written "#rrggbb".</summary>
    public Color Color(string name) => Field(name).Color();

    public Color Color(string name, Color fallback) => OptionalField(name)?.Color() ?? fallback;

    public Color Color()
    {
        string s = String();
        // The length test matters because uint parsing alone would also take fewer or up to eight
        // digits. "#ff8000" yields 0xFF8000.
        if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            throw Error($"\"{s}\" is not a colour like \"#a1b2c3\"");
        // Qualified because plain Color means this struct's own methods here.
        return Platform.Color.FromHex(rgb);
    }

    private float[] Floats(int minCount, int maxCount)
    {
        if (element.ValueKind != JsonValueKind.Array) throw Error($"must be an array of {minCount} numbers, not {Describe(element.ValueKind)}");
        int n = element.GetArrayLength();
        if (n < minCount || n > maxCount)
            throw Error(minCount == maxCount ? $"must have {minCount} numbers, has {n}" : $"must have {minCount} to {maxCount} numbers, has {n}");
        var r = new float[n];
        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            // Wrapped again so a bad component is named by index, as in "pos[1]", and gets
            // Number's finite check.
            r[i] = new StageJson(File, $"{Path}[{i}]", item).Number();
            i++;
        }

        return r;
    }

    /// <summary>
    /// The root has an empty path, so its children carry no leading dot.
    /// </summary>
    private string Child(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// Default bounds print as -inf and inf instead of long float limits.
    /// </summary>
    private static string Fmt(float v) => v <= float.MinValue ? "-inf" : v >= float.MaxValue ? "inf" : v.ToString(CultureInfo.InvariantCulture);

    private static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
