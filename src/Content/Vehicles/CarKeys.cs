using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Survival;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Vehicles;

/// <summary>
/// The truck's keys on the desktop: F (pad North) gets in near the truck and out when the get-out
/// button works, V changes the view, R rights the truck, G opens the fuel station's dialog inside
/// its volume. The pointer is let go while the station's dialog is open and taken back after.
/// </summary>
public sealed class CarKeys : Behaviour
{
    public PuckCar? Entry;
    public Button? GetOut;
    public TypeCar? CarCamera;
    public GameObject? StationButton;
    public Canvas? StationLayer;

    private bool _releasedForDialog;

    protected override void Update()
    {
        var input = World.Input;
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
        if (dialogOpen && input.Cursor.Captured)
        {
            input.Cursor.Release();
            _releasedForDialog = true;
        }
        else if (!dialogOpen && _releasedForDialog && !input.GetMouseButton(MouseButtons.Left))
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
