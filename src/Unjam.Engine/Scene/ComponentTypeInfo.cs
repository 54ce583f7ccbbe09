/*
 * Uses reflection to work out which of the four per-frame methods a component type overrides, and
 * caches the answer by type so that later lookups through Of need no reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Unjam.Engine;

/// <summary>Which per-frame calls a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    [ProcessWide("a per-type cache, the same for every run")]
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasEarlyUpdate = Overrides(type, "EarlyUpdate");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
    }

    public bool HasEarlyUpdate { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            binder: null, Type.EmptyTypes, modifiers: null);
        // GetBaseDefinition follows overrides back to the first declaration, so an Update that
        // merely hides the base one with "new" fails the first test. The second test rejects a
        // type that only inherits Component's own version.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
