using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Survival;

/// <summary>
/// Water poured into a burrow on foot, two pours a level. A pour drains the bar frame by frame;
/// the refill after it leaves a flood waiting, which the next lizard that gives up its nearest
/// burrow takes. The refill needs pours left, so the last pour floods nothing.
/// </summary>
public sealed class Water : Behaviour
{
    public const int StartingPours = 2;
    public const float DrainPerFrame = 0.007f;

    public List<GameObject> caves = [];

    public GameObject? cave;

    public Image? water_full;

    public Text? num_water_text;

    public AudioSource? water_sound;

    public GameObject? WaterGroup;

    public float distanceToDetect = 10f;

    public bool IsFull_Water = true;

    public bool Water_in_cave;

    public int x;

    public int x2;

    public int x3;

    public int x4;

    /// <summary>Where the nearest burrow is measured from; this object when not set.</summary>
    public Transform? Origin;

    private float _fill = 1f;

    private int Pours => PlayerPrefs.GetInt(PrefKeys.Water);

    protected override void Start()
    {
        caves = [.. World.FindGameObjectsWithTag(TargetToHome.CaveTag)];
        PlayerPrefs.SetInt(PrefKeys.Water, StartingPours);
        Water_fun_num();
    }

    protected override void Update()
    {
        caves.RemoveAll(c => c is null || c.IsDestroyed);
        var from = (Origin ?? Transform).Position;
        cave = TargetToHome.Nearest(caves, from);
        if (cave is not null && System.Numerics.Vector3.Distance(cave.Transform.Position, from) < distanceToDetect && x4 == 0)
        {
            WaterGroup?.SetActive(true);
            x4 = 1;
        }

        if (x == 1)
        {
            SetFill(_fill - DrainPerFrame);
            if (x2 == 0)
            {
                water_sound?.Play();
                x2 = 1;
            }

            if (_fill == 0f)
            {
                IsFull_Water = false;
                x3 = 1;
                x = 0;
            }
        }
        else if (Pours > 0 && !IsFull_Water)
        {
            SetFill(1f);
            Water_fun_num();
            x2 = 0;
            Water_in_cave = true;
        }
        else if (Pours == 0)
        {
            Water_fun_num();
        }
    }

    public void Water_Fun()
    {
        if (Pours > 0)
        {
            PlayerPrefs.SetInt(PrefKeys.Water, Pours - 1);
            x = 1;
        }
    }

    public void Water_fun_num()
    {
        if (num_water_text is not null)
        {
            num_water_text.Value = Pours.ToString(CultureInfo.InvariantCulture);
        }
    }

    public float Fill => _fill;

    private void SetFill(float value)
    {
        _fill = Math.Clamp(value, 0f, 1f);
        if (water_full is not null)
        {
            water_full.FillAmount = _fill;
        }
    }
}
