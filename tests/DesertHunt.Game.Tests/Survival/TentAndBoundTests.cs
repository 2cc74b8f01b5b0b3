using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Game.Tests.Survival;

public sealed class TentAndBoundTests
{
    private static (TentScript Tents, Dictionary<int, GameObject> Controls) Sites(TruckFixture f)
    {
        var root = new GameObject(f.World, "FreeModeRoot");
        var tents = root.AddComponent<TentScript>();
        var controls = new Dictionary<int, GameObject>();
        foreach (var site in new[] { 1, 2, 5, 7, 9, 10 })
        {
            var at = new GameObject(f.World, "A" + site);
            at.Transform.Position = new Vector3(site * 10f, 0f, 20f);
            at.Transform.Rotation = Rotation.Euler(0f, site * 15f, 0f);
            var ui = new GameObject(f.World, "A" + site + "_UI");
            controls[site] = ui;
            typeof(TentScript).GetField("A" + site)!.SetValue(tents, at.Transform);
            typeof(TentScript).GetField("A" + site + "_UI")!.SetValue(tents, ui);
        }

        return (tents, controls);
    }

    private static GameObject[] TentsIn(TruckFixture f) => [.. f.World.FindObjectsOfType<MeshRenderer>().Where(r => r.Material?.Name == "Tent").Select(r => r.GameObject)];

    [Fact]
    public void Pitching_twice_at_one_site_makes_two_tents_and_the_next_visit_rebuilds_one_with_its_control_hidden()
    {
        var f = new TruckFixture();
        var (tents, controls) = Sites(f);
        tents.set_postion_area_tent(2);
        tents.set_postion_area_tent(2);
        f.Host.Step(1);
        Assert.Equal(2, TentsIn(f).Length);
        Assert.True(controls[2].ActiveSelf);
        Assert.Equal(1, f.Prefs.GetInt("A2_tent"));
        Assert.Equal("yes", f.Prefs.GetString("Tent"));
        Assert.Equal(2, f.Prefs.GetInt("Tent_postion"));
        var pitched = tents.Tent!;
        Assert.Equal(new Vector3(20f, 0f, 20f), pitched.Transform.Position);
        Assert.NotNull(pitched.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.CompareTag("Shadow") && c.IsTrigger));

        // Next visit: a fresh scene with the same saved game.
        foreach (var t in TentsIn(f))
        {
            f.World.Destroy(t);
        }

        var (again, controlsAgain) = Sites(f);
        f.Host.Step(1);
        again.ReCall_Tent();
        f.Host.Step(1);
        Assert.Single(TentsIn(f));
        Assert.False(controlsAgain[2].ActiveSelf);
        Assert.True(controlsAgain[5].ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Pitching_at_a_site_that_does_not_exist_makes_no_tent_but_is_remembered(int site)
    {
        var f = new TruckFixture();
        var (tents, _) = Sites(f);
        tents.set_postion_area_tent(site);
        f.Host.Step(1);
        Assert.Empty(TentsIn(f));
        Assert.Equal("yes", f.Prefs.GetString("Tent"));
        Assert.Equal(site, f.Prefs.GetInt("Tent_postion"));
    }

    [Fact]
    public void A_fresh_game_rebuilds_no_tents_and_saved_tents_wait_for_the_rebuild_flag()
    {
        var f = new TruckFixture();
        var (tents, _) = Sites(f);
        tents.ReCall_Tent();
        f.Prefs.SetInt("A9_tent", 1);
        tents.ReCall_Tent();
        f.Host.Step(1);
        Assert.Empty(TentsIn(f));
        f.Prefs.SetString("Tent", "yes");
        tents.ReCall_Tent();
        f.Host.Step(1);
        Assert.Single(TentsIn(f));
    }

    [Fact]
    public void Neither_the_player_nor_the_truck_gets_through_the_map_bound()
    {
        var f = new TruckFixture();
        var bound = new GameObject(f.World, "MapBound").AddComponent<MapBound>(b =>
        {
            b.Radius = 60f;
            b.Player = f.Player.Transform;
            b.Hint = new GameObject(f.World, "Hint");
        });
        f.Host.Step(2);
        Assert.False(bound.Hint!.ActiveSelf);

        // On foot, pressed past the line: back on it, with the hint up.
        f.Player.Transform.Position = new Vector3(70f, 0f, 0f);
        f.Host.Step(1);
        Assert.True(new Vector2(f.Player.Transform.Position.X, f.Player.Transform.Position.Z).Length() <= 60.01f);
        Assert.True(bound.Hint.ActiveSelf);

        // Full throttle at the wall.
        f.Entry.PuckUP();
        f.Controller.TouchThrottle = 1f;
        f.Host.StepSeconds(12);
        var p = f.Car.Transform.Position;
        Assert.True(new Vector2(p.X, p.Z).Length() <= 60f + bound.HardDepth + 0.5f, $"the truck got to {p}");
        Assert.True(bound.Hint.ActiveSelf);
    }

    [Fact]
    public void The_minimap_turns_with_its_target_and_draws_only_the_items_that_are_shown()
    {
        var f = new TruckFixture();
        var map = f.Minimap;
        var eye = new GameObject(f.World, "Eye");
        eye.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        map.Target = eye.Transform;
        map.WorldRadius = 100f;
        var ahead = eye.Transform.Forward * 50f;
        Assert.Equal(new Vector2(0f, 40f), Round(map.ToMap(ahead, 80f)));
        Assert.Equal(new Vector2(40f, 0f), Round(map.ToMap(eye.Transform.Right * 50f, 80f)));

        var item = new GameObject(f.World, "Item").AddComponent<MinimapItem>();
        item.Transform.Position = ahead;
        Assert.True(item.IsShown);
        item.HideItem();
        Assert.False(item.IsShown);
        item.ShowItem();
        item.Size = 0f;
        Assert.False(item.IsShown);
        item.Size = 10f;
        item.DestroyItem();
        Assert.False(item.IsShown);

        static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
    }
}
