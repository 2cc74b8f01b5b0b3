/*
 * Follows an animal from death to collection, and covers the truck and the player's approach as
 * other causes that change its state. Shots come from the fixture, taps go through the world's
 * input, and DriveInto pushes a tagged wheel across the animal; the results are then read from the
 * animal, the stored preferences, the points and the last loss reason. Death and collection are
 * separate steps: a carcass can be tapped for pay some two seconds after the shot, and it leaves
 * the world a moment after the tap.
 */
using System.Numerics;
using DesertHunt.Content.Animals;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Tests.Hunt;

public sealed class CarcassTests
{
    [Fact]
    public void A_living_animal_cannot_be_collected()
    {
        var f = new HuntFixture();
        var lizard = f.Spawn("Dap", new Vector3(0f, 0f, 5f));
        var carcass = lizard.GetComponent<destroyit>()!;

        f.World.Input.TapObject(lizard.GameObject);
        f.Host.StepSeconds(1);

        Assert.True(carcass.ON_OFF_DISTROY);
        Assert.False(lizard.IsDestroyed);
        Assert.Equal(0, f.Finish.Dap_Count);
        Assert.Equal(string.Empty, f.Prefs.GetString(PrefKeys.DogMouth));
    }

    [Fact]
    public void Tapping_a_carcass_pays_counts_plays_the_catch_sound_and_removes_it_once()
    {
        var f = new HuntFixture(flags: new() { [PrefKeys.Map] = PrefValues.Yes });
        var lizard = f.Spawn("Dap", new Vector3(0f, 0f, 25f));
        var body = HuntFixture.PartCentre(lizard, head: false);
        f.Shoot(body + new Vector3(6f, 0f, 0f), body);
        Assert.False(lizard.GetComponentInChildren<Kits.Minimap.MinimapItem>(includeInactive: true)!.Enabled);
        // Read after the shot has paid, so that the 120 checked below is the pay for collecting
        // alone.
        var afterShot = f.Points.Real_Money;
        // A shot carcass opens after two seconds; a tap before that would come too early.
        f.Host.StepSeconds(2.1);

        f.World.Input.TapObject(lizard.GameObject);
        // The second tap arrives before the carcass has gone. It must add nothing: 120 and a count
        // of 1, not 240 and 2.
        f.World.Input.TapObject(lizard.GameObject);
        var catchSound = f.World.FindWithTag(destroyit.CatchSoundTag)!.GetComponent<AudioSource>()!;
        Assert.True(catchSound.IsPlaying);
        Assert.Equal(afterShot + 120, f.Points.Real_Money);
        Assert.Equal(1, f.Finish.Dap_Count);
        Assert.Equal(destroyit.MouthDogOut, f.Prefs.GetString(PrefKeys.DogMouth));

        // Removal is delayed. The carcass is still there 0.2 s after the tap and gone by 0.35 s.
        f.Host.StepSeconds(0.2);
        Assert.False(lizard.IsDestroyed);
        f.Host.StepSeconds(0.15);
        Assert.True(lizard.IsDestroyed);
        Assert.Equal(1, f.Finish.Dap_Count);
        Assert.Empty(f.Problems());
    }

    /// <summary>
    /// The loss depends on both kind and level: at level 5 the lizard costs the level with reason 5
    /// while the quail does not, and at level 3 the lizard is free too. A reason of 0 stands for no
    /// loss and is compared as null.
    /// </summary>
    [Theory]
    [InlineData("Dap", 5, 5, false)]
    [InlineData("Dap", 3, 0, false)]
    [InlineData("Rabbit", 14, 5, false)]
    [InlineData("Seman", 5, 0, true)]
    public void The_truck_runs_over_a_living_animal(string kind, int level, int reason, bool soundStops)
    {
        var f = new HuntFixture(level);
        var animal = f.Spawn(kind, new Vector3(0f, 0f, 10f));
        var sound = animal.GetComponent<AudioSource>();

        DriveInto(f, animal);

        Assert.True(animal.IsDead);
        Assert.Equal(HitRules.DeadCar, animal.dedct_Dead_type_locel);
        Assert.Equal(string.Empty, animal.GetComponent<destroyit>()!.dedct_Dead_type);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.RunOvers));
        Assert.Equal(AnimalStates.DeadRun, animal.ANIMLE!.GetCurrentStateInfo(0).Name);
        // Nothing is stepped after the drive, so the carcass collider must be on by the time the
        // wheel has passed.
        Assert.True(animal.collider_deadpostion!.Enabled);
        Assert.True(animal.DeadPostion!.ActiveSelf);
        Assert.Equal(reason == 0 ? null : reason, f.LastLossReason);
        if (sound is not null)
        {
            Assert.Equal(!soundStops, sound.IsPlaying);
        }
    }

    [Fact]
    public void A_wheel_on_an_animal_already_shot_changes_nothing()
    {
        var f = new HuntFixture(level: 5);
        var lizard = f.Spawn("Dap", new Vector3(0f, 0f, 10f));
        // With the head position set beforehand, a bullet into the body is resolved as a head
        // kill. That satisfies level 5's head-shot rule, so a loss here could come only from the
        // wheel.
        lizard.name_of_postion_shoot = Hit_Normal.HeadPosition;
        var body = HuntFixture.PartCentre(lizard, head: false);
        f.Shoot(body + new Vector3(6f, 0f, 0f), body);

        DriveInto(f, lizard);

        Assert.Equal(HitRules.DeadHead, lizard.dedct_Dead_type_locel);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.RunOvers));
        Assert.Null(f.LastLossReason);
    }

    [Fact]
    public void DeathWheel_drops_the_animal_but_leaves_the_kill_to_a_later_shot()
    {
        var f = new HuntFixture(level: 14);
        var rabbit = f.Spawn("Rabbit", new Vector3(0f, 0f, 10f));
        // CollisionEverythink reacts to the same wheel and would kill the rabbit, so it is
        // switched off to leave DeathWheel acting alone.
        rabbit.GetComponentInChildren<CollisionEverythink>()!.Enabled = false;
        rabbit.GameObject.AddComponent<DeathWheel>();

        DriveInto(f, rabbit);

        Assert.False(rabbit.IsDead);
        Assert.Equal(AnimalStates.DeadRun, rabbit.ANIMLE!.GetCurrentStateInfo(0).Name);
        Assert.True(rabbit.collider_deadpostion!.Enabled);
        Assert.Null(f.LastLossReason);

        var body = HuntFixture.PartCentre(rabbit, head: false);
        // The rabbit is down but not dead, so this bullet still counts as the kill, and as a body
        // shot it breaks the head-shot rule of level 14.
        f.Shoot(body + new Vector3(6f, 0f, 0f), body);
        Assert.True(rabbit.IsDead);
        Assert.Equal(HitRules.LossHeadShotRequired, f.LastLossReason);
    }

    [Fact]
    public void The_player_close_by_sends_the_animal_running_and_leaving_calms_it()
    {
        var f = new HuntFixture();
        var jerboa = f.Spawn("Jarbo3", new Vector3(0f, 0f, 10f));
        var near = new GameObject(f.World, "BodyNear") { Tag = "BodyNear" };
        near.Transform.Position = new Vector3(0f, 0f, 20f);
        near.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 2f;
        });
        near.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var start = jerboa.Transform.Position;

        // The player walks up from behind; the jerboa runs off ahead of them.
        f.Player.Transform.Position = new Vector3(0f, 0f, 11.5f);
        // The trigger sphere has a radius of 2 m, so at z = 11 it spans 9 to 13 and takes in the
        // jerboa at 10; at z = 20 it did not reach it.
        near.Transform.Position = new Vector3(0f, 0f, 11f);
        f.Host.Step(3);
        Assert.Equal(AnimalStates.Run, jerboa.ANIMLE!.GetCurrentStateInfo(0).Name);
        f.Host.StepSeconds(0.6);
        // The gain in distance from the player, negative if the jerboa ran towards them. Starting
        // 1.5 m away and ending 3.5 m away gives 2. It must be worked out before the player is
        // moved to z = 60 below.
        var fled = Vector3.Distance(jerboa.Transform.Position, f.Player.Transform.Position) - Vector3.Distance(start, f.Player.Transform.Position);
        near.Transform.Position = new Vector3(0f, 0f, 60f);
        f.Player.Transform.Position = new Vector3(0f, 0f, 60f);
        f.Host.Step(3);

        Assert.Equal(AnimalStates.Walk, jerboa.ANIMLE.GetCurrentStateInfo(0).Name);
        // It ran off, away from the player who came near.
        Assert.True(fled > 1f, $"fled {fled} m");
    }

    private static void DriveInto(HuntFixture f, Hit_Normal animal)
    {
        var wheel = new GameObject(f.World, "Wheel") { Tag = CollisionEverythink.WheelOrBodyTag };
        wheel.Transform.Position = animal.Transform.Position + new Vector3(4f, 0.3f, 0f);
        wheel.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.6f, 0.6f));
        wheel.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        f.Host.Step();
        // Eighty moves of 0.1 m carry the wheel from 4 m on one side of the animal's starting
        // place to 4 m on the other. Each move is shorter than the wheel's 0.4 m width, so it
        // cannot jump over the animal between steps.
        for (var i = 0; i < 80; i++)
        {
            wheel.Transform.Position += new Vector3(-0.1f, 0f, 0f);
            f.Host.Step();
        }
    }
}
