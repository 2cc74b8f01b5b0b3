using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// The weapon buttons on keys, mouse and pad through the named inputs: "Fire1" presses the fire
/// button, "Fire2" the scope or zoom button, the "Zoom" axis moves the magnification slider,
/// "Reload" presses the reload button while it shows, and "Breath" held in the scope holds the
/// breath. Presses go through the on-screen buttons, so a locked button stays locked. A mouse
/// press fires only while the mouse is captured for looking, and nothing fires under a dialog.
/// </summary>
public class WeaponKeys : Behaviour
{
    public GunHanddle? handler;
    public ZoomShotGun? shotgunZoom;
    public Button? shootButton;
    public Button? zoomButton;
    public GameObject? reloadButton;
    public TouchArea? breathArea;
    public BoltCycleFeedback? feedback;

    /// <summary>Slider units per notch of the wheel.</summary>
    public float WheelStep = 3f;

    private int _breath;

    /// <summary>The scope button: the rifles' scope, or the shotguns' zoom.</summary>
    public void ScopeOrZoom()
    {
        if (WeaponCatalog.IsScopedRifle(PlayerPrefs.GetString(PrefKeys.Weapon)))
        {
            handler?.Zoom();
        }
        else
        {
            shotgunZoom?.ZoomShot();
        }
    }

    protected override void Update()
    {
        var input = World.Input;

        // Under a dialog the keys and the pad belong to the dialog, and no press reaches the gun.
        if (DialogStack.Of(World).AnyOpen)
        {
            return;
        }

        var overUi = input.IsOverUi?.Invoke(input.PointerPosition) ?? false;
        if (input.GetButtonDown("Fire1") && !overUi && !StrayClick(input, MouseButtons.Left))
        {
            feedback?.FirePressed();
            Press(shootButton, () => handler?.Shoot_Button());
        }

        if (input.GetButtonDown("Fire2") && !overUi && !StrayClick(input, MouseButtons.Right))
        {
            Press(zoomButton, ScopeOrZoom);
        }

        var scoped = handler is { Scoped: true };
        var wheel = input.GetAxis("Zoom");
        if (scoped && wheel != 0f && handler!.Slider_UI is { } slider)
        {
            slider.Value = Math.Clamp(slider.Value - (wheel * WheelStep), slider.MinValue, slider.MaxValue);
        }

        if (input.GetButtonDown("Reload") && reloadButton is { ActiveInHierarchy: true } reload)
        {
            reload.GetComponent<Button>()?.Press();
        }

        var breath = scoped && (input.GetButton("Breath") || breathArea is { IsPressed: true }) ? 1 : 0;
        if (breath != _breath)
        {
            _breath = breath;
            handler?.HoldBreath(breath);
        }
    }

    /// <summary>
    /// A mouse press that began while the mouse was free: it is the click that captures the mouse
    /// (or one on the window around the interface), never a shot.
    /// </summary>
    private static bool StrayClick(InputSystem input, int mouseButton) =>
        input.GetMouseButtonDown(mouseButton) && !input.Cursor.Captured;

    private static void Press(Button? button, Action fallback)
    {
        if (button is null)
        {
            fallback();
        }
        else if (button.IsActiveAndEnabled && OnShownCanvas(button))
        {
            button.Press();
        }
    }

    // A button on a hidden screen layer is not there for the player.
    private static bool OnShownCanvas(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: false })
            {
                return false;
            }
        }

        return true;
    }
}
