using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Kits.Car;

namespace DesertHunt.Game.Survival;

/// <summary>
/// The fuel station: a volume the truck drives into. Inside, the station button opens the
/// refuelling dialog (quarter, half, full tank or a video); the chosen refuel runs while the
/// truck stands in the volume and stops the moment anything leaves it. Each choice is paid once.
/// </summary>
public sealed class REFULLGAS : Behaviour
{
    public const string Quarter = "Q";
    public const string Half = "H";
    public const string FullTank = "F";
    public const string Video = "VD";

    public Gas? gas;
    public GameObject? Gas_Button;
    public Button? Gas_Button_UI;
    public GameObject? Gas_Dialog;
    public Canvas? finsh_canves;
    public Text? Money;
    public Button? Q_G_UI;
    public Button? H_G_UI;
    public Button? F_G_UI;
    public Button? V_G_UI;
    public bool Gas_from_VD;
    public int Locker_temp;
    public bool isInside;
    public string Ref_Name = string.Empty;
    public bool RunCode;

    private float _lastStep = -1f;
    private bool _wired;

    /// <summary>Mark the gauge is filled down to, fill rate in degrees per second, and price, by choice.</summary>
    public static (float RunsAbove, float Rate, int Price)? Plan(string? name) => name switch
    {
        Quarter => (-50f, 3f, 20),
        Half => (-100f, 5f, 50),
        FullTank => (-160f, 8f, 100),
        Video => (-160f, 8f, 0),
        _ => null,
    };

    // Names of the screen parts a station placed from its template finds in the scene.
    public const string MoneyEnglish = "{0} Riyals";
    public const string MoneyArabic = "{0} ريال";

    public const string ButtonName = "Gas_Button";
    public const string DialogName = "Gas_Dialog";
    public const string CanvasName = "Gas_canves";
    public const string MoneyName = "Gas_Money";

    protected override void Start()
    {
        Gas_Button ??= World.Find(ButtonName, includeInactive: true);
        Gas_Button_UI ??= Gas_Button?.GetComponent<Button>();
        Gas_Dialog ??= World.Find(DialogName, includeInactive: true);
        finsh_canves ??= World.Find(CanvasName, includeInactive: true)?.GetComponent<Canvas>();
        Money ??= World.Find(MoneyName, includeInactive: true)?.GetComponent<Text>();
        Gas_Button?.SetActive(false);
        if (Gas_Button_UI is not null && !_wired)
        {
            Gas_Button_UI.OnClick.AddListener(Show_dialog_Gas);
            _wired = true;
        }

        gas ??= FindObjectOfType<Gas>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is not null && other.CompareTag(CarParts.CarTag))
        {
            isInside = true;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other is null)
        {
            return;
        }

        if (other.CompareTag(CarParts.CarTag) && isInside)
        {
            Gas_Button?.SetActive(true);
        }

        if (RunCode)
        {
            if (Ref_Name == Quarter)
            {
                Debug.Log("in Q ");
            }

            // The truck's body, wheels and bumper all stand in the volume: one step per physics step, not one per collider.
            if (Time.FixedTime != _lastStep)
            {
                _lastStep = Time.FixedTime;
                Refuel(Time.DeltaTime);
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other is null)
        {
            return;
        }

        if (other.CompareTag(CarParts.CarTag))
        {
            isInside = false;
            Gas_Button?.SetActive(false);
            if (finsh_canves is not null)
            {
                finsh_canves.Enabled = false;
            }

            Gas_Dialog?.SetActive(false);
        }

        RunCode = false;
    }

    public void Show_dialog_Gas()
    {
        var money = PlayerPrefs.GetInt(PrefKeys.Money);
        GameLocalization.SetBilingualText(Money, string.Format(CultureInfo.InvariantCulture, MoneyEnglish, money), string.Format(CultureInfo.InvariantCulture, MoneyArabic, money));
        if (finsh_canves is not null)
        {
            finsh_canves.Enabled = true;
        }

        Gas_Dialog?.SetActive(true);
        Bind("VDS_GAS_UI", Video);
        Bind("Qurter_GAS_UI", Quarter);
        Bind("Helf_GAS_UI", Half);
        Bind("Full_GAS_UI", FullTank);
    }

    private void Bind(string objectName, string choice)
    {
        var button = (Gas_Dialog?.Transform.FindDeep(objectName) ?? World.Find(objectName, includeInactive: true)?.Transform)?.GetComponent<Button>();
        if (button is null)
        {
            return;
        }

        // Opening the dialog again must not stack a second charge on one press.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => _Gas(choice));
    }

    public void _Gas(string name)
    {
        if (finsh_canves is not null)
        {
            finsh_canves.Enabled = false;
        }

        Ref_Name = name;
        Locker_temp = 0;
        RunCode = true;
        if (name == Video && !Gas_from_VD)
        {
            // The video refuel runs once the rewarded video has been watched to the end.
            AdManager.Instance?.TryShowRewardedAd(() => Gas_from_VD = true);
        }
    }

    public void show_Ads_VD()
    {
        Ref_Name = Video;
        RunCode = true;
        if (gas?.empty_gas is { } lamp)
        {
            lamp.Color = Color.White;
        }
    }

    /// <summary>One refuelling step of <paramref name="dt"/> seconds of the chosen refuel.</summary>
    public void Refuel(float dt)
    {
        if (gas is null || Plan(Ref_Name) is not { } plan)
        {
            return;
        }

        if (Ref_Name == Video && !Gas_from_VD)
        {
            return;
        }

        if (gas.destent <= plan.RunsAbove)
        {
            return;
        }

        if (Ref_Name == Quarter)
        {
            Debug.Log("in 50 ");
        }

        gas.destent -= dt * plan.Rate;
        if (gas.car is CarController car)
        {
            car.canControl = true;
            car.engineRunning = true;
        }

        if (gas.empty_gas is { } lamp)
        {
            lamp.Color = Color.White;
        }

        if (Locker_temp == 0)
        {
            if (plan.Price > 0)
            {
                PlayerPrefs.SetInt(PrefKeys.Money, PlayerPrefs.GetInt(PrefKeys.Money) - plan.Price);
            }

            Locker_temp = 1;
        }
    }
}
