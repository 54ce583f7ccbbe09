/*
 * Holds the parsed configuration document; VantrelRemoteConfig copies its sections into static
 * fields and puts a fresh default where one is null.
 */
using Unjam.Game;

namespace VantrelSpace;

public sealed class VantrelRemoteJSONConfig
{
    public RemoteGameConfig game_config = new();
    public VantrelGameSettings game_settings = new();
    public VantrelGameInternals internals = new();
    public VantrelAdsConfig ad_config = new();
    public VantrelAdsInternals ad_internals = new();
    public LocalizationData[] localization = Array.Empty<LocalizationData>();
    public string version = "";
}
