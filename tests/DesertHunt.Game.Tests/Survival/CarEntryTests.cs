using System.Numerics;
using DesertHunt.Content.Vehicles;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Car;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Game.Tests.Survival;

public sealed class CarEntryTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Getting_in_hands_everything_to_the_truck_and_getting_out_hands_it_back()
    {
        var f = new TruckFixture();
        f.Prefs.SetString(PrefKeys.Help, "yes");
        Assert.Equal("no", f.Prefs.GetString(PrefKeys.InCar));
        var carIcon = f.Car.GetComponent<MinimapItem>()!;

        f.Entry.PuckUP();

        Assert.True(f.Entry.isInCar);
        Assert.Equal("yes", f.Prefs.GetString(PrefKeys.InCar));
        Assert.Equal(0.002f, f.Thirst.Timer_Thirst);
        Assert.False(f.Player.ActiveSelf);
        Assert.Same(f.Car.Transform, f.Player.Transform.Parent);
        Assert.True(f.CarCamera.ActiveSelf);
        Assert.False(f.PlayLayer.ActiveSelf);
        Assert.True(f.CarLayer.ActiveSelf);
        Assert.False(f.GetIn.ActiveSelf);
        Assert.True(f.GetOut.ActiveSelf);
        Assert.True(f.Controller.canControl);
        Assert.True(f.Controller.engineRunning);
        Assert.Same(f.Car.Transform, f.Minimap.Target);
        Assert.Equal(0f, carIcon.Size);
        // The arrow rides above the cab at full size.
        Assert.Same(f.Car.Transform, f.Arrow.Transform.Parent);
        AssertNear(new Vector3(1.2f, 1.6f, 0f), f.Arrow.Transform.LocalPosition);
        AssertNear(Vector3.One, f.Arrow.Transform.LocalScale);

        f.Entry.PuckDown();

        Assert.False(f.Entry.isInCar);
        Assert.Equal("no", f.Prefs.GetString(PrefKeys.InCar));
        Assert.True(f.Player.ActiveSelf);
        Assert.Null(f.Player.Transform.Parent);
        Assert.False(f.CarCamera.ActiveSelf);
        Assert.True(f.PlayLayer.ActiveSelf);
        Assert.False(f.CarLayer.ActiveSelf);
        Assert.False(f.Controller.canControl);
        Assert.False(f.Controller.engineRunning);
        Assert.Same(f.Camera.Transform, f.Minimap.Target);
        Assert.Equal(20f, carIcon.Size);
        // ... and parks at half size before the player's eye.
        Assert.Same(f.Camera.Transform, f.Arrow.Transform.Parent);
        AssertNear(new Vector3(1.26f, 0.06f, 2.54f), f.Arrow.Transform.LocalPosition);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), f.Arrow.Transform.LocalScale);
        Assert.Empty(f.Problems());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_player_gets_out_one_and_a_half_units_to_the_left_and_a_quarter_up_whatever_the_turn(float yaw)
    {
        var f = new TruckFixture(carAt: new Vector3(10f, 0.6f, 3f), carYaw: yaw);
        f.Entry.PuckUP();
        f.Host.Step(5);
        var car = f.Car.Transform;
        var centre = car.Position;

        f.Entry.PuckDown();

        var offset = f.Player.Transform.Position - centre;
        AssertNear(-1.5f * car.Right, offset - (0.25f * car.Up));
        // Left of the nose: the cross of up and the offset points the way the truck faces.
        Assert.True(Vector3.Dot(Vector3.Cross(offset, car.Up), car.Forward) < 0f || Vector3.Dot(Vector3.Cross(car.Up, offset), car.Forward) > 0f);
    }

    [Theory]
    [InlineData(5.9f, true)]
    [InlineData(6.1f, false)]
    public void The_get_in_button_shows_on_foot_within_six_units_of_the_truck(float distance, bool shown)
    {
        var f = new TruckFixture();
        f.Player.Transform.Position = f.Car.Transform.Position + new Vector3(-distance, 0f, 0f);
        f.Host.Step(2);
        Assert.Equal(shown, f.GetIn.ActiveSelf);
        Assert.Equal(shown, f.Entry.CanGetIn);
    }

    [Fact]
    public void With_no_truck_getting_in_leaves_the_player_on_foot()
    {
        var f = new TruckFixture();
        f.World.Destroy(f.Car);
        f.Host.Step(2);
        f.Entry.PuckUP();
        Assert.False(f.Entry.isInCar);
        Assert.True(f.Player.ActiveSelf);
        Assert.NotEqual("yes", f.Prefs.GetString(PrefKeys.InCar));
    }

    [Fact]
    public void Reaching_the_drop_off_frees_the_get_out_button_hides_the_arrow_and_removes_the_point()
    {
        var f = new TruckFixture();
        var button = UiFactory.CreateUiObject(f.World, "PuckDown").AddComponent<Button>(b => b.Interactable = false);
        f.Arrow.In_point = true;
        var point = new GameObject(f.World, "Drop_off");
        point.Transform.Position = new Vector3(0f, 0f, 30f);
        point.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(8f, 5f, 8f);
        });
        point.AddComponent<CloaseMode>(c =>
        {
            c.PuckDown = button;
            c.ArrowHelper_GB = f.Arrow.GameObject;
        });
        f.Host.Step(3);
        Assert.False(button.Interactable);

        f.Car.Transform.Position = new Vector3(0f, 0.6f, 29f);
        f.Host.Step(3);

        Assert.True(button.Interactable);
        Assert.False(f.Arrow.In_point);
        Assert.False(f.Arrow.GameObject.ActiveSelf);
        Assert.True(point.IsDestroyed);
    }

    [Fact]
    public void The_truck_drives_steers_stops_on_the_brake_and_a_parked_one_stays_put()
    {
        var f = new TruckFixture();
        var start = f.Car.Transform.Position;
        f.Host.Step(120);
        Assert.True(Vector3.Distance(start, f.Car.Transform.Position) < 0.1f, "a parked truck rolled");

        f.Entry.PuckUP();
        f.Controller.TouchThrottle = 1f;
        f.Host.StepSeconds(4);
        Assert.InRange(f.Controller.ForwardSpeed, 8f, 30f);
        Assert.True(f.Controller.WheelRpm > 100f);
        Assert.True(f.Controller.EngineRpm > CarController.IdleRpm);

        f.Controller.TouchSteer = 1f;
        var heading = f.Car.Transform.Forward;
        f.Host.StepSeconds(1.5);
        Assert.True(Vector3.Dot(Vector3.Cross(heading, f.Car.Transform.Forward), Vector3.UnitY) > 0.1f, "steering right turns right");

        f.Controller.TouchSteer = 0f;
        f.Controller.TouchThrottle = 0f;
        f.Controller.TouchBrake = 1f;
        var slowest = float.MaxValue;
        var fastestBack = 0f;
        for (var i = 0; i < 60 * 8; i++)
        {
            f.Host.Step(1);
            slowest = MathF.Min(slowest, MathF.Abs(f.Controller.ForwardSpeed));
            fastestBack = MathF.Min(fastestBack, f.Controller.ForwardSpeed);
        }

        // The brake stops it, and held on it backs away, no faster than reverse allows.
        Assert.True(slowest < 0.8f, $"never stopped: {slowest}");
        Assert.InRange(fastestBack, -8f, -2f);
        Assert.True(Vector3.Dot(f.Car.Transform.Up, Vector3.UnitY) > 0.95f, "the truck stayed on its wheels");
    }

    [Fact]
    public void The_engine_sounds_only_while_it_runs_and_its_note_rises_with_the_revs()
    {
        var f = new TruckFixture();
        var engine = f.Controller.EngineSound!;
        f.Host.Step(5);
        Assert.False(engine.IsPlaying);

        f.Entry.PuckUP();
        f.Host.Step(5);
        Assert.True(engine.IsPlaying);
        var idle = engine.Pitch;
        f.Controller.TouchThrottle = 1f;
        f.Host.StepSeconds(3);
        Assert.True(engine.Pitch > idle + 0.3f, $"pitch {idle} -> {engine.Pitch}");

        f.Entry.PuckDown();
        f.Host.Step(5);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void Righting_the_truck_stands_it_upright_three_units_higher()
    {
        var f = new TruckFixture();
        f.Car.Transform.Rotation = Rotation.Euler(0f, 30f, 170f);
        var before = f.Car.Transform.Position;
        f.Car.GetComponent<resetcar>()!.Reset_Car();
        Assert.Equal(Quaternion.Identity, f.Car.Transform.Rotation);
        AssertNear(before + new Vector3(0f, 3f, 0f), f.Car.Transform.Position);
    }

    [Fact]
    public void Every_truck_has_the_parts_the_game_looks_for_and_each_looks_different()
    {
        var f = new TruckFixture();
        var looks = new HashSet<string>();
        foreach (var id in PrefValues.CarIds)
        {
            var truck = f.World.Resources.Load<GameObject>("Car/" + id);
            Assert.NotNull(truck);
            var t = truck.Transform;
            Assert.NotNull(truck.GetComponent<Rigidbody>());
            Assert.NotNull(truck.GetComponent<CarController>());
            Assert.Contains(truck.GetComponentsInChildren<Collider>(), c => c.CompareTag("Car") && !c.IsTrigger);
            var wheels = truck.GetComponentsInChildren<WheelCollider>();
            Assert.Equal(4, wheels.Length);
            Assert.All(wheels, w => Assert.Equal("WheelOrBody", w.GameObject.Tag));
            Assert.Contains(truck.GetComponentsInChildren<Collider>(), c => c.CompareTag("WheelOrBody") && c.IsTrigger);
            Assert.NotNull(t.Find("Player"));
            var hull = truck.GetComponentsInChildren<BoxCollider>().First(c => c.CompareTag("Car"));
            var roof = hull.Center.Y + (hull.Size.Y / 2f);
            Assert.True(t.Find("ArrowMount")!.LocalPosition.Y > roof + 0.5f, id + ": the arrow would sit in the cab");
            Assert.Equal(3, t.Find("CameraMounts")!.ChildCount);
            var mesh = t.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh!;
            var look = mesh.Vertices.Length + ":" + string.Join(",", mesh.Colors.Distinct().OrderBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B));
            Assert.True(looks.Add(look), id + " looks like another truck");
        }
    }

    [Fact]
    public void The_car_camera_glides_a_tenth_of_the_way_to_its_mount_each_frame()
    {
        var f = new TruckFixture();
        var cam = f.CarCamera.GetComponent<TypeCar>()!;
        cam.BindTo(f.Car);
        f.CarCamera.SetActive(true);
        f.Host.Step(1);
        var mount = cam.currentMount!;
        f.CarCamera.Transform.Position = mount.Position + new Vector3(10f, 0f, 0f);
        f.Host.Step(1);
        AssertNear(mount.Position + new Vector3(9f, 0f, 0f), f.CarCamera.Transform.Position, 0.05f);

        cam.setMount(2);
        Assert.Same(f.Car.Transform.Find("CameraMounts")!.GetChild(2), cam.currentMount);
        cam.setMount(7);
        Assert.Equal(2, cam.cam_type);
    }
}
