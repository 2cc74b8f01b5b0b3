using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Playthrough.Tests;

[Collection(PlaythroughCollection.Name)]
public sealed class HuntPlaythroughTests
{
    [Fact]
    public void Level_1_is_won_by_scoping_shooting_and_collecting_a_lizard()
    {
        using var p = new Playthrough(1);
        Assert.False(p.World.Input.Cursor.Captured);
        p.ReadNarration();
        p.Host.Step();
        Assert.True(p.Director.IS_Fanish_NOVEL);
        Assert.True(p.World.Input.Cursor.Captured);

        var lizard = Nearest(p, p.Animals(PrefKeys.TargetDap));
        var start = p.Player.Transform.Position;
        Assert.True(p.WalkTo(() => lizard.Transform.Position, 30f, maxSeconds: 30), $"the player reaches shooting distance: {start} -> {p.Player.Transform.Position}, lizard {lizard.Transform.Position}");
        p.DismissNarration();
        p.ToggleScope();
        Assert.True(p.Handler.Scoped);
        Assert.True(p.AimAndFire(() => Head(lizard)), "the scope settles on the head");
        p.Host.StepSeconds(0.5);
        Assert.True(lizard.IsDead);
        Assert.Equal(Hit_Normal.HeadPosition, lizard.dedct_Dead_type_locel);
        Assert.Null(p.LossReason);

        p.ToggleScope();
        p.Host.StepSeconds(1.4);
        var carcass = lizard.GetComponent<destroyit>()!;
        Assert.True(p.WalkTo(() => lizard.Transform.Position, 3f), "the player walks up to the carcass");
        Assert.True(p.AimAt(() => lizard.Transform.Position + new Vector3(0f, 0.05f, 0f)));
        p.Use();
        Assert.True(carcass.ON_OFF_DISTROY);
        p.Host.StepSeconds(0.5);
        Assert.True(lizard.GameObject.IsDestroyed);

        p.ReadNarration();
        var moneyBefore = p.Prefs.GetInt(PrefKeys.Money);
        var finish = p.World.FindObjectOfType<Finish>()!;
        Assert.True(p.WalkTo(() => finish.Transform.Position, 1.5f, maxSeconds: 20), "the player follows the arrow to the finish point");
        p.Host.StepSeconds(1);
        Assert.True(p.World.Find("win")!.ActiveInHierarchy);
        Assert.False(p.World.Input.Cursor.Captured);
        Assert.True(p.Prefs.GetInt(PrefKeys.Money) > moneyBefore);
        Assert.Empty(p.Problems());
    }

    [Theory]
    [InlineData(5, 25f, false, HitRules.LossHeadShotRequired)]
    [InlineData(7, 7f, true, HitRules.LossDistanceNotMet)]
    public void A_lizard_killed_against_the_level_rule_loses_it(int level, float from, bool head, int reason)
    {
        using var p = new Playthrough(level);
        p.ReadNarration();
        var lizard = Nearest(p, p.Animals(PrefKeys.TargetDap));
        Assert.True(p.WalkTo(() => lizard.Transform.Position, from, maxSeconds: 30));
        p.ToggleScope();
        Assert.True(p.AimAndFire(() => head ? Head(lizard) : Body(lizard)));
        p.Host.StepSeconds(0.5);

        Assert.True(lizard.IsDead);
        Assert.Equal(head ? Hit_Normal.HeadPosition : Hit_Normal.BodyPosition, lizard.dedct_Dead_type_locel);
        Assert.Equal(reason, p.LossReason);
        Assert.True(p.World.Find("Loss_Dialog")!.ActiveInHierarchy);
        Assert.False(p.World.Input.Cursor.Captured);
    }

    [Fact]
    public void Level_7_kill_from_beyond_ten_metres_goes_on()
    {
        using var p = new Playthrough(7);
        p.ReadNarration();
        var lizard = Nearest(p, p.Animals(PrefKeys.TargetDap));
        Assert.True(p.WalkTo(() => lizard.Transform.Position, 18f, maxSeconds: 30));
        p.ToggleScope();
        Assert.True(p.AimAndFire(() => Head(lizard)));
        p.Host.StepSeconds(0.5);

        Assert.True(lizard.IsDead);
        Assert.Null(p.LossReason);
    }

    [Fact]
    public void Level_17_first_bullet_in_the_ground_loses_it_a_fifth_of_a_second_later()
    {
        using var p = new Playthrough(17);
        p.ReadNarration();
        Assert.Equal(PrefValues.Yes, p.Prefs.GetString(PrefKeys.OneBullet));
        var ground = p.Player.Transform.Position + (p.Player.Transform.Forward * 6f);
        Assert.True(p.AimAndFire(() => ground));
        p.Host.Step(6);
        Assert.Null(p.LossReason);

        p.Host.Step(12);
        Assert.Equal(HitRules.LossFirstBulletOnly, p.LossReason);
    }

    [Fact]
    public void Level_17_first_bullet_in_the_rabbit_ends_the_one_bullet_rule()
    {
        using var p = new Playthrough(17);
        p.ReadNarration();
        var rabbit = Nearest(p, p.Animals(PrefKeys.TargetRabbit));
        Assert.True(p.WalkTo(() => rabbit.Transform.Position, 20f, maxSeconds: 30));
        Assert.True(p.AimAndFire(() => Body(rabbit)));
        p.Host.StepSeconds(1);

        Assert.True(rabbit.IsDead);
        Assert.Equal(PrefValues.No, p.Prefs.GetString(PrefKeys.OneBullet));
        Assert.Null(p.LossReason);
    }

    [Fact]
    public void Level_22_a_female_lizard_loses_it()
    {
        using var p = new Playthrough(22);
        p.ReadNarration();
        var females = p.Animals(PrefKeys.TargetDap).Where(a => a.GetComponent<Sex>() is { Male: false }).ToArray();
        Assert.Equal(2, females.Length);
        var lizard = Nearest(p, females);
        Assert.True(p.WalkTo(() => lizard.Transform.Position, 20f, maxSeconds: 30));
        p.ToggleScope();
        Assert.True(p.AimAndFire(() => Head(lizard)));
        p.Host.StepSeconds(0.5);

        Assert.True(lizard.IsDead);
        Assert.Equal(HitRules.LossMaleRequired, p.LossReason);
    }

    private static Vector3 Body(Hit_Normal animal) =>
        animal.GetComponentsInChildren<Collider>().First(c => !c.IsTrigger && c.GameObject.Name != HeadShoot.ObjectName).Bounds.Center;

    private static Vector3 Head(Hit_Normal animal) =>
        animal.GetComponentsInChildren<Collider>().First(c => c.GameObject.Name == HeadShoot.ObjectName).Bounds.Center;

    private static Hit_Normal Nearest(Playthrough p, Hit_Normal[] animals) =>
        animals.OrderBy(a => Vector3.Distance(a.Transform.Position, p.Player.Transform.Position)).First();
}
