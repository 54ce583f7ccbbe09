namespace VantrelSpace;

/// <summary>One full-screen advert format of the SDK (interstitials or rewarded adverts), per ad unit.</summary>
public interface IFullScreenAds
{
    event Action<string>? Loaded;

    event Action<string, AdErrorInfo>? LoadFailed;

    event Action<string, AdErrorInfo>? DisplayFailed;

    event Action<string>? Displayed;

    /// <summary>Rewarded adverts only: the advert was watched to the end.</summary>
    event Action<string>? ReceivedReward;

    /// <summary>The advert was closed, with or without its reward.</summary>
    event Action<string>? Hidden;

    void Load(string adUnit);

    bool IsReady(string adUnit);

    void Show(string adUnit);
}
