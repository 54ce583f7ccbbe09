/*
 * Turns JSON text into a GeneratorTarget in two stages. Read parses the text and folds the
 * properties one by one into a record that starts from its defaults, with small converters
 * checking the JSON kind of each value. The finished record then goes through
 * GeneratorTarget.Check, which holds the ranges and the rules between knobs. Bad input at either
 * stage ends in a GeneratorTargetException, so a caller has one type to catch. No state is kept
 * between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Unjam.Game;

/// <summary>
/// Reads a difficulty target from JSON (<c>{ "cars": 18, "chainDepth": 4, "shape": "LShape" }</c>), checking each
/// knob as it is read the way level files are: a mistake names the source and the knob, and a knob the generator
/// does not know is refused rather than left unread.
/// </summary>
public static class GeneratorTargetReader
{
    /// <summary>A target file is a handful of knobs; anything much longer is not one.</summary>
    public const int MaxChars = 16 * 1024;

    /// <summary>
    /// Comments and trailing commas are allowed for files edited by hand. Nesting deeper than 8
    /// makes the parser throw, which Read reports as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    public static GeneratorTarget Read(string source, string text)
    {
        // Tested before parsing, so an oversized text costs no parse; exactly 16384 characters
        // still pass.
        if (text.Length > MaxChars)
            throw new GeneratorTargetException(source, "", $"{text.Length} characters long; a target may hold at most {MaxChars}.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException exception)
        {
            // The parser counts lines from 0, hence the + 1. The knob is empty because the fault
            // belongs to the whole text.
            throw new GeneratorTargetException(source, "", $"not valid JSON (line {exception.LineNumber + 1}): {exception.Message}");
        }
        // Elements read from the document die with it, so the converters copy values out into
        // numbers, strings and lists before it is disposed.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new GeneratorTargetException(source, "", "must be an object.");
            var target = new GeneratorTarget();
            // A knob left out keeps its default: {} gives 10 cars. A knob given twice takes the
            // later value, though the earlier one must still convert.
            foreach (var property in root.EnumerateObject())
            {
                var knob = property.Name;
                var value = property.Value;
                // Names match by exact case, so "Cars" is refused.
                target = knob switch
                {
                    GeneratorTarget.CarsKnob => target with { Cars = Int(source, knob, value) },
                    GeneratorTarget.ChainDepthKnob => target with { ChainDepth = Int(source, knob, value) },
                    GeneratorTarget.ReverseShareKnob => target with { ReverseShare = Float(source, knob, value) },
                    GeneratorTarget.ObstaclesKnob => target with { Obstacles = Int(source, knob, value) },
                    GeneratorTarget.ObstacleHealthKnob => target with { ObstacleHealth = Int(source, knob, value) },
                    GeneratorTarget.DucksKnob => target with { Ducks = Int(source, knob, value) },
                    GeneratorTarget.RoadTrafficKnob => target with { RoadTraffic = Float(source, knob, value) },
                    GeneratorTarget.GatesKnob => target with { Gates = Int(source, knob, value) },
                    GeneratorTarget.IslandsKnob => target with { Islands = Int(source, knob, value) },
                    GeneratorTarget.CarModelsKnob => target with { CarModels = Models(source, knob, value) },
                    GeneratorTarget.ShapeKnob => target with { Shape = Shape(source, knob, value) },
                    GeneratorTarget.SizeKnob => target with { Size = Size(source, knob, value) },
                    GeneratorTarget.EnvironmentKnob => target with { Environment = Text(source, knob, value) },
                    _ => throw new GeneratorTargetException(source, knob, $"is not a knob of the generator; the knobs are {string.Join(", ", GeneratorTarget.Knobs)}."),
                };
            }
            // Waits until all knobs are in, because chainDepth is compared with cars and the two
            // may come in either order.
            target.Check(source);
            return target;
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number; it returns false for
    /// 2.5 or a value beyond int.
    /// </summary>
    private static int Int(string source, string knob, JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)
            ? n
            : throw new GeneratorTargetException(source, knob, "must be a whole number.");

    private static float Float(string source, string knob, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) throw new GeneratorTargetException(source, knob, "must be a number.");
        // A number too large for a float, such as 1e400, can come back as infinity, so finiteness
        // is tested next.
        var n = value.GetSingle();
        return float.IsFinite(n) ? n : throw new GeneratorTargetException(source, knob, "must be a finite number.");
    }

    private static string Text(string source, string knob, JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new GeneratorTargetException(source, knob, "must be a text.");

    private static LotShape Shape(string source, string knob, JsonElement value)
    {
        var text = Text(source, knob, value);
        // Enum.TryParse also accepts numeric text such as "0", which IsDefined may let through;
        // the digit test leaves names only.
        return Enum.TryParse<LotShape>(text, ignoreCase: false, out var shape) && Enum.IsDefined(shape) && !text.Any(char.IsDigit)
            ? shape
            : throw new GeneratorTargetException(source, knob, $"'{text}' is not one of {string.Join(", ", Enum.GetNames<LotShape>())}.");
    }

    /// <summary>
    /// Checks only form and count; an empty list or an unknown model name is refused later by
    /// Check.
    /// </summary>
    private static List<string> Models(string source, string knob, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new GeneratorTargetException(source, knob, "must be an array of model names.");
        var count = value.GetArrayLength();
        if (count > 16) throw new GeneratorTargetException(source, knob, $"has {count} entries; at most 16.");
        var models = new List<string>(count);
        var i = 0;
        foreach (var item in value.EnumerateArray()) models.Add(Text(source, $"{knob}[{i++}]", item));
        return models;
    }

    private static Vector2 Size(string source, string knob, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw new GeneratorTargetException(source, knob, "must be [width, depth].");
        // The depth along z is stored in the vector's Y: [12, 8] gives X 12 and Y 8.
        return new Vector2(Float(source, $"{knob}[0]", value[0]), Float(source, $"{knob}[1]", value[1]));
    }
}
