using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.UI;

namespace DesertHunt.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class AdsButtonAndLinkTests
{
    private const string FuelKey = "AdsCooldown_Freemode_FuelButton_Rewarded_Gas";

    private static SceneCatalog FreemodeScene(Action<World> build)
    {
        var scenes = new SceneCatalog();
        scenes.Add("Freemode", (_, w) => build(w));
        return scenes;
    }

    private static (AdsButtonHandler Handler, Button Button, Text Label) FuelButton(World world, long now)
    {
        var canvas = UiFactory.CreateCanvas(world, "HUD");
        var rt = UiFactory.CreateRect(world, "FuelButton", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 50f));
        var button = rt.GameObject.AddComponent<Button>();
        var label = UiFactory.CreateRect(world, "Label", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Text>();
        var clock = now;
        var h = rt.GameObject.AddComponent<AdsButtonHandler>(x =>
        {
            x.adType = AdsButtonHandler.AdType.Rewarded;
            x.rewardType = RewardType.Gas;
            x.clock = () => clock;
        });
        return (h, button, label);
    }

    [Fact]
    public void A_lock_survives_a_restart_follows_clock_changes_and_ends_with_its_key_deleted()
    {
        var storage = new MemoryPrefsStorage();
        long now = 1_800_000_000;
        AdsButtonHandler? handler = null;
        Button? button = null;
        Text? label = null;
        var scenes = FreemodeScene(w => (handler, button, label) = FuelButton(w, now));
        using (var f = new AdsFixture(storage: storage, scenes: scenes))
        {
            var m = f.Boot();
            f.Host.LoadScene("Freemode");
            f.Step(2);
            handler!.clock = () => now;
            Assert.True(f.StepUntil(() => m.IsRewardedReady, 2));
            Assert.Equal("Watch a Video and Get Full Fuel", label!.Value);

            button!.Press();
            f.Step();
            Assert.Equal((now + 180).ToString(System.Globalization.CultureInfo.InvariantCulture), storage.Saved[FuelKey].S);
            Assert.False(button.Interactable);
            Assert.Equal("Wait (180s)", label.Value);
        }

        // Restart: a new process, the same saved game; the lock is read back.
        now += 100;
        using (var f = new AdsFixture(storage: storage, scenes: FreemodeScene(w => (handler, button, label) = FuelButton(w, now))))
        {
            f.Host.LoadScene("Freemode");
            f.Step(2);
            handler!.clock = () => now;
            f.Step();
            Assert.Equal("Wait (80s)", label!.Value);
            Assert.False(button!.Interactable);

            now -= 3600; // the clock set back an hour lengthens the lock
            f.Step();
            Assert.Equal("Wait (3680s)", label.Value);

            now += 3600 + 79; // 1 s before the end: never "0s"
            f.Step();
            Assert.Equal("Wait (1s)", label.Value);

            now += 1;
            f.Step();
            Assert.True(button.Interactable);
            Assert.Equal("Watch a Video and Get Full Fuel", label.Value);
            Assert.False(f.World.Prefs.HasKey(FuelKey));
        }
    }

    [Fact]
    public void Tapping_with_nothing_loaded_reports_the_loading_error_in_the_fallback_box_and_does_not_lock()
    {
        AdsButtonHandler? handler = null;
        Button? button = null;
        using var f = new AdsFixture(consent: "Declined", scenes: FreemodeScene(w => (handler, button, _) = FuelButton(w, 1_800_000_000)));
        f.Boot();
        f.Host.LoadScene("Freemode");
        f.Step(2);

        button!.Press();
        f.Step();
        f.World.RunGui();

        Assert.True(button.Interactable);
        Assert.Equal("The ad is still loading. Please try again shortly.", handler!.GuiMessage);
        Assert.Contains("[Ads] The ad is still loading. Please try again shortly.", f.Log);
        var box = Assert.Single(f.World.Gui.Commands, c => c.Kind == GuiCommandKind.Box);
        Assert.Equal(new ScreenRect((1280 / 2f) - 150f, 720 - 150f, 300f, 50f), box.Rect);
        Assert.False(f.World.Prefs.HasKey(FuelKey));

        f.StepSeconds(3.1);
        f.World.RunGui();
        Assert.Equal(string.Empty, handler.GuiMessage);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(100f, 100)]
    public void A_money_reward_adds_the_amount_rounded_half_to_even(float amount, int added)
    {
        using var f = new AdsFixture(consent: "Declined");
        f.World.Prefs.SetInt("money", 40);
        var go = new GameObject(f.World, "MoneyButton");
        var h = go.AddComponent<AdsButtonHandler>(x =>
        {
            x.rewardType = RewardType.Money;
            x.rewardAmount = amount;
        });
        f.Step();
        h.Grant();
        Assert.Equal(40 + added, f.World.Prefs.GetInt("money"));
        Assert.Equal(40 + added, f.Storage.Saved["money"].I);
    }

    [Fact]
    public void A_fuel_reward_fills_the_tank_and_says_so_and_without_a_tank_reports_the_error()
    {
        using var f = new AdsFixture(consent: "Declined");
        var h = new GameObject(f.World, "FuelButton").AddComponent<AdsButtonHandler>(x => x.rewardType = RewardType.Gas);
        f.Step();
        h.Grant();
        Assert.Equal("The fuel tank was not found!", h.GuiMessage);

        var gas = new GameObject(f.World, "Truck").AddComponent<Game.Survival.Gas>(g => g.destent = -5f);
        f.Step();
        h.Grant();
        Assert.Equal(-160f, gas.destent);
        Assert.Equal("The fuel tank has been filled!", h.GuiMessage);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://deserthunt.example.org/en/", true)]
    [InlineData("http://deserthunt.example.org/", true)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var platform = new NullPlatformServices();
        var host = new HeadlessHost(new WorldOptions { Platform = platform });
        Assert.Equal(opened, OpenURL.OpenLink(host.World, url));
        Assert.Equal(opened ? 1 : 0, platform.OpenedUrls.Count);
    }

    [Theory]
    [InlineData(null, "https://deserthunt.example.org/en/", "https://store.example.org/developer?id=DesertHunt&hl=en")]
    [InlineData("en", "https://deserthunt.example.org/en/", "https://store.example.org/developer?id=DesertHunt&hl=en")]
    [InlineData("ar", "https://deserthunt.example.org/ar/", "https://store.example.org/developer?id=DesertHunt&hl=ar")]
    public void The_makers_pages_follow_the_language(string? locale, string website, string store)
    {
        var platform = new NullPlatformServices();
        var host = new HeadlessHost(new WorldOptions { Platform = platform });
        host.World.Localization.SelectedLocale = locale is null ? null : host.World.Localization.AvailableLocales.GetLocale(locale);
        var links = new GameObject(host.World, "Links").AddComponent<OpenURL>();
        links.OpenSandvexWebsite();
        links.OpenSandvexStore();
        links.Open("  ");
        Assert.Equal([website, store], platform.OpenedUrls);
    }
}
