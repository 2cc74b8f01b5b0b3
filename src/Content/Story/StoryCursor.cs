using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Story;

/// <summary>
/// Mouse capture through a story level: captured when the opening narration hands over to play,
/// released while a dialog (result, loss, last bullet) is up and captured again when it closes.
/// Only the changes act, so a player who let the mouse go with Escape keeps it until they click.
/// </summary>
public sealed class StoryCursor : Behaviour
{
    public MangmentResoures? Director;
    public Canvas? Dialog;
    public GameObject? ReloadDialog;

    private bool _playing;
    private bool _dialog;

    public bool DialogOpen => (Dialog is { IsActiveAndEnabled: true }) || (ReloadDialog is { ActiveInHierarchy: true });

    protected override void LateUpdate()
    {
        var cursor = World.Input.Cursor;
        var playing = Director is { IS_Fanish_NOVEL: true };
        var dialog = DialogOpen;
        if (dialog && !_dialog)
        {
            cursor.Release();
        }
        else if (playing && !dialog && (!_playing || _dialog))
        {
            cursor.Capture();
        }

        _playing = playing;
        _dialog = dialog;
    }
}
