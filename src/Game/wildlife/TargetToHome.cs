using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// A lizard's burrows: in a burrow level it keeps the nearest one in mind every frame and turns
/// for it while it runs; a flooded burrow (the poured water waiting) is struck off its list.
/// </summary>
public sealed class TargetToHome : Behaviour
{
    public const string CaveTag = "Cave";
    public const string TruckPlayerChild = "Player";

    // States in which a fleeing lizard heads for its burrow.
    private static readonly string[] HeadingStates = ["Run", "Left", "Right", "Jump"];
    private const string WaitingState = "Idel1";

    public List<GameObject> caves = [];

    public GameObject? cave;

    public Water? check_water_state;

    public Animator? anim;

    /// <summary>Burrows are in play this level ("Caves" was "yes" when it first ran).</summary>
    public bool Active { get; private set; }

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Start()
    {
        var flag = PlayerPrefs.GetString(PrefKeys.Caves);
        if (flag == PrefValues.No)
        {
            anim?.SetBool(AnimalStates.CavesBool, false);
            Enabled = false;
            return;
        }

        if (flag != PrefValues.Yes)
        {
            return;
        }

        anim?.SetBool(AnimalStates.CavesBool, true);
        caves = [.. World.FindGameObjectsWithTag(CaveTag)];
        check_water_state = FindObjectOfType<Water>() ?? TruckWater();
        Active = true;
    }

    protected override void Update()
    {
        if (!Active)
        {
            return;
        }

        caves.RemoveAll(c => c is null || c.IsDestroyed);
        cave = Nearest(caves, Transform.Position);
        var stateName = anim is { HasController: true } ? anim.GetCurrentStateInfo(0).Name : string.Empty;
        var waiting = stateName == WaitingState && check_water_state is { IsFull_Water: true } && cave is not null;
        if (Array.IndexOf(HeadingStates, stateName) >= 0 || waiting)
        {
            if (cave is not null)
            {
                var to = cave.Transform.Position - Transform.Position;
                to.Y = 0f;
                if (to.LengthSquared() > 1e-6f)
                {
                    Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
                }
            }

            return;
        }

        if (check_water_state is { Water_in_cave: true, IsFull_Water: false } water)
        {
            if (cave is not null)
            {
                caves.Remove(cave);
            }

            water.IsFull_Water = true;
            water.Water_in_cave = false;
            cave = Nearest(caves, Transform.Position);
        }
    }

    /// <summary>Strikes a burrow off the list (the car's water destroyed it).</summary>
    public void Forget(GameObject burrow)
    {
        caves.Remove(burrow);
        if (ReferenceEquals(cave, burrow))
        {
            cave = Nearest(caves, Transform.Position);
        }
    }

    /// <summary>The entry nearest to <paramref name="from"/>; the first of them on a tie.</summary>
    public static GameObject? Nearest(IReadOnlyList<GameObject> list, Vector3 from)
    {
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        // By index: every lizard asks this each frame, and a foreach over the interface boxes an enumerator.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null || c.IsDestroyed)
            {
                continue;
            }

            var d = Vector3.DistanceSquared(c.Transform.Position, from);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }

        return best;
    }

    private Water? TruckWater()
    {
        foreach (var car in World.FindGameObjectsWithTag("Car"))
        {
            if (car.Transform.Root.Find(TruckPlayerChild)?.GameObject.GetComponent<Water>() is { } water)
            {
                return water;
            }
        }

        return null;
    }
}
