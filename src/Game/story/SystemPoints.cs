using System.Collections;
using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Story;

/// <summary>
/// The money side of a hunt: pays every animal and truffle brought in, shows the reward pop-up,
/// keeps the requirements panel, and in free mode sells the hunt into the saved money.
/// </summary>
public sealed class SystemPoints : Behaviour
{
    public const string FreeModeScene = "Freemode";
    public const string ViewMoneyTrigger = "viewmoney";
    public const string RewardEnglish = "{0} Riyals";
    public const string RewardArabic = "{0} ريال";
    public const float DimmedIconAlpha = 0.25f;

    public int Rabbit_num;
    public int Seman_num;
    public int Jarbo3_num;
    public int Dap_num;
    public int Hamam_num;

    public Animator? Anim_View_Get_Money;

    public TextLabel? Rabbit_Text;
    public TextLabel? Dap_Text;
    public TextLabel? Seman_Text;
    public TextLabel? Jarbo3_Text;
    public TextLabel? Hamam_Text;

    public TextLabel? View_Get_Money;
    public TextLabel? View_Money_Main_display;
    public TextLabel? View_money_in_info;

    public Image? Rabbit_img;
    public Image? Dap_img;
    public Image? Seman_img;
    public Image? Jarbo3_img;
    public Image? Hamam_img;

    public int Real_Money;

    public AnimlaManger? AM;

    // Kinds the story pays by the dog column; lizards and pigeons carried in are paid by how they died.
    private static readonly (string Kind, int Dog, int Head, int Body, bool CarPopup)[] AnimalPrices =
    [
        (PrefKeys.TargetSeman, 50, 100, 80, true),
        (PrefKeys.TargetJarbo3, 70, 300, 70, true),
        (PrefKeys.TargetRabbit, 100, 200, 160, true),
        (PrefKeys.TargetDap, -1, 270, 120, true),
        (PrefKeys.TargetHamam, -1, 90, 40, false),
    ];

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        // By then the level table (0.1 s after the scene starts) has set the required counts.
        yield return new WaitForSeconds(0.8f);
        if (string.Equals(SceneManager.ActiveScene.Name, FreeModeScene, StringComparison.Ordinal))
        {
            Show(View_Money_Main_display, PlayerPrefs.GetInt(PrefKeys.Money));
            yield break;
        }

        AM = Transform.Root.GameObject.GetComponent<AnimlaManger>();
        Find_All_Animle();
    }

    public void Find_All_Animle()
    {
        if (AM is null)
        {
            Debug.Log("SystemPoints: no required counts on the level's root object");
            return;
        }

        Panel(PrefKeys.TargetSeman, AM.Seman, ref Seman_num, Seman_Text, Seman_img);
        Panel(PrefKeys.TargetRabbit, AM.Rabbit, ref Rabbit_num, Rabbit_Text, Rabbit_img);
        Panel(PrefKeys.TargetJarbo3, AM.Jarbo3, ref Jarbo3_num, Jarbo3_Text, Jarbo3_img);
        Panel(PrefKeys.TargetDap, AM.Dap, ref Dap_num, Dap_Text, Dap_img);
        Panel(PrefKeys.TargetHamam, AM.Hamam, ref Hamam_num, Hamam_Text, Hamam_img);
    }

    private void Panel(string kind, int required, ref int num, TextLabel? label, Image? icon)
    {
        if (PlayerPrefs.IsYes(kind))
        {
            num = required;
            Show(label, num);
        }
        else if (icon is not null)
        {
            icon.Color = icon.Color with { A = DimmedIconAlpha };
        }
    }

    public void Culction_Remainder_Animle(string name)
    {
        switch (name)
        {
            case PrefKeys.TargetSeman: Lower(ref Seman_num, Seman_Text); break;
            case PrefKeys.TargetRabbit: Lower(ref Rabbit_num, Rabbit_Text); break;
            case PrefKeys.TargetJarbo3: Lower(ref Jarbo3_num, Jarbo3_Text); break;
            case PrefKeys.TargetDap: Lower(ref Dap_num, Dap_Text); break;
            case PrefKeys.TargetHamam: Lower(ref Hamam_num, Hamam_Text); break;
            default: break;
        }

        static void Lower(ref int num, TextLabel? label)
        {
            if (num != 0)
            {
                num--;
                Show(label, num);
            }
        }
    }

    public void Culction_Remainder_Animle_free_space(string name)
    {
        switch (name)
        {
            case PrefKeys.TargetSeman: Show(Seman_Text, ++Seman_num); break;
            case PrefKeys.TargetRabbit: Show(Rabbit_Text, ++Rabbit_num); break;
            case PrefKeys.TargetJarbo3: Show(Jarbo3_Text, ++Jarbo3_num); break;
            case PrefKeys.TargetDap: Show(Dap_Text, ++Dap_num); break;
            case PrefKeys.TargetHamam: Show(Hamam_Text, ++Hamam_num); break;
            default: break;
        }
    }

    /// <summary>The number of that kind still to be killed (story) or hunted since the sale (free mode).</summary>
    public int RemainingOf(string kind) => kind switch
    {
        PrefKeys.TargetSeman => Seman_num,
        PrefKeys.TargetRabbit => Rabbit_num,
        PrefKeys.TargetJarbo3 => Jarbo3_num,
        PrefKeys.TargetDap => Dap_num,
        PrefKeys.TargetHamam => Hamam_num,
        _ => 0,
    };

    public void Calculation_Money_Of_Animle(string name, string dead_type)
    {
        var before = Real_Money;
        var dogIn = string.Equals(PlayerPrefs.GetString(PrefKeys.DogMouth), PrefValues.DogMouthIn, StringComparison.Ordinal);
        foreach (var (kind, dog, head, body, carPopup) in AnimalPrices)
        {
            if (!string.Equals(kind, name, StringComparison.Ordinal))
            {
                continue;
            }

            int? amount = null;
            if (dog >= 0 && dogIn)
            {
                amount = dog;
            }
            else if (dead_type == "headshoot")
            {
                amount = head;
            }
            else if (dead_type == "body")
            {
                amount = body;
            }

            if (amount is { } a)
            {
                Anim_View_Get_Money?.SetTrigger(ViewMoneyTrigger);
                Real_Money += a;
            }
            else if (carPopup && dead_type == "car")
            {
                Anim_View_Get_Money?.SetTrigger(ViewMoneyTrigger);
            }

            break;
        }

        SetLocalizedRewardText(Real_Money - before);
    }

    public void Mashroom(string name)
    {
        var amount = name switch
        {
            "Smail" => 150,
            "Mid" => 200,
            "Big" => 250,
            _ => 0,
        };
        if (amount == 0)
        {
            return;
        }

        SetLocalizedRewardText(amount);
        Anim_View_Get_Money?.SetTrigger(ViewMoneyTrigger);
        Real_Money += amount;
    }

    public void SetLocalizedRewardText(int amount)
    {
        var n = amount.ToString(CultureInfo.InvariantCulture);
        GameLocalization.SetBilingualText(View_Get_Money, RewardEnglish.Replace("{0}", n, StringComparison.Ordinal), RewardArabic.Replace("{0}", n, StringComparison.Ordinal));
    }

    public void Buy_in_free_mode()
    {
        var money = PlayerPrefs.GetInt(PrefKeys.Money) + Real_Money;
        PlayerPrefs.SetInt(PrefKeys.Money, money);
        Show(View_Money_Main_display, money);
        Hamam_num = 0;
        Real_Money = 0;
        Rabbit_num = 0;
        Seman_num = 0;
        Jarbo3_num = 0;
        Dap_num = 0;
        Show(View_money_in_info, 0);
        Show(Seman_Text, 0);
        Show(Rabbit_Text, 0);
        Show(Jarbo3_Text, 0);
        Show(Dap_Text, 0);
        Show(Hamam_Text, 0);
    }

    private static void Show(TextLabel? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
