using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Story;

/// <summary>
/// Mouse capture through a story level: captured when the opening narration hands over to play,
/// released while a dialog (result, loss, last bullet, a narration during the hunt) is up and
/// captured again when it closes. When the gun runs dry the mouse is let go once, so that the
/// "Out of ammo?" button can be clicked; a click into the world instead takes it back.
/// Only the changes act, so a player who let the mouse go with Escape keeps it until they click.
/// </summary>
public sealed class StoryCursor : Behaviour
{
    public MangmentResoures? Director;
    public Canvas? Dialog;
    public GameObject? ReloadDialog;
    public GameObject? AmmoOutButton;

    private bool _playing;
    private bool _dialog;
    private bool _pending;
    private bool _ammoOut;
    private bool _freedForAmmo;

    /// <summary>A dialog of the level is up: the result, loss or last-bullet page, or a narration during the hunt.</summary>
    public bool DialogOpen => (Dialog is { IsActiveAndEnabled: true }) || (ReloadDialog is { ActiveInHierarchy: true }) || DialogStack.Of(World).AnyOpen;

    protected override void LateUpdate()
    {
        var input = World.Input;
        var playing = Director is { IS_Fanish_NOVEL: true };
        var dialog = DialogOpen;
        var ammoOut = AmmoOutButton is { ActiveInHierarchy: true };
        if (dialog && !_dialog)
        {
            _pending = false;
            _freedForAmmo = false;
            input.Cursor.Release();
        }
        else if (ammoOut && !_ammoOut && !dialog && input.Cursor.Captured)
        {
            _pending = false;
            _freedForAmmo = true;
            input.Cursor.Release();
        }
        else if (_freedForAmmo && !dialog && input.GetMouseButtonDown(MouseButtons.Left) && !World.EventSystem.IsPointerOverUi)
        {
            _freedForAmmo = false;
            input.Cursor.Capture();
        }
        else if (playing && !dialog && (!_playing || _dialog))
        {
            _pending = true;
        }

        // The click that closed the narration or a dialog must not also fire once the mouse is captured.
        if (_pending && !input.GetMouseButton(MouseButtons.Left))
        {
            _pending = false;
            input.Cursor.Capture();
        }

        _playing = playing;
        _dialog = dialog;
        _ammoOut = ammoOut;
    }
}
