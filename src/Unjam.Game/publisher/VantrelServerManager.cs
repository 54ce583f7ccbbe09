/*
 * Fetches the service's time with one blocking request, giving -1 when there is no address, the
 * request fails, the status is not 200 or the body is not valid JSON.
 */
using Unjam.Engine;

namespace VantrelSpace;

public static class VantrelServerManager
{
    private const float TimeoutSeconds = 3f;

    // Blocks the main thread for at most the time-out.
    public static int GetServerTime()
    {
        var url = VantrelEndpoint.Url("/mobile/info");
        if (url is null) return -1;
        using var request = WebRequest.GetBlocking(url, VantrelEndpoint.AuthorizationHeader(), TimeoutSeconds);
        if (request.Result != WebResult.Success || request.ResponseCode != 200) return -1;
        try
        {
            // A body of "null" yields no object and also ends as -1.
            return VantrelJson.Deserialize<VantrelServerTime>(request.Text)?.ts_int ?? -1;
        }
        catch (System.Text.Json.JsonException)
        {
            return -1;
        }
    }
}
