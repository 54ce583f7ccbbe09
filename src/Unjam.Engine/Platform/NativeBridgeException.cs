namespace Unjam.Engine;

/// <summary>The platform side has no such class, method or field, or the call failed there.</summary>
public sealed class NativeBridgeException(string message, Exception? inner = null) : Exception(message, inner);
