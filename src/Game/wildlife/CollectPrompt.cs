using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Weapons;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Wildlife;

/// <summary>
/// Names the control that collects a carcass, as the bindings have it: the key of "Use" (E), or
/// the pad's South button once the player is using a pad. It writes the prompt standing over every
/// carcass ("Press E") in the language of the moment, and shows "Press E to collect" on the HUD
/// while the crosshair rests on a carcass.
/// </summary>
public class CollectPrompt : Behaviour
{
    public const string UseButton = "Use";
    public const string ShortEnglish = "Press {0}";
    public const string ShortArabic = "اضغط {0}";
    public const string LongEnglish = "Press {0} to collect";
    public const string LongArabic = "اضغط {0} لجمع الصيد";

    /// <summary>The HUD line under the crosshair; hidden unless a carcass is aimed at.</summary>
    public Text? hudLine;

    /// <summary>The plate behind the HUD line, shown and hidden with it; the line alone when unset.</summary>
    public GameObject? hudPlate;

    private string? _written;
    private string? _hudWritten;
    private float _nextSweep;

    /// <summary>Whether the player's last input came from a pad.</summary>
    public bool PadInUse { get; private set; }

    /// <summary>What the prompts call the collect control now: "E", or "A" for the pad's South.</summary>
    public string ControlName => ControlNameFor(World.Input.Bindings, PadInUse);

    public static string ControlNameFor(InputBindings bindings, bool pad)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (bindings.TryGetButton(UseButton, out var use))
        {
            foreach (var c in use.Controls)
            {
                if (pad && c.Kind == ControlKind.GamepadButton)
                {
                    return PadButtonName((GamepadButton)c.Code);
                }

                if (!pad && c.Kind == ControlKind.Key)
                {
                    return KeyName((Key)c.Code);
                }
            }
        }

        return pad ? PadButtonName(GamepadButton.South) : KeyName(Key.E);
    }

    /// <summary>Pad buttons by the letters most pads print on them.</summary>
    public static string PadButtonName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        _ => button.ToString(),
    };

    public static string KeyName(Key key) => key.ToString().ToUpperInvariant();

    public static string Format(string template, string control) => string.Format(CultureInfo.InvariantCulture, template, control);

    /// <summary>Whether the crosshair rests on a carcass that can be collected.</summary>
    public bool AimedAtCarcass()
    {
        var input = World.Input;
        var hit = input.PickAt(input.PointerPosition);
        return hit?.GetComponentInParent<Hit_Normal>() is { IsDead: true } animal
            && animal.GetComponent<destroyit>() is { IsCollecting: false };
    }

    protected override void Update()
    {
        TrackDevice(World.Input);
        var arabic = GameLocalization.IsArabic(World.Localization.SelectedLocale);
        var control = ControlName;
        var key = control + (arabic ? "|ar" : "|en");
        if (hudLine is not null)
        {
            var show = AimedAtCarcass();
            var shown = hudPlate ?? hudLine.GameObject;
            if (shown.ActiveSelf != show)
            {
                shown.SetActive(show);
            }

            if (show && key != _hudWritten)
            {
                _hudWritten = key;
                GameLocalization.SetBilingualText(hudLine, Format(LongEnglish, control), Format(LongArabic, control));
            }
        }

        // The prompts over the carcasses are 3D text: written again when the control or the language changes, and for new carcasses.
        if (key != _written || Time.UnscaledTime >= _nextSweep)
        {
            _nextSweep = Time.UnscaledTime + 0.25f;
            var text = arabic ? ArabicShaper.Shape(Format(ShortArabic, control)) : Format(ShortEnglish, control);
            foreach (var animal in FindObjectsOfType<Hit_Normal>())
            {
                if (animal.Canves_State_animle is { ActiveInHierarchy: true } prompt)
                {
                    foreach (var line in prompt.GetComponentsInChildren<TextMesh>())
                    {
                        line.Text = text;
                    }
                }
            }
        }

        _written = key;
    }

    // Read once: asking the enum for its values makes a new array every frame.
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();

    private void TrackDevice(InputSystem input)
    {
        foreach (var b in AllPadButtons)
        {
            if (input.GetGamepadButtonDown(b))
            {
                PadInUse = true;
                return;
            }
        }

        if (MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftX)) + MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftY))
            + MathF.Abs(input.GetGamepadAxis(GamepadAxis.RightX)) + MathF.Abs(input.GetGamepadAxis(GamepadAxis.RightY)) > 0.5f)
        {
            PadInUse = true;
        }
        else if (input.AnyKeyDown || input.GetMouseButtonDown(MouseButtons.Left) || input.MouseDelta.LengthSquared() > 4f)
        {
            PadInUse = false;
        }
    }
}
