/*
 * Numbers names in the order they are first added: a name is appended to a list and its one-based
 * position becomes its id, which NameOf turns back into an index.
 */
using System.Collections.Concurrent;

namespace Unjam.Engine;

/// <summary>Stable small integer ids for shader property names, so hot paths compare ints, not strings.</summary>
public static class ShaderProperty
{
    [ProcessWide("property ids stay the same for the whole process")]
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    [ProcessWide("property ids stay the same for the whole process")]
    private static readonly List<string> Names = new();

    /// <summary>
    /// Static initializers run in textual order, so Ids and Names must stay declared above these
    /// two, which take ids 1 and 2.
    /// </summary>
    public static readonly int Color = PropertyToId("_Color");
    public static readonly int MainTex = PropertyToId("_MainTex");

    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Threads racing on a new name may each run the factory, yet all get the one id that was
        // stored.
        return Ids.GetOrAdd(name, static n =>
        {
            lock (Names)
            {
                Names.Add(n);
                return Names.Count;
            }
        });
    }

    public static string NameOf(int id)
    {
        lock (Names) return id >= 1 && id <= Names.Count ? Names[id - 1] : string.Empty;
    }
}
