/*
 * Reads a designer's JSON as nodes that know their own place in the file, and turns a failed check
 * into an exception naming the file and field. DataFile.Read parses the text and passes the root
 * node to a callback, which walks down through Required, Optional and the array readers, each
 * giving child nodes with a longer path. The typed readers check the kind of value first and its
 * range after, and stop at the first mismatch. Complaints are built by the DataFile that the nodes
 * share.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A designer's data file that cannot be used, naming the file and the field at fault.</summary>
public class DataFileException(string what, string path, string field, string problem)
    : Exception($"{what} '{path}': {(field.Length == 0 ? "" : field + ": ")}{problem}")
{
    public string FilePath { get; } = path;
    public string Field { get; } = field;
}

/// <summary>
/// One designer file being read: its path, what it is called in complaints, and the complaint it raises. The
/// level reader and the readers of cars, looks, environments and shakes share it, so every file says what is
/// wrong the same way.
/// </summary>
public sealed class DataFile(string path, string limitPhrase, Func<string, string, DataFileException> complaint)
{
    /// <summary>
    /// Strict JSON refuses comments and trailing commas, so without these options a file holding
    /// either would be reported as invalid.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string Path { get; } = path;

    /// <summary>"a level can use": the words before "at most N" in a complaint about a list too long.</summary>
    public string LimitPhrase { get; } = limitPhrase;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside a ?? or a
    /// conditional expression.
    /// </summary>
    public DataFileException Problem(string field, string problem) => complaint(field, problem);

    /// <summary>A file of game data (a car model, a look, an environment …), complaining as "<paramref name="what"/> 'path': field: …".</summary>
    public static DataFile Design(string path, string what) =>
        new(path, "a file can hold", (field, problem) => new DataFileException(what, path, field, problem));

    /// <summary>Parses <paramref name="text"/> and hands its root to <paramref name="read"/>; bad JSON is a complaint with its line.</summary>
    public T Read<T>(string text, int maxCharacters, Func<DataNode, T> read)
    {
        // Checked before parsing, so an oversized text costs no parse; a text of exactly the limit
        // passes. The empty field name leaves the field part out of the message.
        if (text.Length > maxCharacters)
            throw Problem("", $"{text.Length} characters long; the file may hold at most {maxCharacters}.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException exception)
        {
            throw Problem("", $"not valid JSON (line {exception.LineNumber + 1}): {exception.Message}");
        }
        // The document is disposed once the callback returns, and its elements cannot be read
        // after that. The callback must copy out the values it needs and keep no node.
        using (document) return read(new DataNode(this, "", document.RootElement));
    }
}

/// <summary>One JSON value with where it sits, so every complaint can say so ("cars[3].facing").</summary>
public readonly struct DataNode
{
    private readonly DataFile file;
    private readonly string where;
    private readonly JsonElement element;

    internal DataNode(DataFile file, string where, JsonElement element)
    {
        this.file = file;
        this.where = where;
        this.element = element;
    }

    public string Field => where;

    /// <summary>
    /// Under "cars[3]" the key "facing" gives "cars[3].facing"; at the root, whose place is empty,
    /// "cars" stays "cars"; an empty key means the node itself.
    /// </summary>
    private string Child(string key) => key.Length == 0 ? where : where.Length == 0 ? key : $"{where}.{key}";

    public DataFileException Problem(string key, string problem) => file.Problem(Child(key), problem);

    private DataFileException Problem(string problem) => file.Problem(where, problem);

    public void ExpectObject()
    {
        if (element.ValueKind != JsonValueKind.Object) throw Problem("must be an object.");
    }

    /// <summary>An object whose every key is one of <paramref name="fields"/>: a misspelt field is named, never passed over.</summary>
    public void ExpectObject(string[] fields)
    {
        // Must come first: enumerating a value that is not an object throws the JSON library's own
        // exception, which names neither file nor field.
        ExpectObject();
        foreach (var property in element.EnumerateObject())
        {
            // The comparison is exact, so "Facing" is refused where the field is "facing".
            if (Array.IndexOf(fields, property.Name) < 0)
                throw Problem(property.Name, $"is not a field here; the fields are {string.Join(", ", fields)}.");
        }
    }

    /// <summary>Whether the key is written at all, even as null (null can mean "none" where absence means "keep").</summary>
    public bool Has(string key) => element.TryGetProperty(key, out _);

    public bool IsNull => element.ValueKind == JsonValueKind.Null;

    /// <summary>
    /// A written null counts as absent here; use Has where the two differ. The node must be an
    /// object, since TryGetProperty throws on other kinds, so call ExpectObject first. When a key
    /// is written twice, the last one is read.
    /// </summary>
    public DataNode? Optional(string key) =>
        element.TryGetProperty(key, out var value) && value.ValueKind != JsonValueKind.Null ? new DataNode(file, Child(key), value) : null;

    public DataNode Required(string key) => Optional(key) ?? throw Problem(key, "is missing.");

    /// <summary>
    /// Builds the whole list at once instead of yielding, so a complaint is raised at the call and
    /// not in the caller's loop. A key written twice appears twice.
    /// </summary>
    public IEnumerable<(string, DataNode)> Properties(int max = int.MaxValue)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Problem("must be an object.");
        var count = 0;
        // Counted before any node is made, so an object over the limit is refused early and the
        // list gets its final size.
        foreach (var _ in element.EnumerateObject()) count++;
        if (count > max) throw Problem($"has {count} entries; {file.LimitPhrase} at most {max}.");
        var list = new List<(string, DataNode)>(count);
        foreach (var property in element.EnumerateObject())
            list.Add((property.Name, new DataNode(file, Child(property.Name), property.Value)));
        return list;
    }

    public List<DataNode> RequiredArray(string key, int max) => Required(key).Items(max);

    /// <summary>
    /// A missing array and an empty one both give an empty list, but a value that is present must
    /// still be an array within the limit.
    /// </summary>
    public List<DataNode> OptionalArray(string key, int max) => Optional(key)?.Items(max) ?? new List<DataNode>();

    public List<DataNode> Items(int max = int.MaxValue)
    {
        if (element.ValueKind != JsonValueKind.Array) throw Problem("must be an array.");
        var count = element.GetArrayLength();
        if (count > max) throw Problem($"has {count} entries; {file.LimitPhrase} at most {max}.");
        var items = new List<DataNode>(count);
        var i = 0;
        // Indexes count from 0, so the fourth entry of "cars" is "cars[3]" in complaints.
        foreach (var item in element.EnumerateArray()) items.Add(new DataNode(file, $"{where}[{i++}]", item));
        return items;
    }

    public string RequiredString(string key)
    {
        var text = Required(key).String();
        // Only a text of no characters is refused; one made of spaces passes. OptionalString lets
        // the empty text through.
        return text.Length > 0 ? text : throw Problem(key, "must not be empty.");
    }

    public string? OptionalString(string key) => Optional(key)?.String();

    /// <summary>A text that must be one of <paramref name="names"/>, exactly.</summary>
    public string RequiredName(string key, string[] names) => Required(key).Name(names);

    public string? OptionalName(string key, string[] names) => Optional(key)?.Name(names);

    public string Name(string[] names)
    {
        var text = String();
        return Array.IndexOf(names, text) >= 0 ? text : throw Problem($"'{text}' is not one of {string.Join(", ", names)}.");
    }

    public string String() => element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Problem("must be a text.");

    public bool OptionalBool(string key, bool fallback) => Optional(key) is { } node ? node.Bool() : fallback;

    private bool Bool() => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Problem("must be true or false."),
    };

    public float RequiredFloat(string key) => Required(key).Float();

    public float OptionalFloat(string key, float fallback, float min, float max)
    {
        // The fallback is returned as given, without the range check.
        if (Optional(key) is not { } node) return fallback;
        return node.Float(min, max);
    }

    /// <summary>A number within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Float(float min, float max)
    {
        // The finite check has already run here, so the comparisons never meet NaN. Both ends of
        // the range are allowed.
        var value = Float();
        if (value < min) throw Problem($"must be at least {Text(min)}.");
        return value <= max ? value : throw Problem($"must be at most {Text(max)}; it is {Text(value)}.");
    }

    public float OptionalYaw(string key) => OptionalFloat(key, 0f, -LevelLimits.MaxYaw, LevelLimits.MaxYaw);

    public int OptionalInt(string key, int fallback, int min, int max)
    {
        if (Optional(key) is not { } node) return fallback;
        var value = node.Int();
        if (value < min) throw Problem(key, $"must be at least {min}.");
        return value <= max ? value : throw Problem(key, $"must be at most {max}; it is {value}.");
    }

    /// <summary>
    /// TryGetInt32 fails for a fraction such as 2.5 and for a number beyond the int range such as
    /// 3000000000, and both become this complaint.
    /// </summary>
    private int Int() => element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value)
        ? value
        : throw Problem("must be a whole number.");

    private float Float()
    {
        if (element.ValueKind != JsonValueKind.Number) throw Problem("must be a number.");
        // A number too large for a float, such as 1e60, is read as infinity, and the finite check
        // below is what refuses it.
        var value = element.GetSingle();
        return float.IsFinite(value) ? value : throw Problem("must be a finite number.");
    }

    public Vector2 RequiredPoint(string key) => Required(key).Point();

    /// <summary>A place on the level's ground.</summary>
    public Vector2 Point()
    {
        var point = Vector2();
        // Each axis is tested by itself, so the allowed area is a square around the centre, edges
        // included. The Y of the point holds the ground's z.
        if (MathF.Abs(point.X) <= LevelLimits.Reach && MathF.Abs(point.Y) <= LevelLimits.Reach) return point;
        throw Problem($"must lie on the ground, within {Text(LevelLimits.Reach)} of the centre on x and z; it is {Text(point)}.");
    }

    public Vector2 Vector2(float min, float max)
    {
        var value = Vector2();
        if (value.X >= min && value.X <= max && value.Y >= min && value.Y <= max) return value;
        throw Problem($"each number must lie between {Text(min)} and {Text(max)}; it is {Text(value)}.");
    }

    private Vector2 Vector2()
    {
        // Each number is read through its own node, so a bad second entry is reported with [1]
        // after the field's name.
        var items = Items();
        if (items.Count != 2) throw Problem("must be [x, z].");
        return new Vector2(items[0].Float(), items[1].Float());
    }

    public Vector3 Vector3(float min, float max)
    {
        var items = Items();
        if (items.Count != 3) throw Problem("must be [x, y, z].");
        var value = new Vector3(items[0].Float(), items[1].Float(), items[2].Float());
        // One inclusive range applies to all three numbers; they cannot be given separate limits
        // here.
        if (value.X >= min && value.X <= max && value.Y >= min && value.Y <= max && value.Z >= min && value.Z <= max) return value;
        throw Problem($"each number must lie between {Text(min)} and {Text(max)}; it is [{Text(value.X)}, {Text(value.Y)}, {Text(value.Z)}].");
    }

    /// <summary>A colour as [r, g, b] or [r, g, b, a], each from 0 to 1.</summary>
    public Color Color()
    {
        var items = Items();
        if (items.Count is not (3 or 4)) throw Problem("must be a colour, [r, g, b] or [r, g, b, a] with each from 0 to 1.");
        // Alpha starts at 1 and is overwritten only by a fourth entry: [1, 0.5, 0] becomes red 1,
        // green 0.5, blue 0, alpha 1.
        var channels = new float[4] { 0f, 0f, 0f, 1f };
        for (var i = 0; i < items.Count; i++) channels[i] = items[i].Float(0f, 1f);
        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    public Color OptionalColor(string key, Color fallback) => Optional(key) is { } node ? node.Color() : fallback;

    /// <summary>
    /// The invariant culture writes 0.5 with a point; a decimal comma would blur with the commas
    /// between the numbers of a vector.
    /// </summary>
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(Vector2 value) => $"[{Text(value.X)}, {Text(value.Y)}]";

    /// <summary>
    /// The dictionary holds the spellings allowed in the file, which may differ from the names in
    /// code, and its keys are listed in the complaint.
    /// </summary>
    public T RequiredEnum<T>(string key, Dictionary<string, T> names)
    {
        var text = Required(key).String();
        return names.TryGetValue(text, out var value) ? value : throw Problem(key, $"'{text}' is not one of {string.Join(", ", names.Keys)}.");
    }

    public T OptionalEnum<T>(string key, Dictionary<string, T> names, T fallback)
    {
        // The fallback stands in only for an absent or null value; an unknown text is a complaint.
        if (Optional(key) is not { } node) return fallback;
        var text = node.String();
        return names.TryGetValue(text, out var value) ? value : throw Problem(key, $"'{text}' is not one of {string.Join(", ", names.Keys)}.");
    }

    public T OptionalEnum<T>(string key, T fallback) where T : struct, Enum
    {
        if (Optional(key) is not { } node) return fallback;
        return node.Enum<T>();
    }

    public T Enum<T>() where T : struct, Enum
    {
        var text = String();
        // TryParse also accepts digits, so a text like "99" could give a value that has no name;
        // IsDefined refuses it.
        return System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value)
            ? value
            : throw Problem($"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}.");
    }
}
