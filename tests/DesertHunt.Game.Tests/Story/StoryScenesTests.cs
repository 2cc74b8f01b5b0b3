using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;

namespace DesertHunt.Game.Tests.Story;

[Collection(StoryCollection.Name)]
public sealed class StoryScenesTests
{
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= 31; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_starts_in_its_scene_without_a_warning(int level)
    {
        using var f = new StoryFixture();
        f.Level(level, seconds: 1);
        Assert.Equal(StoryLauncher.SceneForLevel(level), f.World.SceneManager.ActiveScene.Name);
        f.SkipNarration();
        f.Host.StepSeconds(3);
        Assert.Empty(f.Problems());
        Assert.Equal(StoryLevels.Row(level)!.Spawns.Length, PrefKeys.AnimalKinds.Sum(k => f.World.FindGameObjectsWithTag(k).Length));
    }

    // The hit line ("90 Riyals + 15 meters - Body shot") sat under the banner strip the ads put
    // below the timer, so with ads on the middle of it was hidden.
    [Fact]
    public void The_hit_line_clears_the_banner_strip()
    {
        using var f = new StoryFixture();
        f.Level(1, seconds: 1);
        var hit = Corners(f.World, "mater_text");
        var banner = Corners(f.World, "FallbackBanner");

        Assert.True(hit.MaxY <= banner.MinY || hit.MinY >= banner.MaxY, $"hit line {hit} against the banner {banner}");
    }

    private static (float MinX, float MinY, float MaxX, float MaxY) Corners(World world, string name)
    {
        var rect = (RectTransform)world.Find(name, includeInactive: true)!.Transform;
        var c = rect.GetWorldCorners();
        return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }
}
