/*
 * Turns typed preference values into checksummed JSON bytes and back. Parse sends bytes that are
 * valid JSON to Read, which tests layout and checksum and then collects the entries; other bytes
 * go to Salvage, which walks the text with a Scanner and picks out what still reads. Both routes
 * pass known entries to Add, which fills Values or Problems, so a caller has to look at Damaged to
 * learn how far the values can be relied on. Write and Read build the same canonical text and hash
 * that instead of the file's bytes, so a change to one must be matched in the other.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Barrage.Platform;

/// <summary>One stored value.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    /// <summary>
    /// The fields a kind does not use are fixed at 0 and null, so the record's generated equality
    /// depends on the kind and its own value alone.
    /// </summary>
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}

/// <summary>What a preference file held, as far as it could be read.</summary>
internal sealed class PreferenceFileContent
{
    /// <summary>Entries of the known sections that could be read.</summary>
    public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Sections this version does not know (a later one wrote them), name and JSON text, kept for the next save.</summary>
    public List<KeyValuePair<string, string>> Unknown { get; } = new();

    /// <summary>What is wrong with the file, most important first; empty when it is sound.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>What was mended in a sound file (a section name its checksum proves), worth a line.</summary>
    public string? Note { get; set; }

    /// <summary>True when anything is wrong.</summary>
    public bool Damaged => Problems.Count > 0;
}

/// <summary>
/// The file layout: a JSON object with "layout", the sections "ints", "floats" and "strings", any sections a
/// later version added, and "checksum", a SHA-256 over all of them, so that any change made outside the
/// game (a flipped byte, a hand edit) shows. Files of the first layout (no "layout", no checksum) still load.
/// </summary>
internal static class PreferenceFile
{
    /// <summary>
    /// Both written to the file and hashed as its first entry. Read accepts this number alone, or a
    /// file with neither layout nor checksum, so raising it makes files with the old number count
    /// as damaged unless Read learns to take them.
    /// </summary>
    public const int Layout = 2;

    private const string LayoutKey = "layout";
    private const string ChecksumKey = "checksum";

    /// <summary>
    /// The order must match PreferenceKind, because an index here is cast to a kind and back: 0 is
    /// Int, 1 is Float, 2 is String.
    /// </summary>
    private static readonly string[] Sections = { "ints", "floats", "strings" };

    // Editors on Windows like to add one.
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads a file's bytes; never throws.</summary>
    public static PreferenceFileContent Parse(ReadOnlySpan<byte> bytes)
    {
        // The JSON parser rejects a byte order mark, and Salvage would not find its opening brace
        // behind one.
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        var content = new PreferenceFileContent();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException e)
        {
            // Added before salvaging so that it comes first in the list. It also means content
            // from this route counts as damaged even when every entry was recovered. Empty input
            // ends here too, with this one problem and no values.
            content.Problems.Add($"is not valid JSON ({FirstSentence(e.Message)})");
            Salvage(Encoding.UTF8.GetString(bytes), content);
            return content;
        }

        using (document)
        {
            // Elements are valid only until the document is disposed, so Read stores strings and
            // plain values in content, not elements.
            Read(document.RootElement, content);
        }

        return content;
    }

    /// <summary>The file's bytes for these values and kept sections.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values, IReadOnlyList<KeyValuePair<string, string>> unknown)
    {
        // Sorted so that the same values give the same text whatever order the dictionary yields
        // them in.
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var canonical = new StringBuilder();
        // The canonical text grows alongside the JSON and must follow the order in which Read
        // meets things in the file: layout, sections with their entries, then unknown sections.
        // This call appends "6:layout1:2" and a line feed.
        Canonical(canonical, LayoutKey, Layout.ToString(CultureInfo.InvariantCulture));
        using var stream = new MemoryStream();
        // The inner using block ends before the stream is read, since disposing the writer is what
        // flushes its last bytes.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(LayoutKey, Layout);
            for (int s = 0; s < Sections.Length; s++)
            {
                var kind = (PreferenceKind)s;
                writer.WriteStartObject(Sections[s]);
                // Marks where a section starts, so moving an entry from one section to another
                // changes the hash. For "ints" it appends "1:[4:ints". A section without entries
                // is still written and hashed.
                Canonical(canonical, "[", Sections[s]);
                foreach (string key in keys)
                {
                    PreferenceValue v = values[key];
                    if (v.Kind != kind) continue;
                    switch (kind)
                    {
                        case PreferenceKind.Int:
                            writer.WriteNumber(key, v.Int);
                            break;
                        case PreferenceKind.Float:
                            // The writer throws on NaN and infinities, so floats must be finite by
                            // the time they get here.
                            writer.WriteNumber(key, v.Float);
                            break;
                        default:
                            writer.WriteString(key, v.Text);
                            break;
                    }

                    Canonical(canonical, key, ValueText(v));
                }

                writer.WriteEndObject();
            }

            foreach (var section in unknown)
            {
                writer.WritePropertyName(section.Key);
                // Written as it was read, so the raw text Read later hashes equals the text hashed
                // here. The writer checks that it is valid JSON and throws if not, which is why
                // Salvage tests a section before keeping it.
                writer.WriteRawValue(section.Value);
                Canonical(canonical, section.Key, section.Value);
            }

            // Comes after all other entries because it covers them; the checksum itself is not
            // part of the hashed text.
            writer.WriteString(ChecksumKey, Checksum(canonical));
            writer.WriteEndObject();
        }

        return stream.ToArray();
    }

    private static void Read(JsonElement root, PreferenceFileContent content)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            content.Problems.Add($"is damaged (top level is {root.ValueKind}, not an object)");
            return;
        }

        JsonElement? layout = null;
        string? checksum = null;
        var sections = new List<JsonProperty>();
        foreach (JsonProperty p in root.EnumerateObject())
        {
            // A checksum that is not a string becomes "" instead of null, so the file is not
            // mistaken for one of the first layout and is reported as having no checksum.
            if (p.NameEquals(LayoutKey)) layout = p.Value;
            else if (p.NameEquals(ChecksumKey)) checksum = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : "";
            else sections.Add(p);
        }

        // A known section missing while an unknown one differs from its name by one character: a flipped byte.
        var mapped = new string?[sections.Count];
        var renamed = new List<string>();
        // Exact names are claimed first, so a near miss cannot take the place of a section that is
        // present. The array runs parallel to sections; null means unknown.
        for (int i = 0; i < sections.Count; i++) mapped[i] = KnownName(sections[i].Name);
        foreach (string name in Sections)
        {
            if (Array.IndexOf(mapped, name) >= 0) continue;
            for (int i = 0; i < sections.Count; i++)
            {
                // Takes the first unclaimed object whose name fits: with "floats" missing,
                // "flnats" is read as "floats".
                if (mapped[i] != null || !OneCharApart(sections[i].Name, name) || sections[i].Value.ValueKind != JsonValueKind.Object) continue;
                mapped[i] = name;
                renamed.Add($"\"{sections[i].Name}\" as \"{name}\"");
                break;
            }
        }

        // Both must be absent. A file that lost just one of them is reported below instead of
        // passing as an old one.
        bool legacy = layout == null && checksum == null;
        bool verified = false;
        if (!legacy)
        {
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number.
            if (layout is not { ValueKind: JsonValueKind.Number } l || !l.TryGetInt32(out int n) || n != Layout)
            {
                content.Problems.Add($"has a layout this version does not know ({(layout == null ? "none" : layout.Value.GetRawText())})");
            }
            else
            {
                // Repeats what Write hashed, in file order and with the mended section names. If a
                // section name was the only damage, the hash therefore matches; swapping two
                // entries makes it differ.
                var canonical = new StringBuilder();
                Canonical(canonical, LayoutKey, Layout.ToString(CultureInfo.InvariantCulture));
                for (int i = 0; i < sections.Count; i++)
                {
                    if (mapped[i] is { } m) CanonicalSection(canonical, m, sections[i].Value);
                    else Canonical(canonical, sections[i].Name, sections[i].Value.GetRawText());
                }

                verified = string.Equals(checksum, Checksum(canonical), StringComparison.Ordinal);
                if (!verified) content.Problems.Add(checksum is null or "" ? "has no checksum" : "does not match its checksum (changed outside the game)");
            }
        }

        string renames = string.Join(", ", renamed);
        if (renamed.Count > 0 && !verified) content.Problems.Add($"has a damaged section name (read {renames})");
        // A matching checksum proves the guessed name, so this is a note and the file still counts
        // as sound. Without that proof the same guess is a problem.
        if (renamed.Count > 0 && verified) content.Note = $"had a damaged section name (read {renames}: its checksum matches)";
        // Also true for an empty array, so a bare "{}" is reported as damaged although it passes
        // as the first layout.
        if (Array.TrueForAll(mapped, m => m == null)) content.Problems.Add("has none of its sections (" + string.Join(", ", Sections) + ")");

        for (int i = 0; i < sections.Count; i++)
        {
            JsonProperty section = sections[i];
            if (mapped[i] is not { } name)
            {
                content.Unknown.Add(new(section.Name, section.Value.GetRawText()));
                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                content.Problems.Add($"has a section \"{section.Name}\" that is {section.Value.ValueKind}, not an object");
                continue;
            }

            var kind = (PreferenceKind)Array.IndexOf(Sections, name);
            foreach (JsonProperty item in section.Value.EnumerateObject())
                Add(content, kind, item.Name, ReadValue(kind, item.Value), item.Value.ValueKind.ToString());
        }
    }

    /// <summary>
    /// Gives null when the value does not fit its section: 1.5 or 3000000000 under "ints", for
    /// example. The finite test is needed because a number too large for a float, such as 1e40, can
    /// be read as infinity.
    /// </summary>
    private static PreferenceValue? ReadValue(PreferenceKind kind, JsonElement value)
    {
        switch (kind)
        {
            case PreferenceKind.Int:
                return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? PreferenceValue.Of(i) : null;
            case PreferenceKind.Float:
                return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f) ? PreferenceValue.Of(f) : null;
            default:
                return value.ValueKind == JsonValueKind.String ? PreferenceValue.Of(value.GetString()!) : null;
        }
    }

    /// <summary>
    /// The sections share one dictionary, so a key found in both "ints" and "floats" counts as a
    /// duplicate, and the one met first stays. A null value is reported and not stored.
    /// </summary>
    private static void Add(PreferenceFileContent content, PreferenceKind kind, string key, PreferenceValue? value, string found)
    {
        if (value is not { } v)
        {
            content.Problems.Add($"\"{key}\" should be {Expected(kind)} but is {found}");
        }
        else if (!content.Values.TryAdd(key, v))
        {
            content.Problems.Add($"\"{key}\" appears twice (kept the first)");
        }
    }

    private static string Expected(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a whole number",
        PreferenceKind.Float => "a finite number",
        _ => "a string",
    };

    private static string? KnownName(string name) => Array.IndexOf(Sections, name) >= 0 ? name : null;

    /// <summary>
    /// Equal names give false, as do names of different length: "imts" matches "ints", "int" does
    /// not.
    /// </summary>
    private static bool OneCharApart(string a, string b)
    {
        if (a.Length != b.Length) return false;
        int diff = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i] && ++diff > 1) return false;
        }

        return diff == 1;
    }

    /// <summary>
    /// Hashes values as read, not as spelled, so 1.50 and 1.5 in "floats" give the same text, and
    /// so do files with different indentation. What cannot be read goes in raw behind "!", so it
    /// still affects the hash.
    /// </summary>
    private static void CanonicalSection(StringBuilder canonical, string name, JsonElement section)
    {
        Canonical(canonical, "[", name);
        if (section.ValueKind != JsonValueKind.Object)
        {
            Canonical(canonical, "!", section.GetRawText());
            return;
        }

        var kind = (PreferenceKind)Array.IndexOf(Sections, name);
        foreach (JsonProperty item in section.EnumerateObject())
        {
            PreferenceValue? v = ReadValue(kind, item.Value);
            Canonical(canonical, item.Name, v is { } value ? ValueText(value) : "!" + item.Value.GetRawText());
        }
    }

    /// <summary>
    /// Culture must not affect this text, or a file saved under one locale would fail its checksum
    /// under another. "R" gives a float text that parses back to the same value.
    /// </summary>
    private static string ValueText(PreferenceValue v) => v.Kind switch
    {
        PreferenceKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => v.Text ?? "",
    };

    // Length-prefixed, so no two different sets of entries give the same text.
    private static void Canonical(StringBuilder sb, string name, string value) =>
        sb.Append(name.Length).Append(':').Append(name).Append(value.Length).Append(':').Append(value).Append('\n');

    /// <summary>
    /// The comparison in Read is ordinal, so the prefix and the lower-case digits are part of the
    /// format.
    /// </summary>
    private static string Checksum(StringBuilder canonical) =>
        "sha256:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(canonical.ToString())));

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message.TrimEnd('.');
    }

    // Entry by entry from text that is not JSON (truncated, a NaN, a stray comma): whatever still reads.
    private static void Salvage(string text, PreferenceFileContent content)
    {
        var s = new Scanner(text);
        s.SkipSpace();
        if (!s.Eat('{')) return;
        while (true)
        {
            s.SkipSpace();
            if (s.End || s.Peek == '}') return;
            if (s.Eat(',')) continue;
            string? name = s.ReadString();
            s.SkipSpace();
            if (name == null || !s.Eat(':'))
            {
                s.SkipToSeparator();
                continue;
            }

            s.SkipSpace();
            // The known names are 4, 6 and 7 characters long, so at most one can be a single
            // character away and the loop needs no break.
            string? section = KnownName(name);
            if (section == null)
            {
                foreach (string known in Sections)
                {
                    if (OneCharApart(name, known)) section = known;
                }
            }

            // Eat moves past the brace, so SalvageEntries starts at the first entry. For an
            // unknown section the brace stays, and SkipValue below takes the object whole.
            if (section != null && s.Eat('{'))
            {
                if (section != name) content.Problems.Add($"has a damaged section name (read \"{name}\" as \"{section}\")");
                SalvageEntries(s, (PreferenceKind)Array.IndexOf(Sections, section), content);
                continue;
            }

            string? raw = s.SkipValue();
            if (section != null) content.Problems.Add($"has a section \"{name}\" that is not an object");
            if (section == null && raw != null && name is not (LayoutKey or ChecksumKey) && IsJson(raw)) content.Unknown.Add(new(name, raw));
        }
    }

    /// <summary>
    /// Shares the caller's Scanner, a class, so on return the position is behind this section's
    /// closing brace or at the end of the text.
    /// </summary>
    private static void SalvageEntries(Scanner s, PreferenceKind kind, PreferenceFileContent content)
    {
        while (true)
        {
            s.SkipSpace();
            if (s.End) return;
            if (s.Eat('}')) return;
            if (s.Eat(',')) continue;
            string? key = s.ReadString();
            s.SkipSpace();
            if (key == null || !s.Eat(':'))
            {
                content.Problems.Add("has an entry whose name cannot be read");
                // Stops in front of a closing brace without taking it, so the next turn can still
                // end the section.
                s.SkipToSeparator();
                continue;
            }

            s.SkipSpace();
            string? token = s.SkipValue();
            // SkipValue gives null only with the text used up, so there is nothing left to read.
            // The entry is dropped because a cut value could be wrong.
            if (token == null)
            {
                content.Problems.Add($"\"{key}\" is cut off");
                return;
            }

            Add(content, kind, key, TokenValue(kind, token), $"\"{token}\"");
        }
    }

    /// <summary>
    /// The counterpart of ReadValue for raw text. An empty token, as from "a":, with nothing before
    /// the comma, gives null for every kind.
    /// </summary>
    private static PreferenceValue? TokenValue(PreferenceKind kind, string token)
    {
        switch (kind)
        {
            case PreferenceKind.Int:
                return int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? PreferenceValue.Of(i) : null;
            case PreferenceKind.Float:
                // The first character keeps out words such as NaN and Infinity; "-Infinity" gets
                // past it and is stopped by the finite test.
                return token.Length > 0 && (char.IsAsciiDigit(token[0]) || token[0] == '-') &&
                       float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)
                    ? PreferenceValue.Of(f)
                    : null;
            default:
                if (!token.StartsWith('"')) return null;
                try
                {
                    // Parsed as JSON to resolve the escapes, which the raw token still holds.
                    using var doc = JsonDocument.Parse(token);
                    return PreferenceValue.Of(doc.RootElement.GetString()!);
                }
                catch (JsonException)
                {
                    return null;
                }
        }
    }

    private static bool IsJson(string raw)
    {
        try
        {
            using var doc = JsonDocument.Parse(raw);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// A cursor over the text that moves forward only, which is what lets the salvage loops end.
    /// </summary>
    private sealed class Scanner
    {
        private readonly string text;

        public Scanner(string text) => this.text = text;

        public int Pos { get; private set; }

        public bool End => Pos >= text.Length;

        /// <summary>
        /// Throws at the end of the text, so test End first.
        /// </summary>
        public char Peek => text[Pos];

        public void SkipSpace()
        {
            while (!End && char.IsWhiteSpace(text[Pos])) Pos++;
        }

        public bool Eat(char c)
        {
            if (End || text[Pos] != c) return false;
            Pos++;
            return true;
        }

        // A JSON string at the position, unescaped; null (position unchanged) when there is none or it is cut off.
        public string? ReadString()
        {
            int start = Pos;
            int end = StringEnd(start);
            if (end < 0) return null;
            // Moves on before parsing, so a closed string with a bad escape is passed over even
            // though the result is null.
            Pos = end;
            try
            {
                using var doc = JsonDocument.Parse(text.AsMemory(start, end - start));
                return doc.RootElement.GetString();
            }
            catch (JsonException)
            {
                return null;
            }
        }

        // The text of one value (a string, an object or array, or a bare token); null when the text ends inside it.
        public string? SkipValue()
        {
            int start = Pos;
            if (End) return null;
            char c = text[Pos];
            if (c == '"')
            {
                int end = StringEnd(Pos);
                if (end < 0)
                {
                    Pos = text.Length;
                    return null;
                }

                Pos = end;
                return text[start..end];
            }

            if (c is '{' or '[')
            {
                // Both bracket types share one count, and their pairing is not checked. For
                // {"a":[1]} it runs 1, 2, 1, 0 and the whole text is returned.
                int depth = 0;
                while (!End)
                {
                    char d = text[Pos];
                    // Strings are jumped over whole, so brackets inside them do not count.
                    if (d == '"')
                    {
                        int end = StringEnd(Pos);
                        if (end < 0) break;
                        Pos = end;
                        continue;
                    }

                    Pos++;
                    if (d is '{' or '[') depth++;
                    else if (d is '}' or ']' && --depth == 0) return text[start..Pos];
                }

                Pos = text.Length;
                return null;
            }

            while (!End && text[Pos] is not (',' or '}' or ']') && !char.IsWhiteSpace(text[Pos])) Pos++;
            // A bare token that touches the end counts as cut off, since "12" may be the start of
            // "123".
            return End ? null : text[start..Pos];
        }

        // Past the next comma or closing brace of this level, for a stretch that makes no sense.
        public void SkipToSeparator()
        {
            while (!End)
            {
                char c = text[Pos];
                if (c == ',')
                {
                    Pos++;
                    return;
                }

                if (c is '}')
                {
                    return;
                }

                int before = Pos;
                SkipValue();
                // SkipValue does not move on a stray "]" or white space; without this step the
                // loop would never end.
                if (Pos == before) Pos++;
            }
        }

        /// <summary>
        /// Returns the index just past the closing quote, or -1 if there is no string or no end to
        /// it. A backslash skips the character after it, so "a\"b" from position 0 gives 6, not 4.
        /// </summary>
        private int StringEnd(int start)
        {
            if (start >= text.Length || text[start] != '"') return -1;
            for (int i = start + 1; i < text.Length; i++)
            {
                if (text[i] == '\\') i++;
                else if (text[i] == '"') return i + 1;
            }

            return -1;
        }
    }
}
