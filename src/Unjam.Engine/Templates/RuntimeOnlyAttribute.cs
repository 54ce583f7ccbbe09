namespace Unjam.Engine;

/// <summary>
/// Marks a field that holds run-time state: instantiation leaves it as the new object's field initialiser
/// set it instead of copying it from the original (as for fields marked <see cref="NonSerializedAttribute"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}
