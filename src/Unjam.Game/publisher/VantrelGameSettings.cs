/*
 * Groups social, analytics and ad network strings that start empty; an explicit JSON null read
 * through VantrelJson would still replace one with null.
 */
namespace VantrelSpace;

public sealed class VantrelGameSettings
{
    public string social_id = "";
    public string social_name = "";
    public string analytics_key = "";
    public string analytics_secret = "";
    public string adnetwork_id = "";
}
