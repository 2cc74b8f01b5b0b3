using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.State;
using DesertHunt.Kits.Car;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Game.Survival;

/// <summary>
/// The fuel gauge. The needle runs from −160 (full) to 0 (empty); wheels turning with the engine
/// on push it up. Near empty a tone sounds once, the station's minimap icon blinks red and the
/// refill buttons appear; at empty the engine dies. The fuel can and a video fill it again.
/// </summary>
public sealed class Gas : Behaviour
{
    public const float Full = -160f;
    public const float Empty = 0f;
    public const float WarnAbove = -10f;
    public const float WarningClearsBelow = -14f;
    public const float CanFillsTo = -50f;
    public const float ReferenceFrameRate = 60f;

    public float destent = Full;
    public Image? gas_img;
    public Image? empty_gas;
    public CarController? car;
    public AudioSource? Gas_ton;
    public PuckCar? Chack_Car;
    public GameObject? BackUP_GAS_UI;
    public GameObject? VD_BackUP;
    public bool x;

    private bool InCar => Chack_Car is { isInCar: true };

    protected override void Start()
    {
        Chack_Car ??= FindObjectOfType<PuckCar>();
        car ??= FindObjectOfType<CarController>();
    }

    /// <summary>Re-binds to the truck created last.</summary>
    public void ReCall_Gas()
    {
        car = FindObjectOfType<CarController>();
        Chack_Car ??= FindObjectOfType<PuckCar>();
    }

    protected override void Update()
    {
        if (car is { IsDestroyed: false, engineRunning: true })
        {
            // The burn is the amount of one frame at 60 frames a second, scaled by this frame's
            // length: a desktop running at 144 or 300 frames a second must not empty the tank faster.
            var frames = Time.DeltaTime * ReferenceFrameRate;
            foreach (var wheel in car.GetComponentsInChildren<WheelCollider>())
            {
                destent += Burn(wheel.Rpm) * frames;
            }
        }

        cul_Gas();
    }

    /// <summary>Fuel one wheel burns in one frame (at 60 frames a second) at a rotation speed.</summary>
    public static float Burn(float rpm)
    {
        var r = MathF.Abs(rpm * 0.25f);
        return r > 1f ? r / 80000f : 0f;
    }

    public void cul_Gas()
    {
        if (gas_img is not null)
        {
            gas_img.Transform.LocalRotation = Rotation.Euler(0f, 0f, destent);
        }

        if (destent > WarnAbove && InCar)
        {
            if (!x)
            {
                Gas_ton?.Play();
                if (World.FindWithTag(CarParts.StationTag)?.GetComponent<MinimapItem>() is { } icon)
                {
                    icon.SetEffect(MinimapEffect.Fade);
                    icon.IconColor = new Color(1f, 0f, 0f);
                }

                if (empty_gas is not null)
                {
                    empty_gas.Color = new Color(1f, 0f, 0f, 1f);
                }

                x = true;
            }

            if (PlayerPrefs.IsYes(PrefKeys.FuelCan))
            {
                BackUP_GAS_UI?.SetActive(true);
            }

            VD_BackUP?.SetActive(AdManager.MayOfferAds);
        }

        if (destent > Empty && InCar && car is not null)
        {
            car.engineRunning = false;
        }

        if (destent < WarningClearsBelow)
        {
            Gas_ton?.Stop();
            VD_BackUP?.SetActive(false);
        }
        else if (!InCar)
        {
            Gas_ton?.Stop();
            x = false;
        }
    }

    /// <summary>The fuel can: brings a gauge above −50 back to −50, once.</summary>
    public void Back_Up_Gas()
    {
        if (destent <= CanFillsTo)
        {
            return;
        }

        destent = CanFillsTo;
        HideRefills();
        StartEngine();
        PlayerPrefs.SetString(PrefKeys.FuelCan, PrefValues.No);
    }

    /// <summary>The reward of a watched video: a full tank.</summary>
    public void VDBack_Up_Gas()
    {
        destent = Full;
        HideRefills();
        StartEngine();
        if (empty_gas is not null)
        {
            empty_gas.Color = Color.White;
        }
    }

    private void HideRefills()
    {
        BackUP_GAS_UI?.SetActive(false);
        VD_BackUP?.SetActive(false);
    }

    private void StartEngine()
    {
        if (car is { IsDestroyed: false })
        {
            car.engineRunning = true;
        }
    }
}
