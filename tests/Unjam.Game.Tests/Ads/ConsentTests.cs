/*
 * Checks that the advert layer holds back its loads until consent is settled, and that a stored
 * consent carries over to later runs. The tests build the popup with GdprPopupBuilder and start a
 * scripted SDK that reports whether consent rules apply. They then read the popup's visibility,
 * the SDK's Consent and its load counts; load: false keeps those first loads unanswered.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

public sealed class ConsentTests : AdsTest
{
    public ConsentTests() => VantrelRemoteConfig.gameInternalSettings.gdpr_enabled = true;

    /// <summary>
    /// Searches inactive children as well, so the button is found even while the popup is hidden;
    /// Single fails the test unless exactly one matches.
    /// </summary>
    private static Button Accept(GdprPopup popup) =>
        popup.popup!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "Accept Button");

    [Fact]
    public void Adverts_start_only_after_the_player_accepts_the_popup()
    {
        var popup = GdprPopupBuilder.Build();
        var sdk = StartScripted(load: false);
        Assert.True(popup.IsShown);
        Play(60f);
        Assert.False(VantrelAds.ShowInterstitial(AdConfig.AD_INTERSTITIAL_LEVEL_COMPLETED, null));
        Assert.False(VantrelAds.RewardedAvailable(AdConfig.AD_REWARDED_GET_NEW_CAR));
        // Zero loads show that the layer has not even asked the SDK for an advert, rather than
        // merely declining to show one.
        Assert.Equal((0, 0), (sdk.Interstitials.Loads, sdk.Rewarded.Loads));
        Assert.Empty(AdEventNames());

        Accept(popup).Click();
        Step();
        Assert.False(popup.IsShown);
        Assert.True(sdk.Consent);
        Assert.Equal(1, Prefs.GetInt(GdprManager.ConsentKey));
        Assert.Equal((1, 1), (sdk.Interstitials.Loads, sdk.Rewarded.Loads));
        Assert.Equal(new[] { "int_fetch", "rew_fetch" }, AdEventNames());
    }

    [Fact]
    public void Consent_is_asked_once_ever_on_the_device()
    {
        var popup = GdprPopupBuilder.Build();
        StartScripted(load: false);
        Accept(popup).Click();
        Engine.Platform.Shutdown();

        // The next app run: fresh process state, the same data folder.
        var next = new GameEngine(new PlatformServices { PersistentDataPath = DataFolder });
        GameProcess.Forget();
        VantrelRemoteConfig.gameInternalSettings.gdpr_enabled = true;
        next.Platform.Bridge = new DesktopNativeBridge();
        var again = GdprPopupBuilder.Build();
        var sdk = new ScriptedMediation();
        VantrelAds.Mediation = sdk;
        Vantrel.Init();
        // The new engine is stepped directly. The cap of 600 steps, 60 seconds at 0.1 each, lets a
        // start that never completes fail in the assertions instead of looping forever.
        for (var i = 0; i < 600 && !Vantrel.initialized; i++) next.Step(0.1f);
        next.Run(2);
        sdk.FinishInitialization();
        next.Run(2);
        Assert.False(again.IsShown);
        Assert.True(sdk.Consent);
        Assert.Equal(1, sdk.Interstitials.Loads);
        next.Platform.Shutdown();
    }

    [Fact]
    public void A_popup_built_after_the_network_asked_for_consent_shows_itself()
    {
        StartScripted(load: false);
        var popup = GdprPopupBuilder.Build();
        Assert.False(popup.IsShown);
        // Building alone does not show the popup; the pending request is picked up on the next
        // frame.
        Step();
        Assert.True(popup.IsShown);
        Assert.Same(popup, GdprPopupBuilder.Build());
        Assert.Equal(GdprPopup.ObjectName, popup.SceneObject.Name);
        Assert.True(popup.SceneObject.SurvivesSceneLoads);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_popup_shows_only_without_stored_consent(bool consented, bool shown)
    {
        // A stored false counts like no answer, so the popup still comes up.
        GdprManager.SaveGDPRConsent(consented);
        var popup = GdprPopupBuilder.Build();
        GdprManager.init();
        Assert.Equal(shown, popup.IsShown);
    }

    /// <summary>
    /// A null toldSdk means the SDK's Consent was never set. In the third row the rules apply but
    /// the publisher has the popup switched off, so the layer reports consent itself and loads at
    /// once. In the last row the popup is up, so there are no loads and the SDK has been told
    /// nothing yet.
    /// </summary>
    [Theory]
    [InlineData(true, ConsentDialogState.DoesNotApply, false, null)]
    [InlineData(true, ConsentDialogState.Unknown, false, null)]
    [InlineData(false, ConsentDialogState.Applies, false, true)]
    [InlineData(true, ConsentDialogState.Applies, true, null)]
    public void Where_consent_rules_do_not_apply_adverts_start_without_asking(bool gdprEnabled, ConsentDialogState state, bool asked,
        bool? toldSdk)
    {
        VantrelRemoteConfig.gameInternalSettings.gdpr_enabled = gdprEnabled;
        var popup = GdprPopupBuilder.Build();
        var sdk = StartScripted(state, load: false);
        Assert.Equal(asked, popup.IsShown);
        Assert.Equal(asked ? 0 : 1, sdk.Interstitials.Loads);
        Assert.Equal(toldSdk, sdk.Consent);
    }
}
