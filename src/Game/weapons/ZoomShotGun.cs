using System.Collections;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>The shotguns' zoom: alternately eases the field of view in to 40 and back out to 60.</summary>
public class ZoomShotGun : Behaviour
{
    public const string ShotgunTagB = "GUNB";
    public const string ShotgunTagA = "GUNA";
    public const string NullWarning = "Gun_sh1 is null! Cannot ZoomShot.";

    public Camera? FPSCamera;
    public Transform? GunView;
    public IFirstPersonController? FPSmotor;
    public FPSInputControllerMobile? mobile;
    public Animator? Gun_sh1;
    public int state_zoom = 1;
    public bool zoom_cam1;
    public bool zoom_cam2;

    private Vector3 _gunViewPosition;
    private Quaternion _gunViewRotation = Quaternion.Identity;

    protected override void Start()
    {
        if (GunView is not null)
        {
            _gunViewPosition = GunView.LocalPosition;
            _gunViewRotation = GunView.LocalRotation;
        }

        Bind();
    }

    public void ReCallZoom() => StartCoroutine(BindLater());

    private IEnumerator BindLater()
    {
        yield return new WaitForSeconds(0.5f);
        Bind();
    }

    private void Bind()
    {
        var gun = World.FindWithTag(ShotgunTagB) ?? World.FindWithTag(ShotgunTagA);
        Gun_sh1 = gun?.GetComponent<Animator>();
        FPSmotor = Transform.Root.GameObject.GetComponentInChildren<IFirstPersonController>(true)
            ?? FindObjectOfType<IFirstPersonController>();
        mobile = FindObjectOfType<FPSInputControllerMobile>();
    }

    public void ZoomShot()
    {
        if (!WeaponCatalog.IsShotgunRuleId(PlayerPrefs.GetString(PrefKeys.Weapon)))
        {
            return;
        }

        if (Gun_sh1 is null)
        {
            Debug.LogWarning(NullWarning);
            return;
        }

        if (state_zoom == 0)
        {
            Gun_sh1.SetFloat("ZoomState", -1f);
            Gun_sh1.SetTrigger("ZoomOut");
            // A zoom-in still under way would otherwise win over the way back out.
            zoom_cam1 = false;
            zoom_cam2 = true;
            SetSensitivity(0.25f);
            state_zoom = 1;
        }
        else if (state_zoom == 1)
        {
            Gun_sh1.ResetTrigger("ZoomOut");
            Gun_sh1.SetTrigger("Zoom");
            Gun_sh1.SetFloat("ZoomState", 1f);
            if (FPSmotor is not null)
            {
                var n = PlayerPrefs.IsNo(PrefKeys.NoWater) ? 0.08f : 0f;
                FPSmotor.AimNoise = new Vector2(n, n);
            }

            zoom_cam2 = false;
            zoom_cam1 = true;
            SetSensitivity(0.05f);
            state_zoom = 0;
        }
    }

    /// <summary>Whether the zoom view is up (the next call zooms out).</summary>
    public bool ZoomedIn => state_zoom == 0;

    protected override void Update()
    {
        if (FPSCamera is null)
        {
            return;
        }

        var fov = FPSCamera.FieldOfView;
        if (zoom_cam1)
        {
            if (fov > 40f)
            {
                fov -= 1.5f;
                FPSCamera.FieldOfView = fov;
            }

            if (fov <= 40f)
            {
                zoom_cam1 = false;
            }
        }
        else if (zoom_cam2)
        {
            if (fov < 60f)
            {
                fov += 1.5f;
                FPSCamera.FieldOfView = fov;
            }

            if (fov >= 60f)
            {
                zoom_cam2 = false;
            }
        }
    }

    private void SetSensitivity(float value)
    {
        if (mobile is not null)
        {
            mobile.TouchSensMult = value;
        }
    }
}
