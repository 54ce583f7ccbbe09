/*
 * Checks when the advert layer drives the SDK's banner, read from the scripted SDK's BannerCalls.
 * The tests ask through Vantrel, before or after StartScripted, and let Play move the game clock
 * past the delay.
 */
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

public sealed class BannerTests : AdsTest
{
    [Fact]
    public void A_banner_asked_for_at_start_up_is_shown_5_seconds_of_play_after_the_layer_is_ready()
    {
        Vantrel.ShowBanner();
        var sdk = StartScripted();
        // The two waits bracket the mark: nothing at 4.9 seconds, the three calls in order by 5.1.
        Play(4.9f);
        Assert.Empty(sdk.BannerCalls);
        Play(0.2f);
        Assert.Equal(new[] { "create  BottomCenter", $"background  {Unjam.Engine.Color.White}", "show " }, sdk.BannerCalls);
    }

    [Fact]
    public void Banners_switched_off_by_the_publisher_never_show()
    {
        VantrelRemoteConfig.gameInternalSettings.banner_enabled = false;
        Vantrel.ShowBanner();
        var sdk = StartScripted();
        Play(10f);
        // A second request, made once the layer is running, is ignored too.
        Vantrel.ShowBanner();
        Play(10f);
        Assert.Empty(sdk.BannerCalls);
    }

    [Fact]
    public void Hiding_hides_the_banner_unit_and_its_background()
    {
        var sdk = StartScripted();
        Vantrel.ShowBanner();
        Play(6f);
        Vantrel.HideBanner();
        Assert.Equal("hide ", sdk.BannerCalls[^1]);
        Assert.False(VantrelAds.bannerCanvas!.ActiveSelf);
        Assert.Equal(VantrelAds.BannerCanvasSortOrder, VantrelAds.bannerCanvas.GetComponent<Unjam.Engine.Canvas>()!.SortOrder);
    }
}
