/*
 * Holds the record VantrelSettingsFile keeps as JSON; an empty deviceId makes it assign an
 * identity.
 */
namespace VantrelSpace;

public sealed class VantrelSavedSettings
{
    public string deviceId = "";
    public string source = "";
    public string campaign = "";
    public int level;
    public int stage;
    public bool trackingPopupShown;
}
