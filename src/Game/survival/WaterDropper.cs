using System.Globalization;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Wildlife;

namespace DesertHunt.Game.Survival;

/// <summary>
/// Floods the nearest burrow from the car's water tank. Near a burrow the pour button shows; a
/// pour takes three seconds, then the burrow is gone (from here and from every lizard's list)
/// and whatever hid in it has to come out. The story director enables it when the water tool
/// was bought.
/// </summary>
public sealed class WaterDropper : Behaviour
{
    public const float PourSeconds = 3f;

    public GameObject? water;

    public Image? waterBar;

    public Text? waterCountText;

    public int waterCount = 3;

    public float distanceToShowWater = 10f;

    public AudioSource? waterSound;

    public bool withdrawWater;

    public List<GameObject> caves = [];

    public GameObject? cave;

    /// <summary>
    /// The point on the car the burrow distance is measured from. Unset, it is the car the
    /// car-entry component on this object holds, and without a car this object itself.
    /// </summary>
    public Transform? Host;

    private float _fill = 1f;

    public float Fill => _fill;

    public Vector3 Origin
    {
        get
        {
            if (Host is { IsDestroyed: false } host)
            {
                return host.Position;
            }

            if (GetComponent<PuckCar>()?.Car is { IsDestroyed: false } car)
            {
                return car.Transform.Position;
            }

            return Transform.Position;
        }
    }

    protected override void Start()
    {
        caves = [.. World.FindGameObjectsWithTag(TargetToHome.CaveTag)];
        ShowCount();
    }

    protected override void Update()
    {
        caves.RemoveAll(c => c is null || c.IsDestroyed);
        var from = Origin;
        cave = TargetToHome.Nearest(caves, from);
        if (cave is not null && Vector3.Distance(cave.Transform.Position, from) < distanceToShowWater)
        {
            water?.SetActive(true);
            if (!withdrawWater)
            {
                return;
            }

            SetFill(_fill - (Time.DeltaTime / PourSeconds));
            if (_fill > 0f)
            {
                return;
            }

            withdrawWater = false;
            waterCount--;
            ShowCount();
            waterSound?.Pause();
            if (waterCount > 0)
            {
                SetFill(1f);
            }

            Flood(cave);
            return;
        }

        water?.SetActive(false);
        withdrawWater = false;
        if (waterCount > 0)
        {
            SetFill(1f);
        }
    }

    public void WithdrawWater()
    {
        if (waterCount > 0)
        {
            withdrawWater = true;
            waterSound?.Play();
        }
    }

    private void Flood(GameObject burrow)
    {
        caves.Remove(burrow);
        foreach (var lizard in FindObjectsOfType<TargetToHome>())
        {
            lizard.Forget(burrow);
        }

        Debug.Log("A burrow was flooded from the car");
        Destroy(burrow);
    }

    private void ShowCount()
    {
        if (waterCountText is not null)
        {
            waterCountText.Value = waterCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetFill(float value)
    {
        _fill = Math.Clamp(value, 0f, 1f);
        if (waterBar is not null)
        {
            waterBar.FillAmount = _fill;
        }
    }
}
