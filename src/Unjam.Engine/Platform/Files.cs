/*
 * Forwards file calls to the current engine's FileStore, looked up on each call, so no state is
 * held here.
 */
using System.Diagnostics.CodeAnalysis;

namespace Unjam.Engine;

/// <summary>The game's view of the current engine's file store.</summary>
public static class Files
{
    private static FileStore Store => GameEngine.Current.Platform.Files;

    public static bool Exists(string path) => Store.Exists(path);

    public static string? ReadAllText(string path) => Store.ReadAllText(path);

    /// <summary>
    /// A false result with a null error means the file is missing, so check the error before
    /// treating it as damaged.
    /// </summary>
    public static bool TryReadAllText(string path, [NotNullWhen(true)] out string? text, out Exception? error) =>
        Store.TryReadAllText(path, out text, out error);

    /// <summary>
    /// Blocks the caller until the text is flushed to disk, and waits behind any other write in
    /// progress.
    /// </summary>
    public static bool WriteAllText(string path, string text) => Store.WriteAllText(path, text);

    public static bool TryWriteAllText(string path, string text, out Exception? error) =>
        Store.TryWriteAllText(path, text, out error);

    public static bool TryCopy(string source, string destination, out Exception? error) =>
        Store.TryCopy(source, destination, out error);

    public static bool Delete(string path) => Store.Delete(path);
}
