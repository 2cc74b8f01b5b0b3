using DesertHunt.Content.Survival;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Tests.Wild;

public sealed class TruffleTests
{
    [Theory]
    [InlineData("Smail", 150)]
    [InlineData("Mid", 200)]
    [InlineData("Big", 250)]
    [InlineData("Stone", 0)]
    public void A_dug_truffle_pays_by_its_size_counts_sounds_and_is_gone_a_moment_later(string size, int riyals)
    {
        var f = new WildFixture();
        var points = new GameObject(f.World, "Level").AddComponent<SystemPoints>();
        var counter = new GameObject(f.World, "MashroomText") { Tag = mushroom.CounterTag }.AddComponent<Text>(t => t.Value = "2");
        var sound = new GameObject(f.World, "Dig").AddComponent<AudioSource>(a => a.Clip = AudioClip.Create("dig", new float[22050], 1, 22050));
        var truffle = WildPlaces.Truffle(f.World, size, System.Numerics.Vector3.Zero, sound);
        f.Host.Step();

        f.World.Input.TapObject(truffle);
        f.World.Input.TapObject(truffle);
        f.Host.Step();
        Assert.Equal(riyals, points.Real_Money);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Truffles));
        Assert.Equal("3", counter.Value);
        Assert.True(sound.IsPlaying);
        Assert.Equal(1, truffle.GetComponent<mushroom>()!.count_mashroom);
        f.Host.StepSeconds(0.1);
        Assert.False(truffle.IsDestroyed);
        f.Host.StepSeconds(0.15);
        Assert.True(truffle.IsDestroyed);
    }

    [Fact]
    public void A_patch_holds_the_three_sizes_in_turn_on_the_ground()
    {
        var f = new WildFixture();
        var patch = WildPlaces.TrufflePatch(f.World, new System.Numerics.Vector2(10f, 0f), 8f, 6, p => new System.Numerics.Vector3(p.X, 2f, p.Y));
        Assert.Equal(["Smail", "Mid", "Big", "Smail", "Mid", "Big"], patch.Select(t => t.Name));
        Assert.All(patch, t =>
        {
            Assert.NotNull(t.GetComponent<mushroom>());
            Assert.InRange(System.Numerics.Vector2.Distance(new(t.Transform.Position.X, t.Transform.Position.Z), new(10f, 0f)), 0f, 8f);
            Assert.Equal(2.04f, t.Transform.Position.Y, 0.01f);
        });
    }
}
