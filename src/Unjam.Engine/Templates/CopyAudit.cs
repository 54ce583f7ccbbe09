using System.Reflection;

namespace Unjam.Engine;

/// <summary>
/// Finds the fields a copy would take over by reference without saying so: a delegate, a framework object or
/// a piece of engine machinery (a tween, a scene, a handle) held in a component or in a record it copies.
/// Such a copy points back at its template's objects (a callback that drives the template, a tween that moves
/// it), so each one must be marked: <see cref="SharedAssetAttribute"/> where sharing is meant, or
/// <see cref="RuntimeOnlyAttribute"/> where the copy should start fresh.
/// </summary>
internal static class CopyAudit
{
    /// <summary>One line per unmarked field reachable from the given component types, in a stable order.</summary>
    public static List<string> UnmarkedSharedFields(IEnumerable<Type> componentTypes)
    {
        var walk = new Walk();
        foreach (var type in componentTypes)
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.ContainsGenericParameters) continue;
            walk.Fields(type, typeof(Component));
        }
        walk.Found.Sort(StringComparer.Ordinal);
        return walk.Found;
    }

    private sealed class Walk
    {
        private readonly HashSet<FieldInfo> seenFields = new();
        private readonly HashSet<Type> seenTypes = new();

        public List<string> Found { get; } = new();

        public void Fields(Type type, Type stopAt)
        {
            if (!seenTypes.Add(type)) return;
            foreach (var field in CopyRules.CopiedFields(type, stopAt))
            {
                if (!seenFields.Add(field) || CopyRules.IsMarkedShared(field)) continue;
                Value(field.FieldType, field, field.FieldType);
            }
        }

        // `held` is the type met at this depth (a field's type, an array's element, a list's item).
        private void Value(Type held, FieldInfo field, Type fieldType)
        {
            switch (CopyRules.KindOf(held))
            {
                case CopyKind.EngineReference:
                    return;
                case CopyKind.AsIs:
                    if (held.IsValueType)
                    {
                        if (IsOwnCode(held)) Struct(held, field, fieldType);
                        return;
                    }
                    if (held == typeof(string) || CopyRules.IsShared(held)) return;
                    Report(field, fieldType, held);
                    return;
                case CopyKind.Struct:
                    Struct(held, field, fieldType);
                    return;
            }
            if (held.IsArray)
            {
                if (held.GetElementType() is { } element) Value(element, field, fieldType);
                return;
            }
            if (CopyRules.IsCopiedCollection(held))
            {
                foreach (var argument in held.GetGenericArguments()) Value(argument, field, fieldType);
                return;
            }
            // Declared as object, an interface or a base: what it holds is only known at run time.
            if (held.IsInterface || held.IsAbstract || held == typeof(object) || held == typeof(EngineObject)) return;
            Fields(held, typeof(object));
        }

        private void Struct(Type type, FieldInfo field, Type fieldType)
        {
            if (!seenTypes.Add(type)) return;
            foreach (var inner in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (inner.FieldType == type || CopyRules.IsMarkedShared(inner)) continue;
                Value(inner.FieldType, inner, inner.FieldType);
            }
        }

        private void Report(FieldInfo field, Type fieldType, Type held)
        {
            var what = held == fieldType ? Name(held) : $"{Name(held)} in {Name(fieldType)}";
            Found.Add($"{field.DeclaringType!.FullName}.{field.Name} ({what}) is copied by reference: mark it [SharedAsset] or [RuntimeOnly]");
        }

        private static bool IsOwnCode(Type type) => !type.IsPrimitive && !type.IsEnum && type.Assembly.GetName().Name?.StartsWith("Unjam", StringComparison.Ordinal) == true;

        private static string Name(Type type)
        {
            if (!type.IsGenericType) return type.Name;
            var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
            return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>";
        }
    }
}
