using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Story;

/// <summary>
/// The help buttons of the play screen, bought with the guidance tool: the help button opens one
/// button per animal kind, and each sends the arrow to the nearest animal of its kind. A kind with
/// no animal left in the scene has its button locked and shown in red.
/// </summary>
public sealed class MangerUI : Behaviour
{
    public static readonly Color LockedColor = new(1f, 0f, 0f, 1f);

    public Button? Rabbit_Helper;
    public Button? Seman_Helper;
    public Button? Jarbo3_Helper;
    public Button? Dap_Helper;
    public Button? Hamam_Helper;
    public Button? Helper_Button;
    public Button? Dog_Button;
    public Button? Rabbit_Button_dog;
    public GameObject? Help_Button_Object;
    public ColorBlock cb = ColorBlock.Default;
    public ArrowHelper? ArrowHelper_Script;

    protected override void Awake() => ArrowHelper_Script = FindObjectOfType<ArrowHelper>(includeInactive: true);

    protected override void Start()
    {
        if (PlayerPrefs.GetString(PrefKeys.Help) == PrefValues.Yes)
        {
            Helper_Button?.OnClick.AddListener(Fun_Helper);
        }
        else
        {
            Help_Button_Object?.SetActive(false);
        }

        cb = (Dog_Button?.Colors ?? ColorBlock.Default) with { DisabledColor = LockedColor };
    }

    /// <summary>The kind's button; null for a name that is no kind.</summary>
    public Button? ButtonOf(string kind) => kind switch
    {
        PrefKeys.TargetRabbit => Rabbit_Helper,
        PrefKeys.TargetSeman => Seman_Helper,
        PrefKeys.TargetJarbo3 => Jarbo3_Helper,
        PrefKeys.TargetDap => Dap_Helper,
        PrefKeys.TargetHamam => Hamam_Helper,
        _ => null,
    };

    public void Fun_Helper()
    {
        var arrow = ArrowHelper_Script;
        if (arrow is null)
        {
            return;
        }

        arrow.Refind_the_Animl();
        Call_from_Destoyit_Arrow_Helper();
        foreach (var kind in ArrowHelper.RefindOrder)
        {
            if (arrow.ListOf(kind)!.Count > 0 && ButtonOf(kind) is { } button)
            {
                button.Interactable = true;
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(HelperOf(kind));
            }
        }
    }

    public void Call_from_Destoyit_Arrow_Helper()
    {
        var arrow = ArrowHelper_Script;
        if (arrow is null)
        {
            return;
        }

        arrow.Refind_the_Animl();
        foreach (var kind in new[] { PrefKeys.TargetRabbit, PrefKeys.TargetSeman, PrefKeys.TargetJarbo3, PrefKeys.TargetDap, PrefKeys.TargetHamam })
        {
            // Destroyed animals linger in a list until it is rebuilt; they count as gone.
            var list = arrow.ListOf(kind)!;
            list.RemoveAll(a => a is null || a.IsDestroyed);
            if (list.Count == 0 && ButtonOf(kind) is { } button)
            {
                button.Interactable = false;
                button.Colors = cb;
            }
        }
    }

    public void Fun_Seman_Helper() => Help(PrefKeys.TargetSeman);

    public void Fun_Rabbit_Helper() => Help(PrefKeys.TargetRabbit);

    public void Fun_Dap_Helper() => Help(PrefKeys.TargetDap);

    public void Fun_Jarbo3_Helper() => Help(PrefKeys.TargetJarbo3);

    public void Fun_Hamam_Helper() => Help(PrefKeys.TargetHamam);

    public void Fun_Dog() => Rabbit_Button_dog?.OnClick.AddListener(Fun_Dog_catch_Rabbit);

    public void Fun_Dog_catch_Rabbit()
    {
    }

    private Action HelperOf(string kind) => kind switch
    {
        PrefKeys.TargetSeman => Fun_Seman_Helper,
        PrefKeys.TargetRabbit => Fun_Rabbit_Helper,
        PrefKeys.TargetJarbo3 => Fun_Jarbo3_Helper,
        PrefKeys.TargetDap => Fun_Dap_Helper,
        _ => Fun_Hamam_Helper,
    };

    private void Help(string kind)
    {
        if (ArrowHelper_Script?.ListOf(kind) is { Count: > 0 })
        {
            ArrowHelper_Script.Animl_Helper_Type(kind);
        }
    }
}
