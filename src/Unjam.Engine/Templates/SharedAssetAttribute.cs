namespace Unjam.Engine;

/// <summary>
/// Marks a class whose instances are shared between every copy made from a template (meshes, materials,
/// clips): instantiation keeps the reference instead of copying the object.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedAssetAttribute : Attribute
{
}
