namespace VantrelSpace;

internal static class VantrelEndpoint
{
    // None when no address is set: callers then finish as a failed request does.
    public static string? Url(string path)
    {
        var root = VantrelSettings.Current.ConfigUrl;
        return string.IsNullOrWhiteSpace(root) ? null : root.TrimEnd('/') + path;
    }

    public static KeyValuePair<string, string>[] AuthorizationHeader() =>
        new[] { new KeyValuePair<string, string>("Authorization", "Bearer " + Vantrel.appToken) };
}
