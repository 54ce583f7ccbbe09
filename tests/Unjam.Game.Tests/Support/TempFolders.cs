namespace Unjam.Game.Tests.Support;

/// <summary>Throw-away folders of a test, removed when it ends; one still held open by the system is left behind.</summary>
internal static class TempFolders
{
    public static void DeleteQuietly(params string?[] folders)
    {
        foreach (var folder in folders)
        {
            if (folder is null) continue;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
