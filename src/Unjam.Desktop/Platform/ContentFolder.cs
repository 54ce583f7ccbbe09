namespace Unjam.Desktop;

/// <summary>Where the shipped content (fonts, levels, configuration) sits beside the program.</summary>
internal static class ContentFolder
{
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string PathOf(string relative) => Path.Combine(Root, relative);
}
