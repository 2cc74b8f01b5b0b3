using System.Numerics;
using DesertHunt.Content.Animals;
using DesertHunt.Content.Text;
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Tests.Hunt;

/// <summary>
/// A flat patch of desert with the player at the origin, the level's rewards, finish point and
/// loss dialog, the shared hit-text label, and the real animal templates to place and shoot at.
/// </summary>
internal sealed class HuntFixture
{
    public const float Step = 1f / 60f;

    public HuntFixture(int level = 1, Dictionary<string, string>? flags = null)
    {
        var resources = new ResourceCatalog();
        new GameTextModule().Register(new SceneCatalog(), resources);
        new AnimalTemplates().Register(new SceneCatalog(), resources);
        Log.AddSink(Sink);
        Host = new HeadlessHost(new WorldOptions { Resources = resources, Log = Log, RethrowCallbackExceptions = true }, Step);
        World.Time.FixedDeltaTime = Step;
        World.SetService(new LocalizationSettings(World, new LocalizationOptions { Environment = _ => null, UiCultureName = "en-US" }));
        Prefs.SetInt(PrefKeys.Level, level);
        foreach (var (k, v) in flags ?? [])
        {
            Prefs.SetString(k, v);
        }

        Player = new GameObject(World, "Player") { Tag = "Player" };
        var level_ = new GameObject(World, "Level");
        Points = level_.AddComponent<SystemPoints>();
        Finish = level_.AddComponent<Finish>();
        Loss = level_.AddComponent<Loss>();
        HitText = new GameObject(World, "mater_text") { Tag = Hit_Normal.MaterTextTag }.AddComponent<Text>();
        Host.Step();
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PlayerPrefs Prefs => World.Prefs;

    public GameObject Player { get; }

    public SystemPoints Points { get; }

    public Finish Finish { get; }

    public Loss Loss { get; }

    public Text HitText { get; }

    /// <summary>An animal from its template, standing at <paramref name="position"/>, after its first frame.</summary>
    public Hit_Normal Spawn(string kind, Vector3 position)
    {
        var template = World.Resources.Load<GameObject>(AnimalTemplates.PathPrefix + kind)!;
        var animal = World.Instantiate(template, position, Quaternion.Identity);
        Host.Step();
        return animal.GetComponent<Hit_Normal>()!;
    }

    /// <summary>Fires a flat, fast bullet from <paramref name="from"/> at <paramref name="at"/> and lets it land.</summary>
    public Bullet Shoot(Vector3 from, Vector3 at)
    {
        var go = new GameObject(World, "Bullet");
        go.Transform.Position = from;
        var bullet = go.AddComponent<Bullet>(b =>
        {
            b.MuzzleSpeed = 900f;
            b.GravityScale = 0f;
        });
        bullet.Launch(at - from);
        Host.Step(6);
        return bullet;
    }

    /// <summary>Aims at the middle of a part of the animal ("HeadShoot" or the body).</summary>
    public static Vector3 PartCentre(Hit_Normal animal, bool head)
    {
        foreach (var c in animal.GetComponentsInChildren<Collider>())
        {
            var isHead = c.GameObject.Name == HeadShoot.ObjectName;
            if (!c.IsTrigger && c.Enabled && isHead == head)
            {
                return c.Bounds.Center;
            }
        }

        throw new InvalidOperationException("no such part");
    }

    /// <summary>The reason of the last loss shown, or null while the level goes on.</summary>
    public int? LastLossReason => Loss.LastReason == 0 ? null : Loss.LastReason;

    public IEnumerable<string> Problems() => Sink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);
}
