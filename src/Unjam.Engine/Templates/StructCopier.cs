/*
 * Takes a struct by value and replaces just the fields whose kind is not AsIs, through an emitted
 * routine when CopyEmitter is enabled and by reflection otherwise.
 */
using System.Reflection;

namespace Unjam.Engine;

/// <summary>Copies a struct that holds references needing more than a bitwise copy; built once per struct type.</summary>
internal static class StructCopier<T> where T : struct
{
    private static readonly CopyPlan.Entry[] Fields = typeof(T)
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .Select(f => new CopyPlan.Entry(f, CopyRules.KindOf(f.FieldType)))
        .Where(e => e.Kind != CopyKind.AsIs)
        .ToArray();

    private static Func<T, CloneContext, T>? compiled;

    public static T Copy(T value, CloneContext context)
    {
        if (Fields.Length == 0) return value;
        if (CopyEmitter.Enabled) return (compiled ??= CopyEmitter.StructCopier<T>(Fields))(value, context);
        // SetValue given the struct itself would change a temporary box, so one box is kept,
        // altered field by field and unboxed at the end.
        object boxed = value;
        foreach (var entry in Fields)
            entry.Field.SetValue(boxed, CopyPlan.Convert(entry.Field.GetValue(boxed), entry.Kind, context));
        return (T)boxed;
    }
}
