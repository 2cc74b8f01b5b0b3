/*
 * Covers what follows when a bullet strikes an animal, passes it or hits something else: pay, shot
 * counters, the text on screen, the level's loss rules and the animal's state. A test sets level,
 * flags and pose first, then fires through the fixture or launches a Bullet itself, and steps the
 * host for whatever is decided with a delay. Some results stand as soon as the shot returns, such
 * as death and pay, while the carcass, the one-bullet loss and the end of a startle need time to
 * pass. CarcassLookTests then compares the dead figure with the living one.
 */
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Hunt;

public sealed class HitResolutionTests
{
    /// <summary>
    /// Animals spawn facing away from the origin, from where the straight shots are fired; half a
    /// turn brings the head to the front.
    /// </summary>
    private static readonly Quaternion FacingPlayer = Rotation.Euler(0f, 180f, 0f);

    [Fact]
    public void Body_shot_pays_the_bonus_counts_the_kill_and_opens_the_carcass_two_seconds_later()
    {
        var f = new HuntFixture(level: 3);
        // Two lizards remain to be taken, so the kill must bring this down to 1.
        f.Points.Dap_num = 2;
        var lizard = f.Spawn("Dap", new Vector3(0f, 0f, 25f));
        var body = HuntFixture.PartCentre(lizard, head: false);

        // The bullet flies 8 m from the side, yet the text gives 25 meters: the distance reported
        // is the animal's range, not the length of the bullet's path.
        f.Shoot(body + new Vector3(8f, 0f, 0f), body);

        Assert.True(lizard.IsDead);
        Assert.Equal(120, f.Points.Real_Money);
        Assert.Equal(1, f.Points.Dap_num);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.BodyShots));
        Assert.Equal("body", lizard.GetComponent<destroyit>()!.dedct_Dead_type);
        Assert.Equal("120 Riyals + 25 meters - Body shot", f.HitText.Value);
        Assert.Equal(AnimalStates.Deadbody, lizard.ANIMLE!.GetCurrentStateInfo(0).Name);
        Assert.False(lizard.Canves_State_animle!.ActiveSelf);

        // Just past the two-second delay, by which time the carcass has opened, its prompt is
        // showing and the shot's text has been cleared.
        f.Host.StepSeconds(2.1);
        Assert.True(lizard.collider_deadpostion!.Enabled);
        Assert.True(lizard.DeadPostion!.ActiveSelf);
        Assert.True(lizard.Canves_State_animle.ActiveSelf);
        Assert.Equal("Press E", lizard.Canves_State_animle.GetComponent<TextMesh>()!.Text);
        Assert.Equal(string.Empty, f.HitText.Value);
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void Head_shot_counts_once_and_later_bullets_pay_nothing()
    {
        var f = new HuntFixture();
        var rabbit = f.Spawn("Rabbit", new Vector3(0f, 0f, 45f));
        rabbit.Transform.Rotation = FacingPlayer;
        f.Host.Step();
        var head = HuntFixture.PartCentre(rabbit, head: true);

        f.Shoot(new Vector3(0f, head.Y, 0f), head);
        // This bullet and the body shot after it meet a dead rabbit. If either counted, the money
        // would pass 190, or HeadShots would reach 2 or BodyShots 1.
        f.Shoot(new Vector3(0f, head.Y, 0f), head);
        var body = HuntFixture.PartCentre(rabbit, head: false);
        f.Shoot(body + new Vector3(6f, 0f, 0f), body);

        Assert.Equal(190, f.Points.Real_Money);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.HeadShots));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.BodyShots));
        Assert.Equal("headshoot", rabbit.GetComponent<destroyit>()!.dedct_Dead_type);
        Assert.Equal(HitRules.DeadHead, rabbit.dedct_Dead_type_locel);
        Assert.Equal("190 Riyals + 45 meters - Headshot", f.HitText.Value);
        // A dead rabbit lies low and cannot be pushed about.
        Assert.Equal(Hit_Normal.DeadRabbitColliderCenter, rabbit.colliderx!.Center);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rabbit.GetComponent<Rigidbody>()!.Constraints);
    }

    [Fact]
    public void Beyond_sixty_metres_the_bonus_and_the_text_keep_the_previous_value()
    {
        var f = new HuntFixture();
        // Half a metre past the limit is enough to leave the bonus unset, though the text shows 60
        // meters. No earlier shot has set a bonus, so the value kept is the starting 0.
        var quail = f.Spawn("Seman", new Vector3(0f, 0f, 60.5f));
        var body = HuntFixture.PartCentre(quail, head: false);

        f.Shoot(body + new Vector3(6f, 0f, 0f), body);

        Assert.Equal(0, f.Points.Real_Money);
        Assert.Equal("0 Riyals + 60 meters - Body shot", f.HitText.Value);
    }

    [Theory]
    [InlineData(14, "Rabbit", 10f, true, 4)] // head shot, but from too close
    [InlineData(14, "Rabbit", 20f, false, 3)] // far enough, but in the body
    [InlineData(14, "Rabbit", 20f, true, 0)]
    [InlineData(22, "Dap", 20f, true, 7)] // the female lizard, even by a head shot
    [InlineData(5, "Dap", 20f, false, 3)]
    [InlineData(5, "Dap", 20f, true, 0)]
    public void Mission_rules_lose_the_level(int level, string kind, float metres, bool head, int reason)
    {
        var f = new HuntFixture(level, new() { [PrefKeys.DistanceRequired] = level == 14 ? PrefValues.Yes : PrefValues.No });
        var animal = f.Spawn(kind, new Vector3(0f, 0f, metres));
        animal.Transform.Rotation = FacingPlayer;
        var display = animal.GetComponentInChildren<Game.Story.Show_Destent_between_player_target>(includeInactive: true)!;
        // Level 14 demands 15 m here, so 10 m loses with reason 4 even for a head shot, and 20 m
        // leaves the verdict to where the bullet struck.
        display.Requrment_Dis = 15;
        display.Enabled = level == 14;
        f.Host.Step(2);
        var part = HuntFixture.PartCentre(animal, head);

        // Head shots fly straight at the facing animal from the origin. Body shots come from 6 m
        // to the side, so the bullet need not pass the head on its way.
        f.Shoot(head ? new Vector3(0f, part.Y, 0f) : part + new Vector3(6f, 0f, 0f), part);

        Assert.Equal(reason == 0 ? null : reason, f.LastLossReason);
    }

    [Fact]
    public void A_male_lizard_may_be_taken_in_a_male_level()
    {
        var f = new HuntFixture(level: 26);
        var lizard = f.Spawn("Dap", new Vector3(0f, 0f, 20f));
        // Sets the sex outright, so the result does not hang on how the lizard was spawned.
        lizard.GetComponent<Sex>()!.Set_sex("M");
        var body = HuntFixture.PartCentre(lizard, head: false);

        f.Shoot(body + new Vector3(6f, 0f, 0f), body);

        Assert.True(lizard.IsDead);
        Assert.Null(f.LastLossReason);
    }

    [Fact]
    public void A_shot_pigeon_drops_out_of_its_perch()
    {
        var f = new HuntFixture();
        var pigeon = f.Spawn("Hamam", new Vector3(0f, 2f, 20f));
        var sound = pigeon.GetComponent<AudioSource>()!;
        var body = HuntFixture.PartCentre(pigeon, head: false);

        f.Shoot(body + new Vector3(6f, 0f, 0f), body);
        f.Host.Step();

        Assert.False(pigeon.GetComponent<Hamam>()!.Enabled);
        // No longer kinematic, the body is left to gravity, which is why the height falls from 2 m
        // to below 1.5 m within the next second.
        Assert.False(pigeon.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(pigeon.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(sound.IsPlaying);
        Assert.Equal(AnimalStates.Deadbody, pigeon.ANIMLE!.GetCurrentStateInfo(0).Name);
        f.Host.StepSeconds(1);
        Assert.True(pigeon.Transform.Position.Y < 1.5f);
    }

    [Theory]
    [InlineData("ground", true)]
    [InlineData("rabbit", false)]
    [InlineData("sky", false)]
    public void One_bullet_rule_loses_when_the_first_strike_misses_the_animal(string target, bool lost)
    {
        var f = new HuntFixture(level: 17, new() { [PrefKeys.OneBullet] = PrefValues.Yes });
        var ground = new GameObject(f.World, "Ground") { Tag = "Earth" };
        ground.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(200f, 1f, 200f);
            // Centred half a metre down, the 1 m thick slab has its top at y = 0, just where the
            // ground shot is aimed.
            b.Center = new Vector3(0f, -0.5f, 0f);
        });
        var rabbit = f.Spawn("Rabbit", new Vector3(0f, 0f, 30f));
        var body = HuntFixture.PartCentre(rabbit, head: false);
        var from = body + new Vector3(6f, 0f, 0f);
        var at = target switch
        {
            "ground" => new Vector3(3f, 0f, 10f),
            "rabbit" => body,
            _ => from + new Vector3(0f, 50f, 0f),
        };

        f.Shoot(from, at);
        f.Host.StepSeconds(0.1);
        // The verdict is not immediate: there is no loss yet after 0.1 s, but by 0.3 s a strike on
        // the ground must have lost the level.
        Assert.Null(f.LastLossReason);
        f.Host.StepSeconds(0.2);

        Assert.Equal(lost ? HitRules.LossFirstBulletOnly : null, f.LastLossReason);
        // Striking the rabbit clears the flag, so the rule no longer hangs over later bullets.
        Assert.Equal(target == "rabbit" ? PrefValues.No : PrefValues.Yes, f.Prefs.GetString(PrefKeys.OneBullet));
    }

    /// <summary>
    /// The startle circle is 24 m, so 23.5 m is just inside and 26 m outside. A silencer of "yes"
    /// keeps the animal calm even at 10 m, while "no" acts like an unset flag.
    /// </summary>
    [Theory]
    [InlineData(20f, "", true)]
    [InlineData(23.5f, "no", true)]
    [InlineData(26f, "", false)]
    [InlineData(10f, "yes", false)]
    public void A_bullet_flying_past_startles_the_animal_for_twelve_and_a_half_seconds(float metres, string silencer, bool startled)
    {
        var f = new HuntFixture(flags: new() { [PrefKeys.Silencer] = silencer });
        var lizard = f.Spawn("Dap", Vector3.Zero);
        var passing = new GameObject(f.World, "Bullet in flight") { Tag = "Bullit" };
        passing.Transform.Position = new Vector3(metres, 1f, 0f);
        f.Host.Step(2);
        // Taken away after two steps, so that the long run that follows comes from this one pass
        // and not from a bullet still near.
        f.World.Destroy(passing);

        Assert.Equal(startled ? AnimalStates.Run : AnimalStates.Idle, lizard.ANIMLE!.GetCurrentStateInfo(0).Name);
        Assert.Equal(startled ? 1 : 0, lizard.locker_Bullit);
        if (!startled)
        {
            return;
        }

        // The two waits bracket the twelve and a half seconds: still running at 12.3 s, walking
        // with the lock released at 12.6 s.
        f.Host.StepSeconds(12.3);
        Assert.Equal(AnimalStates.Run, lizard.ANIMLE.GetCurrentStateInfo(0).Name);
        f.Host.StepSeconds(0.3);
        Assert.Equal(AnimalStates.Walk, lizard.ANIMLE.GetCurrentStateInfo(0).Name);
        Assert.Equal(0, lizard.locker_Bullit);
    }

    // A rimfire bullet (.22, about 370 m/s) is inside the 24 m startle circle of a lizard 30 m off
    // for several frames before it arrives. One on target still lands where it was aimed (a head
    // shot at 30 m: 120 Riyals); one that goes by a metre wide sends the lizard running after it.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_bullet_on_its_way_does_not_startle_the_animal_it_will_strike(float wide, bool killed)
    {
        var f = new HuntFixture(level: 5);
        f.Points.Dap_num = 2;
        var lizard = f.Spawn("Dap", new Vector3(0f, 0f, 30f));
        lizard.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        f.Host.Step();
        var head = HuntFixture.PartCentre(lizard, head: true);
        var from = new Vector3(0f, head.Y, 0f);
        var go = new GameObject(f.World, "Bullet");
        go.Transform.Position = from;
        var bullet = go.AddComponent<Bullet>(b =>
        {
            b.MuzzleSpeed = 370f;
            // Without gravity the bullet keeps to the line of aim, so any miss would come from the
            // lizard moving and not from drop.
            b.GravityScale = 0f;
        });
        bullet.Launch(head + new Vector3(wide, 0f, 0f) - from);
        // At 370 m/s the 30 m take about 0.08 s, so the bullet has long arrived or gone by.
        f.Host.StepSeconds(0.3);

        Assert.Equal(killed, lizard.IsDead);
        if (killed)
        {
            Assert.Equal("headshoot", lizard.GetComponent<destroyit>()!.dedct_Dead_type);
            Assert.Equal("120 Riyals + 30 meters - Headshot", f.HitText.Value);
            // Level 5 loses on a body shot, so the absence of a loss also confirms that the head
            // was struck.
            Assert.Null(f.LastLossReason);
        }
        else
        {
            Assert.Equal(1, lizard.locker_Bullit);
            Assert.Equal(AnimalStates.Run, lizard.ANIMLE!.GetCurrentStateInfo(0).Name);
        }
    }

    [Fact]
    public void A_bullet_into_hitnear_resolves_nothing()
    {
        var f = new HuntFixture();
        var screen = new GameObject(f.World, "Screen");
        // The screen stands halfway along the line to the lizard and reaches 1 m to each side of
        // it, so the bullet meets hitnear first.
        screen.Transform.Position = new Vector3(0f, 0.1f, 10f);
        screen.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 2f, 0.2f));
        screen.AddComponent<hitnear>();
        var lizard = f.Spawn("Dap", new Vector3(0f, 0f, 20f));

        f.Shoot(new Vector3(0f, 0.1f, 0f), HuntFixture.PartCentre(lizard, head: false));

        Assert.False(lizard.IsDead);
        Assert.Equal(0, f.World.Shooter().PendingChecks);
    }
}

public sealed class CarcassLookTests
{
    [Theory]
    [InlineData("Dap")]
    [InlineData("Jarbo3")]
    [InlineData("Seman")]
    [InlineData("Hamam")]
    [InlineData("Rabbit")]
    public void A_carcass_keeps_the_live_figures_meshes_and_colours_and_lies_on_its_side(string kind)
    {
        var f = new HuntFixture(level: 3);
        var animal = f.Spawn(kind, new Vector3(0f, 0f, 20f));
        f.Host.Step(2);
        var figure = animal.Transform.Find("Figure")!;
        // Taken while the animal lives and keyed by renderer. The later checks look at these same
        // objects, so a carcass that swapped in another figure would fail even if it looked alike.
        var alive = figure.GetComponentsInChildren<MeshRenderer>().ToDictionary(r => r, r => (r.Mesh, r.Material!.Color, r.Material.MainTexture, r.Enabled));

        var body = HuntFixture.PartCentre(animal, head: false);
        f.Shoot(body + new Vector3(6f, 0f, 0f), body);
        f.Host.StepSeconds(2.5);

        Assert.True(animal.IsDead);
        foreach (var (renderer, look) in alive)
        {
            Assert.False(renderer.IsDestroyed);
            Assert.Equal(look, (renderer.Mesh, renderer.Material!.Color, renderer.Material.MainTexture, renderer.Enabled));
            Assert.True(renderer.GameObject.ActiveInHierarchy, $"{kind}: {renderer.GameObject.Name} is hidden on the carcass");
        }

        // On its side: the figure's up now lies close to the ground plane.
        var up = Vector3.Transform(Vector3.UnitY, figure.Rotation);
        // An upright figure gives 1 and one on its back -1; the limit of 0.35 asks for a tilt of
        // roughly 70 to 110 degrees from upright.
        Assert.True(MathF.Abs(up.Y) < 0.35f, $"{kind}: the figure's up is {up}");
    }
}
