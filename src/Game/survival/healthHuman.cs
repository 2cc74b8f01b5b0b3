using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Survival;

/// <summary>
/// The player's thirst and body heat. Water drains with time; once it is gone the heat bar climbs
/// in the sun, the warnings grow more urgent and the aim sways, and past 0.95 the level is lost.
/// Shade cools slowly, drinking cools at once. The scene holds it disabled until the opening
/// narration ends.
/// </summary>
public sealed class healthHuman : Behaviour
{
    public const float LossHeat = 0.95f;
    public const float CoolFloor = 0.38f;
    public const float DrinkRate = 0.2f;
    public const float DrinkCooling = 0.5f;
    public const float SunHeating = 0.004f;
    public const float ShadeCooling = 0.04f;
    public const int ThirstLossReason = 2;

    public const string CriticalEnglish = "Find water, your condition is critical";
    public const string CriticalArabic = "ابحث عن الماء، حالتك حرجة";
    public const string HotEnglish = "Find water to lower your body temperature";
    public const string HotArabic = "ابحث عن الماء لخفض درجة حرارة جسمك";
    public const string DyingEnglish = "You are on the verge of death, find shade";
    public const string DyingArabic = "أنت على وشك الموت، ابحث عن الظل";

    /// <summary>
    /// The controller's aim noise per unit of the sway amplitudes used here (0.5 in shade, 2.5 hot,
    /// 3.5 dying); 0.5 lands on the controller's everyday noise, so the worst case stays aimable.
    /// </summary>
    public const float NoisePerSway = 0.02f;

    public float Thirst = 1f;

    public float Thirst_tmep_for_check_if_bigger100_or150 = 1f;

    // Water lost per second; weapon handling and the car change it.
    public float Timer_Thirst = 0.005f;

    public float parsantg;

    public bool state;

    public bool InShowdo;

    public bool locker;

    public Color color_for_text = new(1f, 1f, 1f, 1f);

    public Image? Water_Human;

    public Image? Blood_Human;

    public Text? State_power_human;

    public GameObject? Water_button;

    public IFirstPersonController? FPSmotor;

    /// <summary>The sway amplitude last given to the aim, in the units above.</summary>
    public float AimSway { get; private set; }

    /// <summary>Body heat is the heat bar's fill; without a bar the model keeps its own.</summary>
    public float Heat
    {
        get => Blood_Human?.FillAmount ?? _heat;
        set
        {
            _heat = Math.Clamp(value, 0f, 1f);
            if (Blood_Human is not null)
            {
                Blood_Human.FillAmount = _heat;
            }
        }
    }

    private float _heat = CoolFloor;

    private bool InFreeMode => string.Equals(SceneManager.ActiveScene.Name, SystemPoints.FreeModeScene, StringComparison.Ordinal);

    protected override void Start()
    {
        PlayerPrefs.SetString(PrefKeys.NoWater, "null");
        PlayerPrefs.SetFloat(PrefKeys.ThirstLimit, 1f);
        Thirst = PlayerPrefs.GetFloat(PrefKeys.ThirstLimit);
        FPSmotor ??= Transform.Root.GameObject.GetComponentInChildren<IFirstPersonController>(true)
            ?? FindObjectOfType<FirstPersonController>(true);
        if (State_power_human is not null)
        {
            color_for_text = State_power_human.Color;
        }

        Water_button?.SetActive(false);
    }

    protected override void Update() => Tick(Time.DeltaTime);

    /// <summary>One frame of the model; public so the water reward and tests can drive it.</summary>
    public void Tick(float dt)
    {
        if (state)
        {
            if (parsantg >= 0f && Thirst < Thirst_tmep_for_check_if_bigger100_or150)
            {
                Thirst += dt * DrinkRate;
                parsantg -= dt * DrinkRate;
                ShowWater();
                if (Heat > CoolFloor)
                {
                    Heat -= dt * DrinkCooling;
                }
            }
            else
            {
                state = false;
            }

            return;
        }

        if (Thirst > 0f)
        {
            Thirst = MathF.Max(0f, Thirst - (dt * Timer_Thirst));
            ShowWater();
            return;
        }

        OutOfWater(dt);
    }

    public void Thirst_fun(float parsantg_fun)
    {
        parsantg = parsantg_fun;
        Thirst_tmep_for_check_if_bigger100_or150 = PlayerPrefs.GetFloat(PrefKeys.ThirstLimit);
        SetTextAlpha(0f);
        PlayerPrefs.SetString(PrefKeys.NoWater, PrefValues.Yes);
        SetSway(0f);
        state = true;
    }

    public void BackUP_Water()
    {
        Thirst_fun(1f);
        Water_button?.SetActive(false);
    }

    private void OutOfWater(float dt)
    {
        // The warnings go by the heat the frame began with; the loss by the heat after this frame's sun.
        var heat = Heat;
        if (PlayerPrefs.IsYes(PrefKeys.WaterTool))
        {
            Water_button?.SetActive(true);
        }

        PlayerPrefs.SetString(PrefKeys.NoWater, PrefValues.No);
        if (!InShowdo)
        {
            Heat += dt * SunHeating;
            SetTextAlpha(Random.Range(0.7f, 0.8f));
        }
        else
        {
            // In shade the plea for water stays, steady.
            SetTextAlpha(color_for_text.A);
        }

        GameLocalization.SetBilingualText(State_power_human, CriticalEnglish, CriticalArabic);
        if (!InShowdo && heat > 0.5f && heat < 0.8f)
        {
            SetTextAlpha(Random.Range(0.95f, 1f));
            GameLocalization.SetBilingualText(State_power_human, HotEnglish, HotArabic);
            SetSway(2.5f);
        }
        else if (!InShowdo && heat > 0.8f && heat < 0.9f)
        {
            SetTextAlpha(1f);
            GameLocalization.SetBilingualText(State_power_human, DyingEnglish, DyingArabic);
            SetSway(3.5f);
        }

        heat = Heat;
        if (heat > LossHeat)
        {
            if (InFreeMode)
            {
                Transform.Root.GameObject.GetComponent<Loss>()?.Loss_Fun(ThirstLossReason);
            }
            else if (!locker && FindObjectOfType<Finish>() is not { In_Shop_For_Sela: true })
            {
                locker = true;
                Transform.Root.GameObject.GetComponent<Loss>()?.Loss_Fun(ThirstLossReason);
            }
        }
        else if (heat >= CoolFloor && InShowdo)
        {
            SetSway(0.5f);
            Heat = MathF.Max(CoolFloor, heat - (dt * ShadeCooling));
        }
    }

    private void ShowWater()
    {
        if (Water_Human is not null)
        {
            Water_Human.FillAmount = Math.Clamp(Thirst, 0f, 1f);
        }
    }

    private void SetTextAlpha(float alpha)
    {
        if (State_power_human is not null)
        {
            State_power_human.Color = color_for_text with { A = alpha };
        }
    }

    private void SetSway(float amplitude)
    {
        AimSway = amplitude;
        if (FPSmotor is not null)
        {
            FPSmotor.AimNoise = new Vector2(amplitude * NoisePerSway);
        }
    }
}
