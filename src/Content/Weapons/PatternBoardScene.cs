using System.Globalization;
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Shooter;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// "PatternBoard": a white board at 40 m with a 30-inch circle round the point of aim, and a steel
/// plate at 200 m off to the right; every pellet and bullet leaves a mark where it lands, and the
/// last charge's count inside the circle is shown at the top. For looking at shot patterns and
/// rifle holdover with the saved weapon.
/// </summary>
public sealed class PatternBoardScene : IContentModule
{
    public const string SceneName = "PatternBoard";
    public const float BoardRange = 40f;
    public const float PlateRange = 200f;
    public const float RabbitRange = 150f;
    public const float CircleRadius = 0.381f;

    public void Register(SceneCatalog scenes, ResourceCatalog resources) => scenes.Add(SceneName, Build);

    private static void Build(Scene scene, World world)
    {
        var sun = new GameObject(world, "Directional Light").AddComponent<Light>();
        Skies.Midday.Apply(scene.RenderSettings, sun);

        WeaponRangeScene.FlatSand(world, 150f, 300f, 400f, "board sand");

        var (player, camera) = StoryScenes.BuildPlayer(world, Vector3.Zero);
        var eye = camera.Transform.Position.Y;

        // With a rifle in hand the plate stands in the line of sight and the board steps aside.
        var rifle = WeaponCatalog.IsScopedRifle(world.Prefs.GetString(PrefKeys.Weapon));
        var board = Target(world, "PatternBoard", new Vector3(rifle ? -4f : 0f, eye, BoardRange), new Vector3(2.4f, 2.4f, 0.05f), new Color(0.95f, 0.95f, 0.92f));
        var ring = Primitives.Box(new Vector3(0.03f, 0.03f, 0.01f), new Color(0.8f, 0.1f, 0.1f), "ring");
        for (var i = 0; i < 64; i++)
        {
            var a = i / 64f * MathF.PI * 2f;
            var dot = new GameObject(world, "Ring");
            dot.Transform.SetParent(board.Transform, false);
            dot.Transform.LocalPosition = new Vector3(MathF.Cos(a) * CircleRadius, MathF.Sin(a) * CircleRadius, -0.035f);
            dot.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = ring;
                r.Material = new Material("ring");
            });
        }

        var plate = Target(world, "Plate200", new Vector3(rifle ? 0f : 6f, eye, PlateRange), new Vector3(1.2f, 1.2f, 0.05f), new Color(0.55f, 0.58f, 0.6f));
        var bull = new GameObject(world, "Bull");
        bull.Transform.SetParent(plate.Transform, false);
        bull.Transform.LocalPosition = new Vector3(0f, 0f, -0.035f);
        bull.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(new Vector3(0.2f, 0.2f, 0.01f), new Color(0.85f, 0.15f, 0.1f), "bull");
            r.Material = new Material("bull");
        });

        // A rabbit on a rock at 150 m in the line of sight: a live target for a long shot (the bullet camera).
        if (rifle && world.Resources.Load<GameObject>("Animle/" + PrefKeys.TargetRabbit) is { } rabbitTemplate)
        {
            Target(world, "Rock150", new Vector3(0f, (eye - 0.2f) / 2f, RabbitRange), new Vector3(0.8f, eye - 0.2f, 0.8f), new Color(0.6f, 0.48f, 0.35f));
            var rabbit = world.Instantiate(rabbitTemplate, new Vector3(0f, eye - 0.2f, RabbitRange), Rotation.LookRotation(Vector3.UnitX));

            // It sits still on its rock: a range target, not a hunt.
            foreach (var walk in rabbit.GetComponentsInChildren<DesertHunt.Game.Wildlife.TargetToHome>())
            {
                walk.Enabled = false;
            }

            foreach (var legs in rabbit.GetComponentsInChildren<DesertHunt.Game.Wildlife.AnimalLocomotion>())
            {
                legs.Enabled = false;
            }
        }

        var play = UiFactory.CreateCanvas(world, "Canves_player", 10, new Vector2(1280f, 720f));
        play.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        var font = world.Resources.Load<Font>(WeaponRangeScene.FontPath);
        WeaponRig.Attach(world, player, camera, play.Transform, font);
        var tally = UiFactory.CreateRect(world, "PatternTally", play.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(520f, 36f), new Vector2(0.5f, 1f));
        var label = tally.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = font;
            t.FontSize = 24;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(0.1f, 0.08f, 0.06f, 1f);
            t.RaycastTarget = false;
        });
        board.AddComponent<PatternMarks>(m =>
        {
            m.Tally = label;
            m.Boards = [board, plate];
        });
    }

    private static GameObject Target(World world, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(world, name) { Tag = "Rocks" };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(size, color, name);
            r.Material = new Material(name);
        });
        return go;
    }
}

/// <summary>Marks where shot lands on the boards and counts the last charge inside the circle.</summary>
public sealed class PatternMarks : Behaviour
{
    private readonly List<Vector2> _charge = [];
    private Mesh? _mark;
    private Bullet? _last;

    public UiText? Tally { get; set; }

    public List<GameObject> Boards { get; set; } = [];

    public int Inside { get; private set; }

    public int Landed { get; private set; }

    protected override void Start()
    {
        _mark = Primitives.Box(new Vector3(0.025f, 0.025f, 0.01f), new Color(0.08f, 0.08f, 0.08f), "shot mark");
        World.Shooter().BulletStruck += OnStruck;
    }

    protected override void OnDestroy() => World.Shooter().BulletStruck -= OnStruck;

    private void OnStruck(BulletHit hit)
    {
        if (!Boards.Contains(hit.GameObject))
        {
            return;
        }

        var dot = new GameObject(World, "Mark");
        dot.Transform.Position = hit.Point + (hit.Normal * 0.006f);
        dot.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = _mark;
            r.Material = new Material("shot mark");
        });

        if (!ReferenceEquals(hit.GameObject, GameObject))
        {
            return;
        }

        if (!ReferenceEquals(hit.Bullet, _last))
        {
            _last = hit.Bullet;
            _charge.Clear();
        }

        var centre = Transform.Position;
        _charge.Add(new Vector2(hit.Point.X - centre.X, hit.Point.Y - centre.Y));
        Landed = _charge.Count;
        var mean = _charge.Aggregate(Vector2.Zero, (a, p) => a + p) / _charge.Count;
        Inside = _charge.Count(p => Vector2.Distance(p, mean) <= PatternBoardScene.CircleRadius);
        if (Tally is not null)
        {
            var n = hit.Bullet.PelletCount;
            Tally.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}   {2:0} %", Inside, n, 100f * Inside / Math.Max(1, n));
        }
    }
}
