using DesertHunt.Content.Automation;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.State;

namespace DesertHunt.Playthrough.Tests;

/// <summary>
/// The lizards of these levels flee into their burrows when a shot passes near. Without the
/// silencer a hunter wins them the slow way: out of sight of the burrows, wait until the lizards
/// come out, walk up to shooting distance again; all within the level's timer.
/// </summary>
[Collection(PlaythroughCollection.Name)]
public sealed class BurrowLevelsPlaythroughTests
{
    // 880 Riyals: the sp1 rifle (799) and the ammunition (40), and too little for the silencer (110).
    private const int RifleAndAmmunition = 880;

    [Theory]
    [InlineData(21, 20, 1400)]
    [InlineData(26, 2, 500)]
    [InlineData(27, 7, 440)]
    [InlineData(29, 3, 500)]
    [InlineData(30, 5, 700)]
    public void A_burrow_level_is_won_by_waiting_the_lizards_out_without_the_silencer(int level, int lizards, int timerSeconds)
    {
        using var p = new Playthrough(level, saved: new() { [PrefKeys.Money] = PrefValue.Of(RifleAndAmmunition) }, truck: true, throughShop: true);
        var go = new GameObject(p.World, "Autopilot");
        p.World.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<LevelAutopilot>(a => a.Input = p.Input);
        Assert.True(p.Host.StepUntil(() => p.World.FindObjectOfType<Shop>() is null, 60), pilot.Phase);
        Assert.Equal("no", p.Prefs.GetString(PrefKeys.Silencer));
        Assert.Equal("yes", p.Prefs.GetString(PrefKeys.AmmoRefill));
        var start = p.World.Time.Time;

        p.Host.StepUntil(() => pilot.Finished || pilot.Failed, timerSeconds + 60);

        Assert.True(pilot.Won, $"level {level}: {pilot.Phase}");
        Assert.Equal(lizards, pilot.Collected);
        Assert.Null(p.LossReason);
        Assert.InRange(p.World.Time.Time - start, 0f, timerSeconds);
    }
}
