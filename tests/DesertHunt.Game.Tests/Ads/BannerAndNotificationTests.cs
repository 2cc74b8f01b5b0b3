using DesertHunt.Content.Ads;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.UI;

namespace DesertHunt.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class BannerAndNotificationTests
{
    private static SceneCatalog BannerScenes(List<AdsBanner> banners)
    {
        var scenes = new SceneCatalog();
        foreach (var name in new[] { "Demo", "SelectLevels" })
        {
            scenes.Add(name, (_, w) => banners.Add(SceneAds.BuildBanner(w, new GameObject(w, "Root").Transform, null)));
        }

        return scenes;
    }

    [Fact]
    public void The_banner_shows_in_Demo_not_in_SelectLevels()
    {
        var banners = new List<AdsBanner>();
        using var f = new AdsFixture(scenes: BannerScenes(banners));
        var m = f.Boot();
        f.Host.LoadScene("Demo");
        Assert.True(f.StepUntil(() => m.CurrentBannerState == BannerState.Loaded, 2));
        Assert.Contains("[Ads] Requesting a fresh banner for scene 'Demo'.", f.Log);
        Assert.Contains("[Ads] Banner loaded successfully.", f.Log);
        Assert.NotNull(f.World.Find("HouseBanner"));
        Assert.False(banners[^1].FallbackVisible);

        f.Host.LoadScene("SelectLevels");
        f.Step(3);
        Assert.Equal(BannerState.Hidden, m.CurrentBannerState);
        Assert.Contains("[Ads] Banner disabled for scene 'SelectLevels'.", f.Log);
        Assert.False(f.World.Find("HouseBanner") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void When_the_network_fails_the_fallback_shows_even_in_a_scene_entered_after_the_failure()
    {
        var banners = new List<AdsBanner>();
        using var f = new AdsFixture(fillRate: 0, scenes: BannerScenes(banners));
        var m = f.Boot();
        f.Host.LoadScene("Demo");
        Assert.True(f.StepUntil(() => m.CurrentBannerState == BannerState.Failed, 2));
        f.Step(2);
        Assert.True(banners[^1].FallbackVisible);
        Assert.Contains(f.Log, l => l.StartsWith("Banner failed to load: ", StringComparison.Ordinal));
        Assert.Contains("[Ads] Banner failed; showing the local fallback.", f.Log);

        // A banner front made after the failure finds the manager and shows the fallback at once.
        var late = SceneAds.BuildBanner(f.World, new GameObject(f.World, "Late").Transform, null);
        f.Step(2);
        Assert.True(late.FallbackVisible);
        late.HideBanner();
        Assert.False(late.FallbackVisible);
    }

    private static (DemoNotifications Front, Transform Parent) Notifications(AdsFixture f)
    {
        var front = SceneAds.BuildNotifications(f.World, new GameObject(f.World, "Root").Transform, null);
        f.Step();
        return (front, front.notificationParent!);
    }

    [Fact]
    public void Two_messages_stack_under_one_parent_and_go_3_seconds_after_their_show_but_not_while_paused()
    {
        using var f = new AdsFixture(consent: "Declined");
        var (front, parent) = Notifications(f);
        front.CallNotification5("Water has been refilled!", "تمت تعبئة الماء!");
        front.CallNotification4("The fuel tank was not found!", "لم يتم العثور على خزان الوقود!");
        f.Step();

        var popups = parent.Children.Select(c => (RectTransform)c).ToList();
        Assert.Equal(2, popups.Count);
        f.StepSeconds(0.5);
        Assert.True(popups[1].AnchoredPosition.Y < popups[0].AnchoredPosition.Y - 50f, "the second pop-up sits below the first");
        Assert.Equal("Water has been refilled!", popups[0].Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), popups[1].Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Color);

        // Each look has its own icon: information and warnings do not share one (nor show a blank square).
        var icons = popups.Select(p => p.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Sprite).ToList();
        Assert.All(icons, Assert.NotNull);
        Assert.NotSame(icons[0], icons[1]);

        f.World.Time.TimeScale = 0f;
        f.StepSeconds(10);
        Assert.Equal(2, parent.Children.Count);

        f.World.Time.TimeScale = 1f;
        f.StepSeconds(3.2);
        Assert.Empty(parent.Children);
    }

    [Theory]
    [InlineData(3, "New text", 1f)]
    [InlineData(4, "New text", 0f)]
    [InlineData(5, "New text", 0f)]
    public void The_single_text_looks_set_white_or_black_ink(int look, string text, float ink)
    {
        using var f = new AdsFixture(consent: "Declined");
        var (front, parent) = Notifications(f);
        Action show = look switch
        {
            3 => () => front.CallNotification3(text),
            4 => () => front.CallNotification4(text),
            _ => () => front.CallNotification5(text),
        };
        show();
        f.Step();
        var label = parent.Children.Single().Find("Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(new Color(ink, ink, ink, 1f), label.Color);
        Assert.Equal(text, label.Value);
    }
}
