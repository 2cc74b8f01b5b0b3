using DesertHunt.Content.Story;
using DesertHunt.Engine;

namespace DesertHunt.Game.Tests.Story;

public sealed class TextFadeTests
{
    [Fact]
    public void A_reward_line_holds_for_three_seconds_fades_within_one_and_a_new_line_shows_in_full()
    {
        var host = new HeadlessHost(new WorldOptions { RethrowCallbackExceptions = true });
        var label = UiFactory.CreateUiObject(host.World, "reward").AddComponent<Text>();
        var fade = label.GameObject.AddComponent<TextFade>(f => f.Label = label);
        label.Value = "+120 Riyals";
        host.StepSeconds(2.9);
        Assert.Equal(1f, label.Color.A);
        host.StepSeconds(0.6);
        Assert.InRange(label.Color.A, 0.3f, 0.7f);
        host.StepSeconds(0.6);
        Assert.Equal(0f, fade.Opacity);

        label.Value = "+60 Riyals";
        host.Step();
        Assert.Equal(1f, label.Color.A);
    }
}
