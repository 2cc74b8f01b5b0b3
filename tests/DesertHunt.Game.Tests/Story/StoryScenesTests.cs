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
}
