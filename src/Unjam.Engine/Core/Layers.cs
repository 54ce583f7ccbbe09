/*
 * Forwards layer lookups to the current engine's LayerTable, while the default mask is computed
 * statically and needs no engine.
 */
namespace Unjam.Engine;

public static class Layers
{
    public static int NameToLayer(string name) => GameEngine.Current.Layers.NameToLayer(name);

    public static string LayerToName(int layer) => GameEngine.Current.Layers.LayerToName(layer);

    public static int GetMask(params string[] names) => GameEngine.Current.Layers.GetMask(names);

    public static int DefaultRaycastMask => LayerTable.DefaultRaycastMask;
}
