using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Story;

/// <summary>
/// The help and music buttons on keys and pad, through the on-screen buttons so a locked button
/// stays locked: "Help" (H, pad Back) opens the kind buttons, 1 to 5 or the pad's left and right
/// pick a kind while they are open, and "Music" (M) is the music button — held for a second it
/// stops the music.
/// </summary>
public sealed class GuidanceKeys : Behaviour
{
    private static readonly Key[] KindKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5];

    public MangerUI? Help;
    public GameObject? Kinds;

    private music? _music;
    private bool _musicHeld;
    private int _padChoice = -1;

    public void SetMusic(music player) => _music = player;

    protected override void Update()
    {
        var input = World.Input;
        if (Help is { Helper_Button: { } helpButton } && helpButton.IsActiveAndEnabled && OnShownLayer(helpButton.GameObject) && input.GetButtonDown("Help"))
        {
            helpButton.Press();
        }

        if (Kinds is { ActiveInHierarchy: true } && OnShownLayer(Kinds) && Help is not null)
        {
            var buttons = StoryGuidance.KindWords.Select(w => Help.ButtonOf(w.Kind)).ToArray();
            for (var i = 0; i < KindKeys.Length && i < buttons.Length; i++)
            {
                if (input.GetKeyDown(KindKeys[i]))
                {
                    PressIfOpen(buttons[i]);
                }
            }

            var step = (input.GetGamepadButtonDown(GamepadButton.DpadRight) ? 1 : 0) - (input.GetGamepadButtonDown(GamepadButton.DpadLeft) ? 1 : 0);
            if (step != 0)
            {
                for (var n = 0; n < buttons.Length; n++)
                {
                    _padChoice = (((_padChoice + step) % buttons.Length) + buttons.Length) % buttons.Length;
                    if (buttons[_padChoice] is { Interactable: true } chosen)
                    {
                        chosen.Press();
                        break;
                    }
                }
            }
        }

        MusicKey(input);
    }

    private void MusicKey(InputSystem input)
    {
        if (_music is null || _music.IsDestroyed || _music.Music_buton is not { GameObject.ActiveInHierarchy: true } image || !OnShownLayer(image.GameObject))
        {
            _musicHeld = false;
            return;
        }

        if (input.GetButtonDown("Music"))
        {
            _musicHeld = true;
            _music.PointerDown();
        }
        else if (_musicHeld && !input.GetButton("Music"))
        {
            // Released: the same order as the button's own release and click.
            _musicHeld = false;
            _music.PointerUp();
            _music.Play_music_fun();
        }
    }

    // The play layer is switched off (not deactivated) during narration and dialogs.
    private static bool OnShownLayer(GameObject go) => go.GetComponentInParent<Canvas>() is not { Enabled: false };

    private static void PressIfOpen(Button? button)
    {
        if (button is { Interactable: true })
        {
            button.Press();
        }
    }
}
