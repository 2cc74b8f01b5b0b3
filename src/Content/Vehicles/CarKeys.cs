using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Survival;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Vehicles;

/// <summary>
/// The truck's keys on the desktop: F (pad North) gets in near the truck and out when the get-out
/// button works, V changes the view, R rights the truck, G opens the fuel station's dialog inside
/// its volume, where 1 to 4 pick a refuel and Escape (pad East) closes the dialog. The pointer is let
/// go while the station's dialog is open, and while the tank is dry with a refill button showing
/// (the fuel can, the video) until the tank is filled and the video closed; it is taken back after.
/// </summary>
public sealed class CarKeys : Behaviour
{
    public PuckCar? Entry;
    public Button? GetOut;
    public TypeCar? CarCamera;
    public GameObject? StationButton;
    public Canvas? StationLayer;
    public DesertHunt.Kits.Car.CarTouchControls? Touch;
    public Gas? Fuel;
    public GameObject[] Refills = [];

    private bool _releasedForDialog;

    protected override void Update()
    {
        var input = World.Input;

        // The settings page may change when the on-screen pedals show while a level runs.
        if (Touch is not null)
        {
            Touch.Mode = CarHud.TouchModeFromPrefs(PlayerPrefs);
        }

        if (Entry is null)
        {
            return;
        }

        if (input.GetButtonDown("Car"))
        {
            if (Entry.isInCar)
            {
                if (GetOut is { } b && b.IsInteractable())
                {
                    Entry.PuckDown();
                }
            }
            else if (Entry.CanGetIn)
            {
                Entry.PuckUP();
            }
        }

        if (Entry.isInCar)
        {
            if (input.GetKeyDown(Key.V))
            {
                CarCamera?.NextMount();
            }

            if (input.GetKeyDown(Key.R))
            {
                Entry.car?.GetComponent<resetcar>()?.Reset_Car();
            }

            if (input.GetKeyDown(Key.G) && StationButton is { ActiveInHierarchy: true })
            {
                StationButton.GetComponent<Button>()?.OnClick.Invoke();
            }
        }

        var dialogOpen = StationLayer is { Enabled: true } && World.Find(REFULLGAS.DialogName) is { ActiveInHierarchy: true };
        if (dialogOpen)
        {
            // 1 to 4 choose as the dialog's rows read; Escape or the pad's East closes it.
            string[] rows = ["Qurter_GAS_UI", "Helf_GAS_UI", "Full_GAS_UI", "VDS_GAS_UI"];
            Key[] keys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];
            for (var i = 0; i < rows.Length; i++)
            {
                if (input.GetKeyDown(keys[i]))
                {
                    World.Find(rows[i])?.GetComponent<Button>()?.OnClick.Invoke();
                }
            }

            if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
            {
                World.Find("Gas_Close")?.GetComponent<Button>()?.OnClick.Invoke();
            }
        }

        // A dry tank stops the truck: the refill buttons need a free pointer, and so does the video's Close.
        var stranded = Entry.isInCar && Fuel is { destent: > Gas.Empty } && Refills.Any(r => r is { IsDestroyed: false, ActiveInHierarchy: true });
        var pointerWanted = dialogOpen || stranded || (_releasedForDialog && AdManager.Instance is { AdsClosed: false });
        if (pointerWanted && input.Cursor.Captured)
        {
            input.Cursor.Release();
            _releasedForDialog = true;
        }
        else if (!pointerWanted && _releasedForDialog && !input.GetMouseButton(MouseButtons.Left))
        {
            _releasedForDialog = false;
            input.Cursor.Capture();
        }
    }
}

/// <summary>The truck's speed on the car layer.</summary>
public sealed class CarSpeedLabel : Behaviour
{
    public PuckCar? Entry;

    private int _shown = -1;

    protected override void Update()
    {
        var kmh = Entry?.car is { } car ? (int)MathF.Round(car.SpeedKmh) : 0;
        if (kmh == _shown)
        {
            return;
        }

        _shown = kmh;
        GameLocalization.SetBilingualText(GetComponent<UiText>(), string.Format(CultureInfo.InvariantCulture, "{0} km/h", kmh), string.Format(CultureInfo.InvariantCulture, "{0} كم/س", kmh));
    }
}

/// <summary>
/// Keeps the fuel gauge readable when the Arabic layout mirrors the screen: the marks E and F swap
/// sides, so the scale and the needle turn the other way round too (the needle still takes the
/// gauge's angle; a counter-turn under it reverses the sense).
/// </summary>
public sealed class FuelGaugeFace : Behaviour
{
    public Gas? Fuel;
    public RectTransform? EmptyMark;
    public Transform? Flip;
    public Transform? Needle;
    public List<(Transform Pivot, float Angle)> Ticks = [];

    private bool? _mirrored;

    public bool Mirrored => EmptyMark is { AnchoredPosition.X: > 0f };

    protected override void LateUpdate()
    {
        var mirrored = Mirrored;
        if (Flip is not null && Fuel is not null)
        {
            Flip.LocalRotation = mirrored ? Rotation.Euler(0f, 0f, -2f * Fuel.destent) : System.Numerics.Quaternion.Identity;
        }

        if (_mirrored == mirrored)
        {
            return;
        }

        _mirrored = mirrored;
        var sense = mirrored ? -1f : 1f;
        if (Needle is not null)
        {
            Needle.LocalRotation = Rotation.Euler(0f, 0f, 90f * sense);
        }

        foreach (var (pivot, angle) in Ticks)
        {
            pivot.LocalRotation = Rotation.Euler(0f, 0f, angle * sense);
        }
    }
}

/// <summary>Shows another label's text: the level's timer on the car layer, which is up while the play layer is not.</summary>
public sealed class LabelMirror : Behaviour
{
    public UiText? Source;

    protected override void LateUpdate()
    {
        if (Source is not null && GetComponent<UiText>() is { } own && own.Value != Source.Value)
        {
            own.Value = Source.Value;
        }
    }
}
