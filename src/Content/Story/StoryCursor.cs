using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Story;

/// <summary>
/// Mouse capture through a story level: captured when the opening narration hands over to play,
/// released while a dialog (result, loss, last bullet, a narration during the hunt) is up and
/// captured again when it closes.
/// Only the changes act, so a player who let the mouse go with Escape keeps it until they click.
/// </summary>
public sealed class StoryCursor : Behaviour
{
    public MangmentResoures? Director;
    public Canvas? Dialog;
    public GameObject? ReloadDialog;

    private bool _playing;
    private bool _dialog;
    private bool _pending;

    /// <summary>A dialog of the level is up: the result, loss or last-bullet page, or a narration during the hunt.</summary>
    public bool DialogOpen => (Dialog is { IsActiveAndEnabled: true }) || (ReloadDialog is { ActiveInHierarchy: true }) || DialogStack.Of(World).AnyOpen;

    protected override void LateUpdate()
    {
        var input = World.Input;
        var playing = Director is { IS_Fanish_NOVEL: true };
        var dialog = DialogOpen;
        if (dialog && !_dialog)
        {
            _pending = false;
            input.Cursor.Release();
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
    }
}
