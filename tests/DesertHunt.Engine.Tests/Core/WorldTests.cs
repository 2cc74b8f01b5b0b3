using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Engine.Tests.Core;

public class WorldTests
{
    private sealed class Marker : Behaviour
    {
        public GameObject? Target;
        public List<Transform> Points = [];
        public int Value;
    }

    [Fact]
    public void Tag_and_name_indexes_follow_changes_and_ignore_inactive_and_destroyed_objects()
    {
        var host = TestWorlds.Host();
        var a = new GameObject(host.World, "a") { Tag = "Player" };
        var b = new GameObject(host.World, "b") { Tag = "Dap" };
        Assert.Same(a, host.World.FindWithTag("Player"));

        a.Tag = "Car";
        b.Tag = "Player";
        Assert.Same(b, host.World.FindWithTag("Player"));
        Assert.Same(a, host.World.FindWithTag("Car"));
        Assert.Empty(host.World.FindGameObjectsWithTag("Dap"));

        b.SetActive(false);
        Assert.Null(host.World.FindWithTag("Player"));
        Assert.Same(b, host.World.Find("b", includeInactive: true));

        a.Name = "renamed";
        Assert.Null(host.World.Find("a"));
        host.World.Destroy(a);
        host.Step();
        Assert.Null(host.World.Find("renamed"));
        Assert.Null(host.World.FindWithTag("Car"));
    }

    [Fact]
    public void Find_by_type_sees_subclasses_and_skips_inactive_unless_asked()
    {
        var host = TestWorlds.Host();
        var go = new GameObject(host.World, "m");
        var m = go.AddComponent<Marker>();
        Assert.Same(m, host.World.FindObjectOfType<Behaviour>());
        go.SetActive(false);
        Assert.Null(host.World.FindObjectOfType<Marker>());
        Assert.Same(m, host.World.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void Scene_load_replaces_objects_keeps_survivors_and_raises_loaded_once()
    {
        var scenes = new SceneCatalog();
        scenes.Add("One", (s, w) => new GameObject(w, "in-one"));
        scenes.Add("Two", (s, w) => new GameObject(w, "in-two"));
        var host = TestWorlds.Host(scenes);
        var loaded = new List<string>();
        host.World.SceneManager.SceneLoaded += s => loaded.Add(s.Name);

        host.LoadScene("One");
        var keeper = new GameObject(host.World, "keeper");
        var child = new GameObject(host.World, "keeper-child");
        child.Transform.SetParent(keeper.Transform);
        host.World.DontDestroyOnLoad(child);
        var doomed = host.World.Find("in-one");

        host.World.SceneManager.LoadScene("Two");
        Assert.NotNull(host.World.Find("in-one"));
        host.Step();
        Assert.Equal("Two", host.World.SceneManager.ActiveScene.Name);
        Assert.True(doomed!.IsDestroyed);
        Assert.NotNull(host.World.Find("in-two"));
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Equal(["One", "Two"], loaded);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_stays()
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        var scenes = new SceneCatalog();
        scenes.Add("One", (s, w) => new GameObject(w, "x"));
        var host = new HeadlessHost(new WorldOptions { Scenes = scenes, Log = log });
        host.LoadScene("One");
        host.LoadScene("Nope");
        Assert.Equal("One", host.World.SceneManager.ActiveScene.Name);
        Assert.True(sink.Contains("Nope", LogLevel.Error));
    }

    [Fact]
    public void Instantiate_copies_a_template_with_references_remapped_into_the_copy()
    {
        var resources = new ResourceCatalog();
        resources.AddTemplate("Animle/Test", w =>
        {
            var root = new GameObject(w, "Test") { Tag = "Dap" };
            var head = new GameObject(w, "HeadShoot");
            head.Transform.SetParent(root.Transform, false);
            head.Transform.LocalPosition = new Vector3(0, 1, 0);
            root.AddComponent<Marker>(m =>
            {
                m.Target = head;
                m.Points = [head.Transform];
                m.Value = 7;
            });
            return root;
        });
        var host = TestWorlds.Host(resources: resources);
        var template = host.World.Resources.Load<GameObject>("Animle/Test")!;
        Assert.True(template.IsTemplate);
        Assert.Null(host.World.FindWithTag("Dap"));

        var a = host.World.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var b = host.World.Instantiate(template, new Vector3(-10, 0, 0), Quaternion.Identity);
        var ma = a.GetComponent<Marker>()!;
        var mb = b.GetComponent<Marker>()!;
        Assert.NotSame(ma, mb);
        Assert.Same(a.Transform.Find("HeadShoot")!.GameObject, ma.Target);
        Assert.Same(b.Transform.Find("HeadShoot")!.Transform, mb.Points[0]);
        Assert.NotSame(ma.Points, mb.Points);
        Assert.Equal(7, mb.Value);
        Assert.Equal(new Vector3(10, 1, 0), ma.Target!.Transform.Position);
        Assert.Equal(2, host.World.FindGameObjectsWithTag("Dap").Length);
        Assert.Null(host.World.Resources.Load<GameObject>("Animle/Missing"));
    }

    [Fact]
    public void Transforms_keep_world_pose_when_reparented_and_compose_rotations()
    {
        var host = TestWorlds.Host();
        var parent = new GameObject(host.World, "p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        var child = new GameObject(host.World, "c").Transform;
        child.Position = new Vector3(5, 0, 1);
        child.SetParent(parent, true);
        Assert.Equal(new Vector3(5, 0, 1), child.Position, new VecEq());
        Assert.Equal(new Vector3(-1, 0, 0), child.LocalPosition, new VecEq());

        // Turning right by 90 degrees points +Z forward at +X.
        Assert.Equal(Vector3.UnitX, parent.Forward, new VecEq());
        parent.Rotate(new Vector3(0, 90, 0));
        Assert.Equal(-Vector3.UnitZ, parent.Forward, new VecEq());
        Assert.Equal(new Vector3(6, 0, 0), child.Position, new VecEq());
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Random_integer_ranges_exclude_the_maximum_and_float_ranges_include_it()
    {
        var r = new EngineRandom(1);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal([0, 1, 2], ints.Order());
        Assert.Equal(5, r.Range(5, 5));
        var floats = Enumerable.Range(0, 20000).Select(_ => r.Range(0f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));

        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 10).Select(_ => b.Range(0, 100)));
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        var host = TestWorlds.Host();
        var c = new GameObject(host.World, "f").AddComponent<FixedCounter>();
        host.StepSeconds(1);
        Assert.InRange(c.Count, 49, 51);
        host.World.Time.TimeScale = 0;
        var before = c.Count;
        host.StepSeconds(1);
        Assert.Equal(before, c.Count);
    }

    [Fact]
    public void In_slow_motion_a_physics_step_still_reports_a_whole_fixed_step()
    {
        var host = TestWorlds.Host();
        var c = new GameObject(host.World, "f").AddComponent<FixedCounter>();
        host.World.Time.TimeScale = 0.5f;
        host.StepSeconds(1);
        Assert.InRange(c.Count, 24, 26);
        Assert.Equal(host.World.Time.FixedDeltaTime, c.LastDelta);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        public float LastDelta;

        protected override void FixedUpdate()
        {
            Count++;
            LastDelta = Time.DeltaTime;
        }
    }

    private sealed class VecEq : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
