using System.Numerics;
using DesertHunt.Content.Text;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Wildlife;
using StoryTimer = DesertHunt.Game.Story.Timer;

namespace DesertHunt.Game.Tests.Story;

[Collection(StoryCollection.Name)]
public sealed class LevelTableTests
{
    private const string Stale = "left by an earlier level";

    // Level, target, Caves, DIS_IS_REQ, OneBullit after the row (Stale = not written), Water, seconds,
    // required counts (Seman, Hamam, Rabbit, Dap, Jarbo3, Mushroom), and male-sex lizards, male-look lizards, required distance.
    public static TheoryData<int, string, string, string, string, string, float, int[], int[]> Rows => new()
    {
        { 1, "Dap", "no", "no", Stale, Stale, 700, [0, 0, 0, 1, 0, 0], [0, 0, 0] },
        { 2, "Jarbo3", "no", "no", Stale, Stale, 580, [0, 0, 0, 0, 2, 0], [0, 0, 0] },
        { 3, "Dap", "yes", "no", Stale, "yes", 600, [0, 0, 0, 1, 0, 0], [0, 0, 0] },
        { 4, "Seman", "no", "no", Stale, Stale, 360, [2, 0, 0, 0, 0, 0], [0, 0, 0] },
        { 5, "Dap", "no", "no", Stale, Stale, 500, [0, 0, 0, 2, 0, 0], [0, 0, 0] },
        { 6, "Jarbo3", "no", "no", Stale, Stale, 700, [0, 0, 0, 0, 1, 1], [0, 0, 0] },
        { 7, "Dap", "no", "yes", Stale, Stale, 1000, [0, 0, 0, 2, 0, 0], [0, 2, 10] },
        { 8, "Dap", "no", "yes", Stale, Stale, 350, [0, 0, 0, 1, 0, 0], [0, 1, 20] },
        { 9, "Dap", "no", "no", Stale, Stale, 320, [0, 0, 0, 1, 0, 0], [0, 1, 0] },
        { 10, "Seman", "no", "no", Stale, Stale, 380, [4, 0, 0, 0, 0, 0], [0, 0, 0] },
        { 11, "Rabbit", "no", "no", Stale, Stale, 400, [0, 0, 1, 0, 0, 0], [0, 0, 0] },
        { 12, "Hamam", "no", "no", Stale, Stale, 500, [0, 1, 0, 0, 0, 0], [0, 0, 0] },
        { 13, "Hamam", "no", "no", Stale, Stale, 500, [0, 4, 0, 0, 0, 0], [0, 0, 0] },
        { 14, "Rabbit", "no", "yes", Stale, Stale, 380, [0, 0, 1, 0, 0, 0], [0, 0, 15] },
        { 15, "Rabbit", "no", "no", Stale, Stale, 320, [0, 0, 1, 0, 0, 0], [0, 0, 0] },
        { 16, "Dap", "yes", "yes", "no", Stale, 450, [0, 0, 0, 1, 0, 0], [0, 0, 30] },
        { 17, "Rabbit", "no", "no", "yes", Stale, 550, [0, 0, 1, 0, 0, 0], [0, 0, 0] },
        { 18, "Dap", "no", "no", "yes", Stale, 500, [0, 0, 0, 1, 0, 0], [0, 0, 0] },
        { 19, "Rabbit", "no", "yes", "no", Stale, 500, [0, 0, 1, 0, 0, 0], [0, 0, 0] },
        { 20, "Dap", "no", "yes", "yes", Stale, 500, [0, 0, 0, 1, 0, 0], [0, 0, 20] },
        { 21, "Dap", "yes", "no", "no", Stale, 1400, [0, 0, 0, 20, 0, 0], [0, 0, 0] },
        { 22, "Dap", "no", "no", "no", Stale, 600, [0, 0, 0, 1, 0, 0], [1, 1, 0] },
        { 23, "Dap", "yes", "no", "no", Stale, 600, [0, 0, 0, 3, 0, 0], [0, 2, 0] },
        { 24, "Jarbo3", "yes", "no", "no", Stale, 440, [0, 0, 0, 0, 4, 0], [0, 0, 0] },
        { 25, "Seman", "yes", "no", "yes", Stale, 340, [1, 0, 0, 0, 0, 0], [0, 0, 0] },
        { 26, "Dap", "yes", "yes", "no", Stale, 500, [0, 0, 0, 2, 0, 0], [2, 2, 30] },
        { 27, "Dap", "yes", "no", "no", Stale, 440, [0, 0, 0, 7, 0, 0], [0, 0, 0] },
        { 28, "Dap", "yes", "no", "no", Stale, 480, [0, 0, 0, 5, 0, 0], [0, 0, 0] },
        { 29, "Dap", "yes", "yes", "no", Stale, 500, [0, 0, 0, 3, 0, 0], [0, 0, 30] },
        { 30, "Dap", "yes", "no", "no", Stale, 700, [0, 0, 0, 5, 0, 0], [6, 6, 0] },
        { 31, "Dap", "yes", "no", "no", Stale, 350, [0, 0, 0, 3, 0, 0], [0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_writes_its_mission_and_places_its_animals(int level, string target, string caves, string distanceRequired,
        string oneBullit, string water, float seconds, int[] counts, int[] marks)
    {
        var (males, maleLooks, distance) = (marks[0], marks[1], marks[2]);
        using var f = new StoryFixture(new()
        {
            [PrefKeys.OneBullet] = PrefValue.Of(Stale),
            [PrefKeys.Water] = PrefValue.Of(Stale),
            [PrefKeys.HeadShots] = PrefValue.Of(4),
            [PrefKeys.Truffles] = PrefValue.Of(2),
        });
        f.Level(level);
        var p = f.Prefs;

        foreach (var kind in PrefKeys.AnimalKinds)
        {
            Assert.Equal(kind == target ? "yes" : "no", p.GetString(kind));
        }

        Assert.Equal(caves, p.GetString(PrefKeys.Caves));
        Assert.Equal(distanceRequired, p.GetString(PrefKeys.DistanceRequired));
        Assert.Equal(oneBullit, p.GetString(PrefKeys.OneBullet));
        Assert.Equal(water, p.GetString(PrefKeys.Water));
        Assert.All(PrefKeys.HuntCounters, k => Assert.Equal(0, p.GetInt(k)));

        var root = f.Director.Transform.Root.GameObject;
        Assert.Equal(seconds, root.GetComponent<StoryTimer>()!.time);
        var am = root.GetComponent<AnimlaManger>()!;
        Assert.Equal(counts, new[] { am.Seman, am.Hamam, am.Rabbit, am.Dap, am.Jarbo3, am.Mushroom });

        // Every spawn stands at its map point, one animal per spawn; live animals may already have
        // wandered a step or settled onto the ground, so only the ground position is compared.
        var row = StoryLevels.Row(level)!;
        var animals = PrefKeys.AnimalKinds.SelectMany(f.World.FindGameObjectsWithTag).ToList();
        Assert.Equal(row.Spawns.Length, animals.Count);
        foreach (var spawn in row.Spawns)
        {
            var at = f.Director.Map1[spawn.Point].Position;
            Assert.Contains(animals, a => a.CompareTag(spawn.Kind) && Vector2.Distance(new(a.Transform.Position.X, a.Transform.Position.Z), new(at.X, at.Z)) < 1.5f);
        }

        var maleTexture = f.World.Resources.Load<Texture2D>(MangmentResoures.MaleLizardTexturePath);
        Assert.Equal(males, animals.Count(a => a.GetComponent<Sex>()!.IsMale));
        Assert.Equal(maleLooks, animals.Count(a =>
            a.Transform.FindDeep(MangmentResoures.MaleLizardMeshName)?.GetComponent<MeshRenderer>()?.Material?.MainTexture == maleTexture));

        var displays = f.World.FindObjectsOfType<Show_Destent_between_player_target>();
        var enabled = displays.Where(d => d.Enabled).ToList();
        if (distance == 0)
        {
            Assert.Empty(enabled);
        }
        else
        {
            Assert.Equal(displays.Length, enabled.Count);
            Assert.All(enabled, d => Assert.Equal(distance, d.Requrment_Dis));
        }

        // The first line is on screen at once, with the play controls hidden until the narration ends.
        Assert.Equal(1, f.Director.Navels_count);
        Assert.Equal(GameLocalization.CreateTextKey(row.Lines[0]), f.Director.novel!.GetComponent<LocalizedLegacyText>()!.EntryKey);
        Assert.False(f.Director.Canves_player!.GetComponent<Canvas>()!.Enabled);
        Assert.False(f.Director.Canves_Req!.GetComponent<Canvas>()!.Enabled);
        Assert.False(f.Director.Map_Canves!.Enabled);
    }

    [Fact]
    public void Level_19_sets_its_distance_only_on_the_displays_the_scene_gave_it()
    {
        using var f = new StoryFixture();
        f.Level(19);
        var animalDisplays = f.World.FindObjectsOfType<Show_Destent_between_player_target>();
        Assert.All(animalDisplays, d => Assert.False(d.Enabled));

        var kept = new GameObject(f.World, "kept display").AddComponent<Show_Destent_between_player_target>(d => d.Enabled = false);
        f.Director.SDBPT = [kept];
        f.Director.Navels_count = 0;
        f.Director.Sory_Level();
        Assert.True(kept.Enabled);
        Assert.Equal(35, kept.Requrment_Dis);
        Assert.All(animalDisplays, d => Assert.False(d.Enabled));
    }

    [Fact]
    public void A_level_number_without_a_row_runs_nothing()
    {
        using var f = new StoryFixture(new() { [PrefKeys.Level] = PrefValue.Of(0) });
        f.World.SceneManager.LoadScene("Demo");
        f.Host.StepSeconds(0.5);
        Assert.Empty(PrefKeys.AnimalKinds.SelectMany(f.World.FindGameObjectsWithTag));
        Assert.Equal(0, f.Director.Navels_count);
        Assert.Equal(string.Empty, f.Prefs.GetString(PrefKeys.TargetDap));
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void Every_line_the_story_shows_has_both_languages_in_the_text_table()
    {
        var table = GameTextTable.Load(new DebugLog());
        var lines = StoryLevels.All.SelectMany(r => r.Lines)
            .Concat([Finish.WinText, Finish.PickUpLine, StoryTimer.TimeUpText, Loss.TimeOutText, Loss.ThirstText, Loss.HeadShotText, Loss.RunOverText, Loss.FirstBulletText, Loss.MaleText])
            .Concat(new[] { 10, 15, 20, 30, 35 }.Select(d => Loss.DistancePrefix + d + Loss.DistanceSuffix))
            .Concat(new[] { 1, 2, 3, 4 }.Select(n => Finish.SemanPrefix + n + Finish.MissingSuffix))
            .Append(Finish.TrufflePrefix + 1 + Finish.MissingSuffix);
        Assert.All(lines, line =>
        {
            var key = GameLocalization.CreateTextKey(line);
            Assert.True(table.TryGetEntry("en", key, out _) && table.TryGetEntry("ar", key, out _), $"no entry {key} for \"{line}\"");
        });
    }
}
