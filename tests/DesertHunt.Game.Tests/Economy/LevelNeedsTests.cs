using DesertHunt.Engine;
using DesertHunt.Game.Tests.Story;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Tests.Economy;

/// <summary>What each weapon the shop sells fires before it is empty, against level 21's twenty lizards.</summary>
[Collection(StoryCollection.Name)]
public sealed class LevelNeedsTests
{
    [Theory]
    [InlineData("sh-marvic", false, 16)]
    [InlineData("sh-marvic", true, 32)]
    [InlineData("sh-572", false, 24)]
    [InlineData("sh-goldlight", false, 24)]
    [InlineData("sh-828U", true, 20)]
    [InlineData("sp1", false, 20)]
    [InlineData("sp3", false, 20)]
    [InlineData("sp2", true, 32)]
    public void Rounds_carried_into_level_21(string weapon, bool ammunitionBought, int rounds)
    {
        using var f = new StoryFixture(new()
        {
            ["weapons"] = PrefValue.Of(weapon),
            ["Bullts_tools"] = PrefValue.Of(ammunitionBought ? "yes" : "no"),
        });
        f.Level(21, seconds: 1);
        f.SkipNarration();
        f.Host.StepSeconds(1);
        var handler = f.World.FindObjectOfType<GunHanddle>()!;
        for (var i = 0; i < rounds + 20; i++)
        {
            handler.Shoot_Button();
            f.Host.StepSeconds(1.25);
        }

        Assert.Equal(rounds, handler.CurrentGun!.ShotsFired);
        if (weapon == "sh-572" || ammunitionBought)
        {
            Assert.True(rounds >= 20, "level 21 asks for 20 lizards");
        }
    }
}
