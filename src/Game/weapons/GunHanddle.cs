using System.Collections;
using System.Globalization;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// The weapon handler on the player's rig: loads the weapon in "weapons", routes the fire, scope,
/// reload and breath buttons to the live gun, runs the rifles' scope and magnification slider, and
/// every frame the running pose (field of view, run boost, thirst rate, "Run"/"Idle").
/// </summary>
public class GunHanddle : Behaviour
{
    public const string WeaponHolderName = "FPSmain";

    public GameObject? Weapens;
    public Gun? CurrentGun;
    public Animator? Gun_sh;
    public Camera? FPScamera;
    public Camera? GUN_VIEW;
    public Transform? Gun_Transform_Start;
    public Button? Zoom_Button;
    public GameObject? Slider_Zoom;
    public Slider? Slider_UI;
    public Text? Slider_Text_X;
    public GameObject? Point;
    public GameObject? Scop;
    public GameObject? joustick;
    public GameObject? help_gameobject;
    public GameObject? dog_gameobject;
    public int State_Zoom;
    public int x_cloase;
    public IFirstPersonController? FPSmotor;
    public FPSInputControllerMobile? mobile;
    public healthHuman? healthHuman_SCRIPT;

    /// <summary>The thirst gauge that dims while running.</summary>
    public Image? thirst_image;
    public Color color_temp = Color.White;

    private string WeaponId => PlayerPrefs.GetString(PrefKeys.Weapon);

    public bool Scoped => State_Zoom == 1;

    protected override void Awake()
    {
        if (SceneManager.ActiveScene.Name == Gun.FreemodeScene)
        {
            PlayerPrefs.SetString(PrefKeys.Weapon, PrefValues.WeaponShMarvic);
            PlayerPrefs.SetString(PrefKeys.RentShMarvic, PrefValues.Rented);
        }

        LoadWeapon();
    }

    protected override void Start()
    {
        if (thirst_image is not null)
        {
            color_temp = thirst_image.Color;
        }

        healthHuman_SCRIPT = FindObjectOfType<healthHuman>(true);
        mobile = GetComponent<FPSInputControllerMobile>();
        FPSmotor = Transform.Root.GameObject.GetComponentInChildren<IFirstPersonController>(true);
        if (FPSmotor is not null)
        {
            FPSmotor.AimNoiseEnabled = true;
        }

        Gun_sh = CurrentGun?.GetComponent<Animator>();
        ApplySliderMinimum();
        Slider_UI?.OnValueChanged.AddListener(ZoomSlider);
    }

    protected override void OnDestroy() => Slider_UI?.OnValueChanged.RemoveListener(ZoomSlider);

    private void LoadWeapon()
    {
        var id = WeaponId;
        var entry = WeaponCatalog.Find(id);
        if (entry is null)
        {
            Debug.LogWarning($"GunHanddle: weapon \"{id}\" is not in the catalogue; no weapon is loaded");
            return;
        }

        var template = Resources.Load<GameObject>(id);
        if (template is null)
        {
            return;
        }

        var weapon = Instantiate(template, entry.RestPosition, Quaternion.Identity);
        if (Gun_Transform_Start is not null)
        {
            weapon.Transform.Position = Gun_Transform_Start.Position;
        }

        var holder = Transform.Find(WeaponHolderName) ?? Transform.FindDeep(WeaponHolderName) ?? Transform;
        weapon.Transform.SetParent(holder, true);
        Weapens = weapon;
        CurrentGun = weapon.GetComponent<Gun>();
        if (CurrentGun is null)
        {
            Debug.LogWarning($"GunHanddle: the template \"{id}\" has no Gun");
            return;
        }

        CurrentGun.NormalCamera = FPScamera;
        if (FPScamera is not null)
        {
            CurrentGun.fovTemp = FPScamera.FieldOfView;
        }

        CurrentGun.Active = true;
    }

    // ---- buttons ----

    public void Shoot_Button() => CurrentGun?.Shoot();

    public void Reload() => CurrentGun?.SetAmmo();

    public void ZoomToggle() => CurrentGun?.ZoomToggle();

    public void ZoomAdjust(int value) => CurrentGun?.ZoomDelta(value);

    public void OffsetAdjust(Vector2 delta) => CurrentGun?.OffsetAdjust(delta);

    public void HoldBreath(int value)
    {
        if (FPSmotor is not null)
        {
            FPSmotor.HoldBreath = value;
        }
    }

    public void ZoomShotGun()
    {
        if (mobile is not null)
        {
            mobile.TouchSensMult = 0.01f;
        }

        if (FPSmotor is not null)
        {
            FPSmotor.AimNoise = Vector2.Zero;
        }
    }

    public void after_buy()
    {
        CurrentGun = Weapens?.GetComponent<Gun>();
        Gun_sh = Weapens?.GetComponent<Animator>();
    }

    public void RECall_GUNHAND()
    {
        if (Weapens is not null)
        {
            // Out of play at once; the object itself goes at the end of the frame.
            Weapens.SetActive(false);
            Destroy(Weapens);
            Weapens = null;
            CurrentGun = null;
            Gun_sh = null;
        }

        LoadWeapon();
        Gun_sh = CurrentGun?.GetComponent<Animator>();
        mobile = GetComponent<FPSInputControllerMobile>();
        FPSmotor = Transform.Root.GameObject.GetComponentInChildren<IFirstPersonController>(true);
        if (FPSmotor is not null)
        {
            FPSmotor.AimNoiseEnabled = true;
        }

        ApplySliderMinimum();
        if (Gun_sh is not null)
        {
            StartCoroutine(EnableAnimatorLater(Gun_sh));
        }
    }

    private static IEnumerator EnableAnimatorLater(Animator animator)
    {
        yield return new WaitForSeconds(1f);
        if (!animator.IsDestroyed)
        {
            animator.Enabled = true;
        }
    }

    private void ApplySliderMinimum()
    {
        if (Slider_UI is not null && WeaponCatalog.SliderMinimum(WeaponId) is { } min)
        {
            Slider_UI.MinValue = min;
        }
    }

    // ---- the running pose ----

    protected override void Update()
    {
        var m = World.TouchControls.GetAxis(TouchControls.MoveVertical);
        if (FPScamera is not null)
        {
            var fov = FPScamera.FieldOfView;
            if (m > 0.9f && fov > 59f && fov < 69f)
            {
                FPScamera.FieldOfView = fov + 0.5f;
            }
            else if (m < 0.9f && fov > 60f)
            {
                FPScamera.FieldOfView = fov - 1.5f;
            }
        }

        if (m > 0.9f)
        {
            if (PlayerPrefs.IsNo(PrefKeys.NoWater))
            {
                SetRunBoost(1f);
            }
            else
            {
                SetRunBoost(2f);
                SetThirst(0.007f, 0.7f);
            }

            if (!Mounted)
            {
                Gun_sh?.SetTrigger("Run");
                Gun_sh?.ResetTrigger("Idle");
            }

            if (x_cloase == 0)
            {
                x_cloase = 1;
            }
        }
        else if (m < 0.9f)
        {
            SetThirst(0.005f, 1f);
            Gun_sh?.SetTrigger("Idle");
            Gun_sh?.ResetTrigger("Run");
            if (x_cloase == 1)
            {
                SetGunView(Gun.GunViewRest);
                x_cloase = 0;
            }
        }
    }

    private bool Mounted => Transform.Root.GameObject.GetComponentInChildren<HorseRider>() is { IsMounted: true };

    private void SetRunBoost(float boost)
    {
        if (FPSmotor is not null)
        {
            FPSmotor.RunBoost = boost;
        }
    }

    private void SetThirst(float rate, float alpha)
    {
        if (healthHuman_SCRIPT is not null)
        {
            healthHuman_SCRIPT.Timer_Thirst = rate;
        }

        if (thirst_image is not null)
        {
            thirst_image.Color = color_temp with { A = alpha };
        }
    }

    private void SetGunView(Vector3 local)
    {
        var view = GUN_VIEW?.Transform ?? World.Find(Gun.GunViewName, includeInactive: true)?.Transform;
        if (view is not null)
        {
            view.LocalPosition = local;
        }
    }

    // ---- the rifles' scope ----

    public void Zoom()
    {
        if (!WeaponCatalog.IsScopedRifle(WeaponId))
        {
            return;
        }

        var help = PlayerPrefs.IsYes(PrefKeys.Help);
        var scoped = State_Zoom == 1;
        if (scoped)
        {
            if (help)
            {
                help_gameobject?.SetActive(true);
            }

            dog_gameobject?.SetActive(true);
            Gun_sh?.SetTrigger("ZoomOut");
        }
        else
        {
            if (help)
            {
                help_gameobject?.SetActive(false);
            }

            dog_gameobject?.SetActive(false);
            Gun_sh?.SetTrigger("Zoom");
            if (Zoom_Button is not null)
            {
                Zoom_Button.Interactable = false;
            }
        }

        StartCoroutine(ScopeRoutine(scoped));
    }

    private IEnumerator ScopeRoutine(bool scoped)
    {
        if (scoped)
        {
            Zoom_out();
            yield break;
        }

        yield return new WaitForSeconds(0.4f);
        if (Zoom_Button is not null)
        {
            Zoom_Button.Interactable = true;
        }

        Zoom_in();
    }

    public void Zoom_in()
    {
        Slider_Zoom?.SetActive(true);
        if (FPScamera is not null)
        {
            FPScamera.FieldOfView = 30f;
        }

        if (Slider_UI is not null)
        {
            Slider_UI.Value = 30f;
        }

        Point?.SetActive(false);
        joustick?.SetActive(false);
        Scop?.SetActive(true);
        if (CurrentGun is not null)
        {
            CurrentGun.Zooming = true;
        }

        State_Zoom = 1;
        SetSensitivity(0.08f);
    }

    public void Zoom_out()
    {
        if (Slider_UI is not null)
        {
            Slider_UI.Value = 60f;
        }

        Slider_Zoom?.SetActive(false);
        if (FPScamera is not null)
        {
            FPScamera.FieldOfView = 60f;
            FPScamera.NearClipPlane = 0.3f;
        }

        Point?.SetActive(true);
        joustick?.SetActive(true);
        Scop?.SetActive(false);
        if (CurrentGun is not null)
        {
            CurrentGun.Zooming = false;
        }

        State_Zoom = 0;
        SetSensitivity(0.25f);
    }

    public void ZoomSlider(float v)
    {
        var id = WeaponId;
        if ((id == PrefValues.WeaponSp2 && v >= 10f) || (id == PrefValues.WeaponSp1 && v >= 1f) || (id == PrefValues.WeaponSp3 && v >= 20f))
        {
            if (FPScamera is not null)
            {
                FPScamera.FieldOfView = v;
            }
        }

        if (ScopeTable.Step(v) is not { } step)
        {
            return;
        }

        if (Slider_Text_X is not null)
        {
            Slider_Text_X.Value = step.Label;
        }

        SetSensitivity(step.Sensitivity);
        if (PlayerPrefs.IsNo(PrefKeys.NoWater) && FPSmotor is not null)
        {
            FPSmotor.AimNoise = new Vector2(step.AimNoise, step.AimNoise);
        }
    }

    private void SetSensitivity(float value)
    {
        if (mobile is not null)
        {
            mobile.TouchSensMult = value;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"GunHanddle({WeaponId}, scope {State_Zoom})");
}

/// <summary>Magnification steps of the scope slider, by the slider value (a field of view).</summary>
public static class ScopeTable
{
    public readonly record struct ScopeStep(string Label, float Sensitivity, float AimNoise);

    public static ScopeStep? Step(float v) => v switch
    {
        >= 30f => new("4X", 0.015f, 0.0155f),
        >= 25f => new("6X", 0.009f, 0.0158f),
        >= 20f => new("8X", 0.009f, 0.0158f),
        >= 10f => new("12X", 0.006f, 0.0085f),
        >= 8f => new("16X", 0.006f, 0.0056f),
        >= 5f => new("24X", 0.005f, 0.046f),
        >= 1f => new("32X", 0.0017f, 0.01f),
        _ => null,
    };
}
