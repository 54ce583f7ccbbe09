namespace Unjam.Engine;

/// <summary>
/// Marks what every copy made from a template shares with it. On a class (meshes, materials, clips):
/// instantiation keeps the reference instead of copying the object. On a field: the callback or object it
/// holds (or the ones its array or list holds) is meant for every copy, so the copy keeps the same reference;
/// the array or list itself is still copied, so a copy can add to its own.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true)]
public sealed class SharedAssetAttribute : Attribute
{
}
