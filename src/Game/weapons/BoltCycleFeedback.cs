using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// Makes the bolt or pump cycle visible and audible: the HUD's ready mark lights while the gun
/// would fire on the next press, and a press while it would not (the bolt is being worked, or a
/// scoped rifle still has to leave the scope to work it) is answered with a dry click and a short
/// "Cycling" hint instead of silence.
/// </summary>
public class BoltCycleFeedback : Behaviour
{
    public const string HintEnglish = "Cycling";
    public const string HintArabic = "جارٍ التلقيم";
    public const string ReadyEnglish = "Ready";
    public const string ReadyArabic = "جاهز";
    public const string EmptyEnglish = "Empty";
    public const string EmptyArabic = "فارغ";
    public const float HintSeconds = 0.9f;

    public static readonly Color ReadyColor = new(0.35f, 0.9f, 0.35f, 1f);
    public static readonly Color BusyColor = new(0.95f, 0.6f, 0.15f, 1f);
    public static readonly Color EmptyColor = new(0.85f, 0.2f, 0.15f, 1f);

    public GunHanddle? handler;

    /// <summary>Green while ready, amber while cycling, red while empty; the label says which.</summary>
    public Image? readyMark;
    public Text? readyLabel;

    /// <summary>The short hint near the aiming point; hidden until a press during the cycle.</summary>
    public GameObject? hint;

    /// <summary>The dry click played for a press during the cycle.</summary>
    public AudioSource? dry;

    private float _hintUntil = -1f;
    private int _shown = -1;

    /// <summary>Presses answered with the hint, for tests and the log.</summary>
    public int Acknowledged { get; private set; }

    public bool HintVisible => hint is { ActiveSelf: true };

    /// <summary>The gun fires on a press now: loaded, not cycling, and not waiting in the scope to cycle.</summary>
    public static bool IsReady(Gun? gun, float now) =>
        gun is { Active: true, gunState: 0, shake_reload: true } && gun.AmmoIn > 0 && now > gun.timefire + gun.FireRate;

    /// <summary>Whether the gun is busy with a cycle that will give it a cartridge (not simply empty).</summary>
    public static bool IsCycling(Gun? gun, float now) =>
        gun is { Active: true } && !IsReady(gun, now) && !gun.ZeroBullit && (gun.AmmoIn > 0 || gun.Clip > 0);

    /// <summary>Called for every fire press that reaches the weapon, before the gun sees it.</summary>
    public void FirePressed()
    {
        var gun = handler?.CurrentGun;
        if (!IsCycling(gun, Time.Time))
        {
            return;
        }

        Acknowledged++;
        _hintUntil = Time.Time + HintSeconds;
        hint?.SetActive(true);

        // An empty chamber already clicks on its own.
        if (gun!.AmmoIn > 0)
        {
            dry?.PlayOneShot(dry.Clip);
        }
    }

    protected override void Start()
    {
        handler ??= GetComponent<GunHanddle>();
        hint?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var gun = handler?.CurrentGun;
        var ready = IsReady(gun, Time.Time);
        var state = ready ? 0 : IsCycling(gun, Time.Time) ? 1 : 2;
        if (_shown != state)
        {
            _shown = state;
            if (readyMark is not null)
            {
                readyMark.Color = state switch { 0 => ReadyColor, 1 => BusyColor, _ => EmptyColor };
            }

            switch (state)
            {
                case 0: GameLocalization.SetBilingualText(readyLabel, ReadyEnglish, ReadyArabic); break;
                case 1: GameLocalization.SetBilingualText(readyLabel, HintEnglish, HintArabic); break;
                default: GameLocalization.SetBilingualText(readyLabel, EmptyEnglish, EmptyArabic); break;
            }
        }

        if (_hintUntil >= 0f && (Time.Time >= _hintUntil || ready))
        {
            _hintUntil = -1f;
            hint?.SetActive(false);
        }
    }
}
