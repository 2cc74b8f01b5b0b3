using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.Survival;
using DesertHunt.Game.Tests.Story;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Tests.Economy;

[Collection(StoryCollection.Name)]
public sealed class FreeModeDirectorTests
{
    private static int Animals(FreeModeFixture v) => new[] { "Dap", "Jarbo3", "Seman", "Rabbit", "Hamam" }.Sum(k => v.World.FindGameObjectsWithTag(k).Count(g => g.ActiveInHierarchy));

    [Fact]
    public void The_visit_opens_on_two_lines_with_the_free_mode_voice_and_hands_over_after_the_last()
    {
        using var v = new FreeModeFixture();
        v.F.Host.StepSeconds(0.3);
        var d = v.Director;
        Assert.Equal(["ﺩﺪﺤﻣ ﺖﻗﻭ ﻥﻭﺪﺑ ﺕﺎﻧﻮﻴﺤﻟﺍ ﺪﻴﺻ ﻚﻧﺎﻜﻣﺈﺑ ﺡﻮﺘﻔﻣ ﻢﻟﺎﻋ ﺍﺬﻫ", "ﻚﻤﺴﺟ ﺓﺭﺍﺮﺣ ﻰﻠﻋ ﻆﻓﺎﺣ ﻦﻜﻟﻭ"], d.Navels_Script_fun);
        Assert.Equal("FreeMode", d.Sound_from);
        Assert.Equal(1, d.Navels_count);
        d.wait_navel_text();
        d.wait_navel_text();
        Assert.True(d.IS_Fanish_NOVEL);
        Assert.Equal(0, d.Navels_count);
        Assert.True(d.Transform.Root.GameObject.GetComponent<DesertHunt.Game.Survival.healthHuman>()!.Enabled);
        Assert.False(d._Story!.GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void Spawning_never_draws_points_19_or_39_and_keeps_each_kind_on_its_own_range()
    {
        using var v = new FreeModeFixture();
        var d = v.Director;
        var index = d.Animel.Select((t, i) => (t.Position, i)).ToDictionary(x => x.Position, x => x.i);
        foreach (var (kind, low, high) in new[] { ("Dap", 0, 18), ("Jarbo3", 0, 18), ("Seman", 20, 38), ("Rabbit", 20, 38) })
        {
            var drawn = new HashSet<int>();
            for (var n = 0; n < 60; n++)
            {
                d.instrion_animal_for_loop(1, kind);
                drawn.Add(index[d.Hamam_postion_res_freeMode!.Transform.Position]);
            }

            Assert.All(drawn, i => Assert.InRange(i, low, high));
            Assert.True(drawn.Count > 8, "the draws should spread over the range");
        }

        // A kind without a range of its own keeps the last one.
        d.instrion_animal_for_loop(1, "Hamam");
        Assert.InRange(index[d.Hamam_postion_res_freeMode!.Transform.Position], 20, 38);
    }

    [Fact]
    public void Crossing_into_A2_swaps_the_environment_and_spawns_its_birds_and_the_road_border_clears_every_animal()
    {
        using var v = new FreeModeFixture();
        v.F.Host.StepSeconds(2.5);
        Assert.Equal(16, Animals(v));
        var probe = v.World.FindObjectOfType<DedectArea>()!;
        var player = v.World.FindWithTag("Player")!;
        var firstEnvironment = v.Director.Envarment_free_Mode;

        // In one-metre steps, so the probe passes through each border rather than jumping it.
        void Walk(float x)
        {
            var from = player.Transform.Position.X;
            var steps = (int)MathF.Ceiling(MathF.Abs(x - from));
            for (var i = 1; i <= steps; i++)
            {
                player.Transform.Position = new Vector3(from + ((x - from) * i / steps), 12f, -14f);
                v.F.Host.Step(1);
            }
        }

        Walk(90f);
        Walk(110f);
        v.F.Host.StepSeconds(2f);
        Assert.Equal("Map_4(Clone)", v.Director.Envarment_free_Mode!.Name);
        Assert.True(firstEnvironment!.IsDestroyed);
        Assert.Equal(36, Animals(v));
        Assert.True(probe.A2_R!.ActiveSelf);
        Assert.False(probe.A2!.ActiveSelf);

        Walk(90f);
        Walk(70f);
        v.F.Host.StepSeconds(2f);
        Assert.Equal(0, Animals(v));
        Assert.Equal("Road(Clone)", v.Director.Envarment_free_Mode!.Name);
        Assert.True(probe.A2.ActiveSelf);
        Assert.False(probe.A2_R.ActiveSelf);
    }

    [Theory]
    [InlineData(6, 6)]
    [InlineData(5, 10)]
    public void A_collected_rabbit_restocks_five_once_five_or_fewer_are_left(int leftAfter, int expected)
    {
        using var v = new FreeModeFixture();
        v.F.Host.StepSeconds(2.5);
        v.World.FindObjectOfType<DedectArea>()!.Destroy_every_animle();
        v.F.Host.Step(2);
        v.Director.instrion_animal_for_loop(leftAfter + 1, "Rabbit");
        v.F.Host.Step(2);
        var carcass = v.World.FindGameObjectsWithTag("Rabbit")[0].GetComponent<destroyit>()!;
        carcass.ON_OFF_DISTROY = true;
        v.World.Destroy(carcass.GameObject);
        v.F.Host.Step(3);
        Assert.Equal(expected, v.World.FindGameObjectsWithTag("Rabbit").Count(g => g.ActiveInHierarchy));
    }

    [Fact]
    public void An_animal_the_player_never_tapped_is_not_restocked()
    {
        using var v = new FreeModeFixture();
        v.F.Host.StepSeconds(2.5);
        v.World.FindObjectOfType<DedectArea>()!.Destroy_every_animle();
        v.F.Host.Step(2);
        v.Director.instrion_animal_for_loop(2, "Dap");
        v.F.Host.Step(2);
        v.World.Destroy(v.World.FindGameObjectsWithTag("Dap")[0]);
        v.F.Host.Step(3);
        Assert.Single(v.World.FindGameObjectsWithTag("Dap"), g => g.ActiveInHierarchy);
    }

    [Fact]
    public void The_ammunition_bought_for_a_story_level_reloads_the_gun_once_when_it_runs_dry()
    {
        using var f = new StoryFixture(new() { ["weapons"] = PrefValue.Of("sh-marvic"), ["Bullts_tools"] = PrefValue.Of("yes") });
        f.Level(21, seconds: 1);
        var gun = f.World.FindObjectOfType<GunHanddle>()!.CurrentGun!;
        Assert.Equal((1, 15), (gun.AmmoIn, gun.Clip));
        gun.AmmoIn = 0;
        gun.Clip = 0;
        f.Host.StepSeconds(1);
        Assert.Equal((1, 15), (gun.AmmoIn, gun.Clip));
        Assert.Equal("no", f.Prefs.GetString("Bullts_tools"));
        gun.AmmoIn = 0;
        gun.Clip = 0;
        f.Host.StepSeconds(1);
        Assert.Equal((0, 0), (gun.AmmoIn, gun.Clip));
    }

    [Theory]
    [InlineData("bigestwater", 1f)]
    [InlineData("bigwater", 0.5f)]
    [InlineData("water", 0.2f)]
    public void A_bottle_on_the_open_map_refills_the_water_by_its_size_and_is_gone(string bottle, float level)
    {
        using var v = new FreeModeFixture();
        v.Director.wait_navel_text();
        v.Director.wait_navel_text();
        v.F.Host.Step(2);
        var thirst = v.World.FindObjectOfType<healthHuman>()!;
        thirst.Timer_Thirst = 0f;
        thirst.Thirst = 0f;
        var target = v.World.Find(bottle)!;
        v.World.Input.TapObject(target);
        Assert.True(thirst.state, "the drink starts flowing");
        for (var i = 0; i < 600 && thirst.state; i++)
        {
            v.F.Host.Step();
        }

        Assert.Equal(level, thirst.Thirst, 0.02f);
        Assert.True(target.IsDestroyed);
    }
}
