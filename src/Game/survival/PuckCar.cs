using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Kits.Car;
using DesertHunt.Kits.Minimap;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Survival;

/// <summary>
/// Getting into and out of the truck: the two buttons, which camera and which screen layers are
/// live, what the minimap follows, where the guidance arrow rides, and the saved "isInCar".
/// The get-in distance is measured from the player on foot.
/// </summary>
public sealed class PuckCar : Behaviour
{
    public const float ReachDistance = 6f;

    // The arrow's turn on its mounts, as the quaternion (90, -90, 0, 0) taken to unit length.
    public static readonly Quaternion ArrowMountRotation = Quaternion.Normalize(new Quaternion(90f, -90f, 0f, 0f));
    public static readonly Vector3 ArrowOnCar = new(1.2f, 1.6f, 0f);
    public static readonly Vector3 ArrowOnCamera = new(1.26f, 0.06f, 2.54f);

    public GameObject? Button_PuckUPCar;
    public GameObject? Button_PuckDownCar;
    public GameObject? Player;
    public GameObject? Camera_Player;
    public GameObject? Camera_Car;
    public GameObject? Canves_player;
    public GameObject? Canves_Car;
    public GameObject? Canves_Rccformobile;
    public ArrowHelper? ArrowHelper_Script;
    public ArrowHelper? ArrowHelper_Script_freemode;
    public bool isInCar;
    public GameObject? FPS_Camera_Player;
    public CarController? car;

    /// <summary>The truck as an object; setting it binds its controller.</summary>
    public GameObject? Car
    {
        get => car?.GameObject;
        set => car = value?.GetComponent<CarController>();
    }

    protected override void Awake()
    {
        ArrowHelper_Script ??= FindObjectOfType<ArrowHelper>(includeInactive: true);
    }

    protected override void Start()
    {
        PlayerPrefs.SetString(PrefKeys.InCar, PrefValues.No);
        car ??= FindObjectOfType<CarController>();
        Bind(car);
    }

    protected override void Update()
    {
        if (car is null || car.IsDestroyed)
        {
            car = null;
            Button_PuckUPCar?.SetActive(false);
            return;
        }

        if (isInCar)
        {
            Button_PuckDownCar?.SetActive(true);
            Button_PuckUPCar?.SetActive(false);
            return;
        }

        var from = Player is { } p ? p.Transform.Position : Transform.Position;
        var near = Vector3.Distance(car.Transform.Position, from) < ReachDistance;
        Button_PuckUPCar?.SetActive(near);
    }

    /// <summary>True while the get-in button is offered: on foot and close to the truck.</summary>
    public bool CanGetIn => !isInCar && Button_PuckUPCar is { ActiveSelf: true };

    public void PuckUP()
    {
        if (FindObjectOfType<healthHuman>(includeInactive: true) is { } thirst)
        {
            thirst.Timer_Thirst = 0.002f;
        }

        if (car is null || car.IsDestroyed)
        {
            // Nothing to get into: the player stays on foot.
            Debug.Log("PuckCar: no car in the scene");
            return;
        }

        isInCar = true;
        PlayerPrefs.SetString(PrefKeys.InCar, PrefValues.Yes);
        Player?.SetActive(false);
        Camera_Player?.SetActive(false);
        Camera_Car?.SetActive(true);
        Button_PuckUPCar?.SetActive(false);
        Button_PuckDownCar?.SetActive(true);
        Canves_player?.SetActive(false);
        Canves_Car?.SetActive(true);
        if (Canves_Car?.GetComponent<Canvas>() is { } carLayer)
        {
            // Dialogs that closed while on foot may have left the layer itself switched off.
            carLayer.Enabled = true;
        }

        Canves_Rccformobile?.SetActive(true);
        FindObjectOfType<Minimap>()?.SetTarget(car.Transform);
        Player?.Transform.SetParent(car.Transform, true);
        car.canControl = true;
        car.engineRunning = true;
        car.Body?.WakeUp();

        ArrowHelper_Script ??= ArrowHelper_Script_freemode;
        if (ArrowHelper_Script is { } arrow && (PlayerPrefs.IsYes(PrefKeys.Help) || arrow.Enabled))
        {
            var t = arrow.Transform;
            t.SetParent(car.Transform, false);
            t.LocalPosition = ArrowOnCar;
            t.LocalRotation = ArrowMountRotation;
            t.LocalScale = Vector3.One;
        }

        SetCarIconSize(0f);
    }

    public void PuckDown()
    {
        isInCar = false;
        PlayerPrefs.SetString(PrefKeys.InCar, PrefValues.No);
        Camera_Player?.SetActive(true);
        Camera_Car?.SetActive(false);
        Button_PuckUPCar?.SetActive(false);
        Button_PuckDownCar?.SetActive(false);
        Canves_player?.SetActive(true);
        Canves_Car?.SetActive(false);
        Canves_Rccformobile?.SetActive(false);
        FindObjectOfType<Minimap>()?.SetTarget(FPS_Camera_Player?.Transform);
        Player?.Transform.SetParent(null, true);
        if (car is not null && !car.IsDestroyed && Player is not null)
        {
            car.canControl = false;
            car.engineRunning = false;
            var ct = car.Transform;
            Player.Transform.Position = GetOutPosition(ct);

            // Step out facing the way the truck points (a fixed world turn would face every exit the same way).
            var f = ct.Forward;
            var yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
            if (Player.GetComponent<FirstPersonController>() is { } walker)
            {
                walker.Look(Mathf.DeltaAngle(walker.Yaw, yaw), 0f);
            }
            else
            {
                Player.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
            }
        }

        Player?.SetActive(true);
        ArrowHelper_Script ??= ArrowHelper_Script_freemode;
        if (ArrowHelper_Script is { } arrow && (World.Find("FPSCamera") ?? FPS_Camera_Player) is { } eye)
        {
            var t = arrow.Transform;
            t.SetParent(eye.Transform, false);
            t.LocalPosition = ArrowOnCamera;
            t.LocalRotation = ArrowMountRotation;
            t.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        }

        SetCarIconSize(20f);
    }

    /// <summary>Where the player stands after getting out: 1.5 units to the truck's left and 0.25 up, whatever the ground.</summary>
    public static Vector3 GetOutPosition(Transform car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return car.Position - (car.Right * 1.5f) + (car.Up * 0.25f);
    }

    /// <summary>Binds to the car created last (free mode replaces the truck) and uses the free-mode arrow.</summary>
    public void ReCall_PuckCar()
    {
        car = FindObjectOfType<CarController>();
        ArrowHelper_Script = ArrowHelper_Script_freemode ?? ArrowHelper_Script;
        Bind(car);
    }

    private void Bind(CarController? c)
    {
        if (c is null)
        {
            return;
        }

        if (Camera_Car?.GetComponent<TypeCar>() is { } follow)
        {
            follow.BindTo(c.GameObject);
        }

        if (Canves_Rccformobile?.GetComponentInChildren<CarTouchControls>(includeInactive: true) is { } touch)
        {
            touch.Car = c;
        }
    }

    private void SetCarIconSize(float size)
    {
        if (car?.GetComponent<MinimapItem>() is { } item)
        {
            item.Size = size;
        }
    }
}
