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
        p.Input.PressButton("Fire2");
        p.Host.StepSeconds(0.6);
        Assert.True(p.Handler.Scoped);
        Assert.True(p.AimAndFire(() => Head(lizard)), "the scope settles on the head");
        p.Host.StepSeconds(0.5);
        Assert.True(lizard.IsDead);
        Assert.Equal(Hit_Normal.HeadPosition, lizard.dedct_Dead_type_locel);
        Assert.Null(p.LossReason);

        p.Input.PressButton("Fire2");
        p.Host.StepSeconds(2);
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

    private static Vector3 Head(Hit_Normal animal) =>
        animal.GetComponentsInChildren<Collider>().First(c => c.GameObject.Name == HeadShoot.ObjectName).Bounds.Center;

    private static Hit_Normal Nearest(Playthrough p, Hit_Normal[] animals) =>
        animals.OrderBy(a => Vector3.Distance(a.Transform.Position, p.Player.Transform.Position)).First();
}
