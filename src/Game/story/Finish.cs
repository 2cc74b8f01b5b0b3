using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Wildlife;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Game.Story;

/// <summary>
/// The finish point, where the hunt is sold: counts what was collected, declares the win once the
/// mission's counts are reached, and tells the player what is still missing when they arrive early.
/// </summary>
public sealed class Finish : Behaviour
{
    public const string PlayerBodyTag = "ColiderChild";
    public const string FinishObjectTag = "finish_Object";
    public const int TruffleLevel = 6;

    public const string WinText = " ﻡﻮﻴﻟﺍ ﺪﻴﺻ ﻰﻬﺘﻧﺍ ﺪﻘﻟ\nﺪﻴﺼﻟﺍ ﻊﻴﺒﻟ ﺏﺎﻫﺬﻠﻟ ﻢﻬﺴﻟﺍ ﻊﺒﺗﺍ \n";
    public const string MissingSuffix = " ﻚﺼﻘﻨﻳ ";
    public const string SemanPrefix = "ﻥﺎﻤﺴﻟﺍ ﻦﻣ ";
    public const string Jarbo3Prefix = "ﻉﻮﺑﺮﺠﻟﺍ ﻦﻣ ";
    public const string HamamPrefix = "ﻱﺭﺎﻤﻘﻟﺍ ﻦﻣ ";
    public const string DapPrefix = "ﺐﻀﻟﺍ ﻦﻣ ";
    public const string RabbitPrefix = "ﺐﻧﺭﺃ ﻦﻣ ";
    public const string PickUpLine = "ﺽﺭﻻﺍ ﻦﻣ ﻑﺪﻬﻟﺍ ﻁﺎﻘﺘﻟﺇ ﻚﻴﻠﻋ ﺐﺠﻳ";
    public const string TrufflePrefix = "ﺯﻮﻔﺗ ﻲﻜﻟ ﺓﺩﺎﺠﻳﺇ ﻚﻴﻠﻋ ﺐﺠﻳﻭ ﻊﻘﻔﻟﺍ ﺕﺎﺒﻧ ﻦﻣ ";

    public Canvas? Player_Canves;
    public Canvas? Requrment_Canves;
    public Canvas? Story_Canves;
    public Canvas? Map_canves;

    public GameObject? Arrow_Script_Object;

    public int Seman_Count;
    public int Hamam_Count;
    public int Rabbit_Count;
    public int Dap_Count;
    public int Jarbo3_Count;

    public bool In_Shop_For_Sela;

    public int Seman_ref;
    public int Hamam_ref;
    public int Rabbit_ref;
    public int Dap_ref;
    public int Jarbo3_ref;

    public bool iswin;

    public List<string> win_text = [WinText];

    public int mushroom_not_catch;

    public List<string> Navels = [];
    public List<string> temp = [];

    public int size_Empty_array;

    public string seman = string.Empty;
    public string hamam = string.Empty;
    public string dep = string.Empty;
    public string jarbo3 = string.Empty;
    public string ribbit = string.Empty;

    private bool AllCollected =>
        Seman_Count >= Seman_ref && Hamam_Count >= Hamam_ref && Rabbit_Count >= Rabbit_ref
        && Dap_Count >= Dap_ref && Jarbo3_Count >= Jarbo3_ref;

    public void defind_Varbial()
    {
        var am = FindObjectOfType<AnimlaManger>();
        if (am is null)
        {
            return;
        }

        Seman_ref = am.Seman;
        Hamam_ref = am.Hamam;
        Rabbit_ref = am.Rabbit;
        Dap_ref = am.Dap;
        Jarbo3_ref = am.Jarbo3;
    }

    public void Cheack_Animla_for_win_hitnormal()
    {
        defind_Varbial();
        if (!AllCollected)
        {
            return;
        }

        iswin = true;
        Arrow_Script_Object?.SetActive(true);
        if (FindObjectOfType<ArrowHelper>() is { } arrow)
        {
            arrow.Iswan = true;
        }

        if (FindObjectOfType<MangmentResoures>() is { } director)
        {
            director.Navels_Script_fun = [.. win_text];
            director.Sound = true;
            director.Sound_from = MangmentResoures.SoundFromWin;
            director.wait_navel_text();
        }

        SetEnabled(Player_Canves, false);
        SetEnabled(Requrment_Canves, false);
        SetEnabled(Map_canves, false);
        SetEnabled(Story_Canves, true);
        if (World.FindWithTag(FinishObjectTag)?.GetComponent<MinimapItem>() is { } item)
        {
            item.StartEffect = MinimapEffect.Pulsing;
            item.IconColor = new Color(1f, 0f, 0f, item.IconColor.A);
        }
    }

    public void Cheack_Animla_for_win_onTrigger()
    {
        defind_Varbial();
        if (AllCollected)
        {
            var win = FindObjectOfType<winner>();
            if (win is null)
            {
                Debug.Log("Finish: no result dialog in the scene");
                return;
            }

            win.Win_Fun();
        }
        else
        {
            Finish_fun();
        }
    }

    public void Finish_fun()
    {
        var points = FindObjectOfType<SystemPoints>();
        seman = Line(PrefKeys.TargetSeman, Seman_Count, Seman_ref, SemanPrefix, pickUpWhenNoneLeft: true);
        jarbo3 = Line(PrefKeys.TargetJarbo3, Jarbo3_Count, Jarbo3_ref, Jarbo3Prefix, pickUpWhenNoneLeft: true);
        hamam = Line(PrefKeys.TargetHamam, Hamam_Count, Hamam_ref, HamamPrefix, pickUpWhenNoneLeft: true);
        dep = Line(PrefKeys.TargetDap, Dap_Count, Dap_ref, DapPrefix, pickUpWhenNoneLeft: true);
        ribbit = Line(PrefKeys.TargetRabbit, Rabbit_Count, Rabbit_ref, RabbitPrefix, pickUpWhenNoneLeft: false);

        SetEnabled(Player_Canves, false);
        SetEnabled(Requrment_Canves, false);
        SetEnabled(Map_canves, false);
        SetEnabled(Story_Canves, true);

        // Shown in this order, which is not the order the lines were built in.
        Navels = [.. new[] { seman, ribbit, dep, jarbo3, hamam }.Where(l => l.Length > 0)];
        temp = [.. Navels];
        var director = FindObjectOfType<MangmentResoures>();
        if (director is null)
        {
            Debug.Log("Finish: no story director in the scene");
            return;
        }

        director.Navels_Script_fun = [.. Navels];
        if (mushroom_not_catch == 1)
        {
            var truffles = FindObjectOfType<AnimlaManger>()?.Mushroom ?? 0;
            director.Navels_Script_fun = [TrufflePrefix + truffles.ToString(CultureInfo.InvariantCulture) + MissingSuffix];
            mushroom_not_catch = 0;
        }

        director.Sound = false;
        director.Sound_from = MangmentResoures.SoundFromShop;
        director.wait_navel_text();

        string Line(string kind, int count, int required, string prefix, bool pickUpWhenNoneLeft)
        {
            if (!PlayerPrefs.IsYes(kind) || count >= required)
            {
                return string.Empty;
            }

            size_Empty_array++;
            var remaining = points?.RemainingOf(kind) ?? 0;
            if (pickUpWhenNoneLeft && remaining == 0)
            {
                return PickUpLine;
            }

            return prefix + remaining.ToString(CultureInfo.InvariantCulture) + MissingSuffix;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerBodyTag))
        {
            return;
        }

        In_Shop_For_Sela = true;
        if (PlayerPrefs.GetInt(PrefKeys.Level) != TruffleLevel || PlayerPrefs.GetInt(PrefKeys.Truffles) >= 1)
        {
            Cheack_Animla_for_win_onTrigger();
            return;
        }

        var truffle = FindObjectOfType<mushroom>();
        if (truffle is null || truffle.count_mashroom <= 0)
        {
            mushroom_not_catch = 1;
            Finish_fun();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerBodyTag))
        {
            return;
        }

        In_Shop_For_Sela = false;
        size_Empty_array = 0;
    }

    private static void SetEnabled(Canvas? canvas, bool on)
    {
        if (canvas is not null)
        {
            canvas.Enabled = on;
        }
    }
}
