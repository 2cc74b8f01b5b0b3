using DesertHunt.Content.Ads;
using DesertHunt.Content.Settings;
using DesertHunt.Content.Vehicles;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Ads;

namespace DesertHunt.Game.Tests.Ads;

/// <summary>The choice changed later in the settings, and where the ads sit among the game's screens.</summary>
[Collection(AdsCollection.Name)]
public sealed class ConsentAndLayerTests
{
    private static void Choose(AdsFixture f, string button)
    {
        Assert.True(f.StepUntil(() => f.World.Find("HouseConsentForm") is not null, 1), "the consent form did not come up");
        f.World.Find(button, includeInactive: true)!.GetComponent<Button>()!.Press();
        f.Step(4);
    }

    [Fact]
    public void No_ads_chosen_later_takes_the_fallback_banner_and_every_offer_away_and_allowing_brings_them_back()
    {
        var scenes = new SceneCatalog();
        AdsBanner? banner = null;
        scenes.Add("Demo", (_, w) => banner = SceneAds.BuildBanner(w, new GameObject(w, "Root").Transform, null));
        using var f = new AdsFixture(fillRate: 0, scenes: scenes);
        var m = f.Boot();
        f.Host.LoadScene("Demo");
        Assert.True(f.StepUntil(() => banner!.FallbackVisible, 2));

        var page = new GameObject(f.World, "PrivacyPage");
        var label = UiFactory.CreateUiObject(f.World, "Choice", page.Transform).AddComponent<Text>();
        var change = UiFactory.CreateUiObject(f.World, "Change", page.Transform).AddComponent<Button>();
        page.AddComponent<AdPrivacyPage>(p =>
        {
            p.choiceLabel = label;
            p.changeButton = change;
        });
        var offer = new GameObject(f.World, "VideoOffer");
        page.AddComponent<AdOfferGate>(g => g.target = offer);
        f.Step(2);
        Assert.Equal("Your choice: general promotions", label.Value);

        change.Press();
        Choose(f, "Consent_Declined");
        Assert.Equal("Your choice: no ads", label.Value);
        Assert.False(banner!.FallbackVisible);
        Assert.Equal(BannerState.Hidden, m.CurrentBannerState);
        Assert.False(AdManager.MayOfferAds);
        Assert.False(offer.ActiveSelf);
        Assert.False(m.TryShowRewardedAd(() => { }));


        // Refused: the pending retries are dropped, nothing more is asked of the network.
        var asked = f.Requests.Count;
        f.StepSeconds(70);
        Assert.Equal(asked, f.Requests.Count);
        change.Press();
        Choose(f, "Consent_Personalised");
        Assert.Equal("Your choice: personalised promotions", label.Value);
        Assert.True(AdManager.MayOfferAds);
        Assert.True(offer.ActiveSelf);
        Assert.True(f.StepUntil(() => f.Requests.Count > asked, 1), "allowing ads again starts loading");
        Assert.True(f.StepUntil(() => banner.FallbackVisible, 1), "the banner is asked for again and, failing, its stand-in shows");
    }

    [Theory]
    [InlineData("Personalised", "Your choice: personalised promotions")]
    [InlineData("NotPersonalised", "Your choice: general promotions")]
    [InlineData("Declined", "Your choice: no ads")]
    [InlineData("", "You have not chosen yet")]
    [InlineData("declined", "You have not chosen yet")]
    public void The_privacy_page_reads_the_saved_choice(string saved, string shown)
    {
        using var f = new AdsFixture(consent: saved);
        Assert.Equal(shown, AdPrivacyPage.ChoiceText(AdPrivacyPage.SavedChoice(f.World.Prefs)).English);
    }

    [Fact]
    public void The_banner_draws_over_the_play_screens_but_under_every_dialog_and_pop_ups_draw_over_a_video()
    {
        using var f = new AdsFixture();
        var m = f.Boot();
        Assert.True(f.StepUntil(() => m.IsMobileAdsReady, 2));
        m.ApplyBannerPolicy("Demo");
        Assert.True(f.StepUntil(() => m.CurrentBannerState == BannerState.Loaded, 2));
        var banner = f.World.Find("HouseBanner")!.GetComponentInParent<Canvas>()!.SortingOrder;
        var fallback = SceneAds.BuildBanner(f.World, new GameObject(f.World, "Root").Transform, null).GetComponent<Canvas>()!.SortingOrder;
        var notices = SceneAds.BuildNotifications(f.World, new GameObject(f.World, "Root2").Transform, null).GetComponent<Canvas>()!.SortingOrder;

        // The story HUD's layers go up to the narration (20); the loss dialog is 30.
        foreach (var layer in new[] { banner, fallback })
        {
            Assert.InRange(layer, 21, 29);
            Assert.True(layer < PauseDialog.SortingOrder && layer < SettingsTemplates.ViewSortingOrder);
        }

        Assert.True(notices > HouseAdsUi.SortingOrder);
    }

    [Fact]
    public void A_dry_tank_lets_the_pointer_go_for_the_video_button_and_takes_it_back_once_filled()
    {
        using var f = new AdsFixture();
        var entry = new GameObject(f.World, "Entry").AddComponent<PuckCar>(p => p.isInCar = true);
        var fuel = new GameObject(f.World, "Fuel").AddComponent<Gas>(g => g.destent = -100f);
        var video = new GameObject(f.World, "VD_BackUP");
        video.SetActive(false);
        fuel.VD_BackUP = video;
        fuel.Chack_Car = entry;
        new GameObject(f.World, "Keys").AddComponent<CarKeys>(k =>
        {
            k.Entry = entry;
            k.Fuel = fuel;
            k.Refills = [video];
        });
        var cursor = f.World.Input.Cursor;
        cursor.Capture();
        f.Step(2);
        Assert.True(cursor.Captured);

        fuel.destent = 1f;
        f.Step(2);
        Assert.True(video.ActiveSelf);
        Assert.False(cursor.Captured);

        fuel.VDBack_Up_Gas();
        f.Step(2);
        Assert.True(cursor.Captured);
    }
}
