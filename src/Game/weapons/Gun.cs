using System.Collections;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// The live weapon: fire-rate and cooldown gate, cartridges and spare loads, the bolt or pump cycle,
/// shells, muzzle flash, recoil, camera shake, the empty click, the scope rules of the rifles, and
/// the sway while walking. Every per-weapon decision reads the saved "weapons" when it is made.
/// </summary>
public class Gun : Behaviour
{
    public const string ShootButtonTag = "Button_Shoot";
    public const string GunViewName = "GunView";
    public const string EmptyClickTag = "empty_gun";
    public const string SilencerTag = "Silencer";
    public const string SmokeTag = "Smoke";
    public const string ZoomStateName = "Zoom";
    public const string FreemodeScene = "Freemode";
    public static readonly Vector3 GunViewRest = new(0f, 0.17f, 0f);

    // ---- set on the template ----
    public bool Active = true;
    public GameObject? Bullets;
    public float LifeTimeBullet = 5f;
    public GameObject? Shell;
    public Transform? ShellSpawn;
    public Transform? MuzzlePoint;
    public GameObject? MuzzleFX;
    public Camera? NormalCamera;
    public float FireRate = 0.2f;
    public float KickPower = 10f;
    public List<float> ZoomFOVLists = [];
    public float IndexZoom;
    public Vector2 Offset;
    public float CooldownTime = 0.8f;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire;
    public AudioClip? SoundBoltEnd;
    public AudioClip? SoundBoltStart;
    public AudioClip? SoundBoltTypeStart;
    public AudioClip? SoundReloadStart;
    public AudioClip? SoundReloadEnd;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int BulletNum = 1;
    public int Spread;
    public int Clip = 1;
    public int ClipSize = 30;
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    public float wait_time_for_reload_bulit;
    public float wait_time_for_reload_package;

    /// <summary>The cartridge this weapon fires; null keeps the bullet template's own flight.</summary>
    public Cartridge? Load;

    /// <summary>Per-axis spread of the shot pattern, radians (the choke).</summary>
    public float PatternSpread;

    /// <summary>Metres at which the scope's crosshair meets the bullet; 0 fires along the sight line.</summary>
    public float ZeroRange;

    /// <summary>Metres the bore sits under the scope's line of sight.</summary>
    public float SightHeight;

    // ---- run time ----
    public bool Zooming;
    public int gunState;
    public float timefire;
    public float cooldowntime;
    public bool boltout;
    public int Case_Gun;
    public bool shake_reload = true;
    public bool ZeroBullit;
    public int back_reload_when_zoom = 1;
    public int back_reload_when_zoom_for_SP2;
    public int back_reload_when_zoom_for_SP3;
    public float fovTemp;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Vector3 positionTemp;
    public ParticleEmitter? Smoke;

    // References found when the gun first runs.
    private AudioSource? _audio;
    private Animator? _animator;
    private IFirstPersonController? _fps;
    private Button? _shootButton;
    private Transform? _gunView;
    private AudioSource? _emptyClick;
    private CameraShake? _shake;
    private TotelBullit? _display;
    private GameObject? _silencer;
    private (Cartridge? Load, float Range, float Step, float Elevation) _zero;

    public int ShotsFired { get; private set; }

    public int EmptyClicks { get; private set; }

    public IFirstPersonController? FirstPerson => _fps;

    private string WeaponId => PlayerPrefs.GetString(PrefKeys.Weapon);

    private bool Hack => PlayerPrefs.IsYes(PrefKeys.ScopeHack);

    private bool InZoomState => _animator is not null && _animator.GetCurrentStateInfo(0).IsName(ZoomStateName);

    private bool ZoomHold => !Hack && InZoomState;

    private bool InFreemode => SceneManager.ActiveScene.Name == FreemodeScene;

    protected override void Awake()
    {
        rotationTemp = Transform.LocalRotation;
        positionTemp = Transform.LocalPosition;
        Transform.LocalPosition = positionTemp - Vector3.UnitY;
    }

    protected override void Start()
    {
        if (GetComponent<LegacyAnimation>() is { } legacy)
        {
            legacy.CullingType = AnimationCullingType.AlwaysAnimate;
        }

        FindReferences();
        Zooming = false;
        if (NormalCamera is not null)
        {
            fovTemp = NormalCamera.FieldOfView;
        }

        if (PlayerPrefs.IsYes(PrefKeys.AmmoRefill))
        {
            SetAmmo();
        }

        if (!InFreemode)
        {
            Shoot_bullit_Type();
        }

        if (WeaponCatalog.IsScopedRifle(WeaponId) && _silencer is not null)
        {
            if (PlayerPrefs.IsYes(PrefKeys.Silencer))
            {
                _silencer.SetActive(true);
            }
            else if (PlayerPrefs.IsNo(PrefKeys.Silencer))
            {
                _silencer.SetActive(false);
            }
        }

        if (_shootButton is not null)
        {
            _shootButton.Interactable = true;
        }
    }

    /// <summary>Finds the scene's pieces again: the display, the controller, the buttons.</summary>
    public void FindReferences()
    {
        _audio = GetComponent<AudioSource>();
        _animator = GetComponent<Animator>();
        _fps = Transform.Root.GameObject.GetComponentInChildren<IFirstPersonController>(true);
        _shootButton = World.FindWithTag(ShootButtonTag)?.GetComponent<Button>();
        _gunView = World.Find(GunViewName, includeInactive: true)?.Transform;
        _emptyClick = World.FindWithTag(EmptyClickTag)?.GetComponent<AudioSource>();
        _shake = FindObjectOfType<CameraShake>();
        _display = FindObjectOfType<TotelBullit>();
        _silencer = FindTagged(SilencerTag) ?? World.FindWithTag(SilencerTag);
    }

    // ---- operations ----

    public void Shoot()
    {
        if (InZoomState)
        {
            back_reload_when_zoom_for_SP2++;
        }

        if (!Active)
        {
            return;
        }

        var id = WeaponId;
        if (Time.Time > timefire + FireRate && gunState == 0)
        {
            if (AmmoIn > 0)
            {
                Fire(id);
            }

            if (Clip <= 0)
            {
                gunState = 3;
            }
        }

        if (AmmoIn <= 0)
        {
            EmptyClicks++;
            _emptyClick?.Play();
        }

        if (Hack)
        {
            return;
        }

        if (back_reload_when_zoom == 2 && id == PrefValues.WeaponSp1)
        {
            ScopeToggle();
        }
        else if (back_reload_when_zoom_for_SP2 == 2 && id == PrefValues.WeaponSp2)
        {
            ScopeToggle();
            back_reload_when_zoom_for_SP2 = 0;
        }
        else if (id == PrefValues.WeaponSp3 && AmmoIn <= 0 && InZoomState)
        {
            ScopeToggle();
            back_reload_when_zoom_for_SP3 = 0;
        }
        else if (GameObject.CompareTag(ZoomShotGun.ShotgunTagB) && AmmoIn <= 0 && InZoomState)
        {
            FindObjectOfType<ZoomShotGun>()?.ZoomShot();
        }
    }

    public void SetAmmo()
    {
        if (WeaponCatalog.Find(WeaponId) is { } entry)
        {
            AmmoIn = entry.CartridgesPerLoad;
            Clip = entry.SpareLoads;
            ClipSize = entry.SpareLoads;
        }
        else
        {
            ClipSize = Clip;
        }

        _display?.Remainder_bulit();
    }

    public void Shoot_bullit_Type()
    {
        if (WeaponCatalog.Find(WeaponId) is { } entry)
        {
            AmmoIn = entry.CartridgesPerLoad;
        }
    }

    public void Reload()
    {
        if (gunState != 0)
        {
            return;
        }

        AmmoIn = 0;
        Clip = 0;
        gunState = 3;
    }

    public void Zoom() => Zooming = !Zooming;

    public void ZoomToggle()
    {
        Zooming = true;
        IndexZoom += 1f;
        if (IndexZoom >= ZoomFOVLists.Count)
        {
            IndexZoom = 0f;
        }
    }

    public void ZoomDelta(float delta)
    {
        if (Active)
        {
            IndexZoom = delta;
        }
    }

    public void OffsetAdjust(Vector2 delta) => Offset += delta;

    public void SetActive(bool active)
    {
        Active = active;
        GameObject.SetActive(active);
        IndexZoom = 0f;
        Transform.LocalPosition = positionTemp - Vector3.UnitY;
        if (NormalCamera is not null)
        {
            NormalCamera.FieldOfView = fovTemp;
        }
    }

    // ---- firing ----

    private void Fire(string id)
    {
        if (_fps is not null)
        {
            _fps.RecoilKick = KickPower;
        }

        PlayOnce(SoundGunFire);
        for (var i = 0; i < BulletNum; i++)
        {
            SpawnBullet();
            SpawnFlash();
            if (_shake is not null && shake_reload)
            {
                var amount = WeaponCatalog.ShakeFor(id);
                _shake.RotationAmount = new Vector3(amount, amount, amount);
                _shake.Shake();
            }
        }

        boltout = false;
        _animator?.SetTrigger("Shoot");
        if (id == PrefValues.WeaponShMarvic && _animator is not null && _animator.GetFloat("ZoomState") == 1f)
        {
            _animator.ResetTrigger("Shoot");
        }

        timefire = Time.Time;
        cooldowntime = Time.Time;
        ShotsFired++;
        if (SemiAuto)
        {
            EjectShell();
            if (Clip <= 0)
            {
                gunState = 3;
            }
            else
            {
                Clip--;
                AmmoIn = 1;
            }
        }
        else
        {
            gunState = 1;
            AmmoIn--;
        }

        if (InFreemode)
        {
            FindObjectOfType<MangerBuillt>()?.check_if_uesd_gun(id);
        }

        // The counts changed: without this the display would show the old count until the next load.
        _display?.Remainder_bulit();
    }

    /// <summary>The aim of one pellet: the camera's forward, bent by the offset and a whole-number spread.</summary>
    public Vector3 PelletDirection(Vector3 forward)
    {
        var r1 = Random.Range(-Spread, Spread);
        var r2 = Random.Range(-Spread, Spread);
        var r3 = Random.Range(-Spread, Spread);
        return forward + new Vector3((Offset.X + r1) * 0.001f, (Offset.Y + r2) * 0.001f, r3 * 0.001f);
    }

    private void SpawnBullet()
    {
        if (Bullets is null)
        {
            return;
        }

        var view = NormalCamera?.Transform ?? Transform;
        var dir = PelletDirection(view.Forward);
        var go = Instantiate(Bullets, view.Position, view.Rotation);
        go.Transform.Rotation = Rotation.LookRotation(Mathf.SafeNormalize(dir, view.Forward));
        if (go.GetComponent<Bullet>() is { } bullet)
        {
            bullet.Owner = Transform.Root.GameObject;
            if (Load is not null)
            {
                bullet.Load = Load;
                bullet.PatternSpread = PatternSpread;
                bullet.Elevation = ZeroElevation();
                bullet.SightHeight = ZeroRange > 0f ? SightHeight : 0f;
            }

            bullet.Launch(dir);
            BulletFollow.TryFollow(World, bullet);
        }

        Destroy(go, LifeTimeBullet);
    }

    /// <summary>Radians the bore sits above the sight line so the load's path crosses it at <see cref="ZeroRange"/>.</summary>
    public float ZeroElevation()
    {
        if (Load is null || ZeroRange <= 0f)
        {
            return 0f;
        }

        var step = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        if (!ReferenceEquals(_zero.Load, Load) || _zero.Range != ZeroRange || _zero.Step != step)
        {
            _zero = (Load, ZeroRange, step, Flight.ZeroElevation(Load, ZeroRange, SightHeight, step));
        }

        return _zero.Elevation;
    }

    /// <summary>Radians below the crosshair the bullet strikes at <paramref name="range"/> metres: where the holdover mark sits.</summary>
    public float HoldoverAngle(float range)
    {
        if (Load is null || range <= 0f)
        {
            return 0f;
        }

        var elevation = ZeroElevation();
        var step = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        var drop = Flight.Table(Load, elevation, SightHeight, step, range)[0].Drop;
        return MathF.Atan2(drop, range);
    }

    private void SpawnFlash()
    {
        if (MuzzleFX is null || MuzzlePoint is null)
        {
            return;
        }

        var flash = Instantiate(MuzzleFX, MuzzlePoint.Position, MuzzlePoint.Rotation);
        flash.Transform.SetParent(MuzzlePoint, true);
        Destroy(flash, 3f);
    }

    private void EjectShell()
    {
        if (Shell is null || ShellSpawn is null)
        {
            return;
        }

        var shell = Instantiate(Shell, ShellSpawn.Position, ShellSpawn.Rotation);
        if (shell.GetComponent<Rigidbody>() is { } body)
        {
            body.AddForce(ShellSpawn.Right * 2f);
            var euler = Euler360(Rotation.Euler(Random.Range(0f, 360f), Random.Range(0f, 360f), Random.Range(0f, 360f)));
            body.AddTorque(euler * 10f);
        }

        Destroy(shell, 5f);
    }

    // ---- the state machine ----

    protected override void Update()
    {
        if (HideGunWhileZooming && _fps is not null && NormalCamera is not null && NormalCamera.Enabled)
        {
            if (Zooming)
            {
                _fps.HideGun();
            }
            else
            {
                _fps.ShowGun();
            }
        }

        var id = WeaponId;
        switch (gunState)
        {
            case 0:
                Ready(id);
                break;
            case 1:
                AfterShot(id);
                break;
            case 2:
                WorkBolt(id);
                break;
            case 3:
                if (AmmoPack > 0 || InfinityAmmo)
                {
                    gunState = 4;
                    PlayOnce(SoundReloadStart);
                }
                else
                {
                    gunState = 0;
                }

                break;
            case 4:
                FinishPackReload();
                break;
            default:
                break;
        }
    }

    private void Ready(string id)
    {
        if (ZoomHold || AmmoIn > 0)
        {
            return;
        }

        if (Clip <= 0)
        {
            gunState = 3;
            _display?.Remainder_bulit();
            return;
        }

        gunState = 2;
        if (Zooming && _fps is not null)
        {
            _fps.CameraRotationOffset = new Vector3(0f, 0f, 20f);
            _fps.RecoilKick = 0.2f;
        }

        if (SoundBoltStart is not null && _audio is not null)
        {
            StartCoroutine(wait_last_bullt_between_Start_Reloading(id));
        }

        Clip--;
        _display?.Remainder_bulit();
    }

    private void AfterShot(string id)
    {
        var holds = id is not (PrefValues.WeaponSp3 or PrefValues.WeaponSh828U or PrefValues.WeaponShGoldlight
            or PrefValues.WeaponSh572 or WeaponCatalog.DreamHunter or PrefValues.WeaponShMarvic);
        if (holds && ZoomHold)
        {
            back_reload_when_zoom = 2;
            return;
        }

        back_reload_when_zoom = 1;
        if (Time.Time < cooldowntime + CooldownTime)
        {
            return;
        }

        if (id is PrefValues.WeaponSp1 or PrefValues.WeaponSp2)
        {
            Case_Gun = 0;
            StartCoroutine(wait_sound_for_each_reload_bold(id));
            StartCoroutine(wait(id));
        }
        else if (id == PrefValues.WeaponSp3)
        {
            Case_Gun = 0;
            StartCoroutine(wait_sound_for_each_reload_bold(id));
        }

        gunState = 0;
    }

    private void WorkBolt(string id)
    {
        if (WeaponCatalog.IsScopedRifle(id) && ZoomHold)
        {
            return;
        }

        if (Shell is not null && ShellSpawn is not null && !boltout)
        {
            if (WeaponCatalog.IsScopedRifle(id))
            {
                Case_Gun = 1;
                StartCoroutine(wait(id));
                _animator?.ResetTrigger("Reload");
                _animator?.SetTrigger("Reloadbullt");
            }
            else if (WeaponCatalog.IsShotgunRuleId(id))
            {
                _animator?.ResetTrigger("Idle");
                _animator?.SetTrigger("Reloadbullt");
                StartCoroutine(Wait_shotGun_828(id));
            }

            EjectShell();
            boltout = true;
            if (Zooming && _fps is not null)
            {
                _fps.CameraRotationOffset = new Vector3(0f, 0f, -5f);
                _fps.RecoilKick = 0.1f;
            }
        }

        gunState = 0;
        Shoot_bullit_Type();
        _display?.Remainder_bulit();
        PlayOnce(SoundBoltEnd);
    }

    private void FinishPackReload()
    {
        ZeroBullit = true;
        gunState = 0;
        if (!InfinityAmmo)
        {
            if (AmmoPack < ClipSize)
            {
                Clip = AmmoPack;
                AmmoPack = 0;
            }
            else
            {
                AmmoPack -= ClipSize;
            }
        }

        if (Clip > 0)
        {
            _animator?.SetInteger("StateGun", 1);
            _animator?.ResetTrigger("Run");
            _animator?.SetTrigger("Idle");
            PlayOnce(SoundReloadEnd);
        }
    }

    // ---- timed routines ----

    private IEnumerator wait_last_bullt_between_Start_Reloading(string id)
    {
        if (id == PrefValues.WeaponShMarvic)
        {
            yield return new WaitForSeconds(0.6f);
        }
        else if (id == PrefValues.WeaponSh828U)
        {
            yield return new WaitForSeconds(0.4f);
        }

        PlayOnce(SoundBoltStart);
    }

    private IEnumerator wait_sound_for_each_reload_bold(string id)
    {
        if (id == PrefValues.WeaponSp1 && AmmoIn > 0)
        {
            yield return new WaitForSeconds(0.5f);
            PlayOnce(SoundBoltTypeStart);
        }
    }

    private IEnumerator wait(string id)
    {
        _animator?.ResetTrigger("Reloadbullt");
        _animator?.SetTrigger("Reload");
        Lock(true);
        if (id == PrefValues.WeaponSp1)
        {
            yield return new WaitForSeconds(0.1f);
            SetGunView(new Vector3(0.01f, 0.173f, 0f));
            yield return new WaitForSeconds(0.1f);
            SetGunView(new Vector3(0.01f, 0.178f, -0.07f));
            yield return new WaitForSeconds(0.1f);
            SetGunView(new Vector3(0.01f, 0.18f, -0.13f));
        }
        else if (id == PrefValues.WeaponSp3)
        {
            yield return new WaitForSeconds(0.4f);
            SetGunView(new Vector3(0.032f, 0.203f, -0.181f));
        }

        if (Case_Gun == 0)
        {
            yield return new WaitForSeconds(wait_time_for_reload_bulit);
        }

        if (Case_Gun == 1)
        {
            yield return new WaitForSeconds(wait_time_for_reload_package);
        }

        Lock(false);
        if (id is PrefValues.WeaponSp1 or PrefValues.WeaponSp3)
        {
            SetGunView(GunViewRest);
        }
    }

    private IEnumerator Wait_shotGun_828(string id)
    {
        Lock(true);
        switch (id)
        {
            case PrefValues.WeaponShMarvic:
                yield return new WaitForSeconds(2.4f);
                break;
            case PrefValues.WeaponSh828U:
                Smoke = FindTagged(SmokeTag)?.GetComponent<ParticleEmitter>() ?? World.FindWithTag(SmokeTag)?.GetComponent<ParticleEmitter>();
                yield return new WaitForSeconds(0.4f);
                Smoke?.Play();
                yield return new WaitForSeconds(0.1f);
                Smoke?.Stop();
                yield return new WaitForSeconds(1.7f);
                break;
            case PrefValues.WeaponSh572:
                yield return new WaitForSeconds(1.2f);
                break;
            default:
                yield return new WaitForSeconds(2.2f);
                break;
        }

        Lock(false);
    }

    // Put away in the middle of working its action (into the truck straight after a shot), the gun's
    // timed routines stop with it and would leave it locked for good. The action had already done its
    // work, only its wait was left: the gun comes back ready, at rest in the hands.
    protected override void OnDisable()
    {
        if (shake_reload)
        {
            return;
        }

        Lock(false);
        if (WeaponId is PrefValues.WeaponSp1 or PrefValues.WeaponSp3)
        {
            SetGunView(GunViewRest);
        }
    }

    private void Lock(bool locked)
    {
        if (_shootButton is not null)
        {
            _shootButton.Interactable = !locked;
        }

        shake_reload = !locked;
    }

    // ---- sway ----

    protected override void FixedUpdate()
    {
        if (!Active || _fps is null)
        {
            return;
        }

        var s = Math.Clamp(_fps.Velocity.Length() * 0.5f, 0f, 10f);
        float a, f;
        if (s > 2f)
        {
            (a, f) = (0.2f, 1.4f);
        }
        else if (s < 1f)
        {
            (a, f) = (0.05f, 0f);
        }
        else
        {
            (a, f) = (0.1f, 1f);
        }

        var dt = Time.DeltaTime;
        var k = Mathf.Clamp01(dt * 4f);
        var t = Time.Time;
        var target = new Vector3(
            positionTemp.X + (MathF.Sin(f * t * 5f) * 0.2f * a),
            positionTemp.Y + (MathF.Cos(f * t * 10f) * 0.3f * a),
            positionTemp.Z);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, k);

        var view = _fps.ViewRotationDelta;
        var euler = Euler360(rotationTemp) + new Vector3(view.X, view.Y, _fps.MoveDirection.X * 7f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, Rotation.Euler(euler), Mathf.Clamp01(dt * 3f));
    }

    // ---- helpers ----

    private void ScopeToggle() => FindObjectOfType<GunHanddle>()?.Zoom();

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null && _audio is not null)
        {
            _audio.PlayOneShot(clip);
        }
    }

    private void SetGunView(Vector3 local)
    {
        if (_gunView is not null)
        {
            _gunView.LocalPosition = local;
        }
    }

    private GameObject? FindTagged(string tag)
    {
        foreach (var t in GetComponentsInChildren<Transform>(true))
        {
            if (t.GameObject.CompareTag(tag))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private static Vector3 Euler360(Quaternion q)
    {
        var e = Rotation.ToEuler(q);
        return new Vector3(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

        static float Wrap(float d) => Mathf.Repeat(d, 360f);
    }
}
