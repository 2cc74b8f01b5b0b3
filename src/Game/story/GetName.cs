using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Kits.SceneLoading;

namespace DesertHunt.Game.Story;

/// <summary>
/// The level menu: the main display, the area map with its six areas, an area's level list and
/// the level box. Opens areas and levels from the unlock keys, gives the first-run gift, and
/// reopens on the area a player came back from.
/// </summary>
public sealed class GetName : Behaviour
{
    public const string FreeModeScene = "Freemode";
    public const string NoLoaderError = "Cannot load Freemode: bl_SceneLoader was not found.";
    public const string NextTrigger = "Next";
    public const string BackTrigger = "Back";
    public const string AttentionState = "Attention";
    public const int FirstRunGift = 40;

    /// <summary>Area button names, the saved area, its title and the first level of each area.</summary>
    public static readonly (string Button, string Area, string Title, int FirstLevel)[] Areas =
    [
        ("A1", PrefValues.AreaKarj, "ﺝﺮﺨﻟﺍ :ﺔﻘﻄﻨﻣ", 1),
        ("A2", PrefValues.AreaRma7, "ﺡﺎﻣﺭ :ﺔﻘﻄﻨﻣ", 6),
        ("A3", PrefValues.AreaDolam, "ﻢﻟﺩ :ﺔﻘﻄﻨﻣ", 11),
        ("A4", PrefValues.AreaAnyzh, "ﺓﺰﻴﻨﻋ :ﺔﻘﻄﻨﻣ", 16),
        ("A5", PrefValues.AreaQassam, "ﻢﻴﺼﻘﻟﺍ :ﺔﻘﻄﻨﻣ", 21),
        ("A6", PrefValues.AreaThmamah, "ﺔﻣﺎﻤﺜﻟﺍ :ﺔﻘﻄﻨﻣ", 27),
    ];

    private static readonly Dictionary<int, string> Descriptions = BuildDescriptions();

    public GameObject? A1_Open;
    public GameObject? A2_Locked;
    public GameObject? A2_Open;
    public GameObject? A3_Locked;
    public GameObject? A3_Open;
    public GameObject? A4_Locked;
    public GameObject? A4_Open;
    public GameObject? A5_Locked;
    public GameObject? A5_Open;
    public GameObject? A6_Locked;
    public GameObject? A6_Open;

    public GameObject? plane;
    public GameObject? plane_FOR_MAIN_DISPLAY;

    public Button? A1_Button;
    public Button? A2_Button;
    public Button? A3_Button;
    public Button? A4_Button;
    public Button? A5_Button;
    public Button? A6_Button;

    public GameObject? Canves_GB;
    public GameObject? Group_map;
    public GameObject? Main_Display;
    public Text? Name_loaction;
    public Text? Titel_Text;
    public Image? Titel_img;
    public GameObject? titel_box;
    public Animator? plan_animtor;

    public GameObject? map1;
    public GameObject? map2;
    public GameObject? map3;
    public GameObject? map4;
    public GameObject? map5;
    public GameObject? map6;

    public List<Button> LevelsButtons = [];
    public int check_levelNum = 1;
    public Sprite? tempx;

    /// <summary>Raised once a routine of the menu has finished its transition (for focus and tests).</summary>
    public event Action? DisplayChanged;

    /// <summary>The description shown in the level box for a level, or null for a level outside the table.</summary>
    public static string? Description(int level) => Descriptions.GetValueOrDefault(level);

    /// <summary>The saved area of an area button name ("A1" … "A6"), or null.</summary>
    public static string? AreaOfButton(string name)
    {
        foreach (var a in Areas)
        {
            if (a.Button == name)
            {
                return a.Area;
            }
        }

        return null;
    }

    /// <summary>The area a level belongs to, or null outside 1 … 31.</summary>
    public static string? AreaOfLevel(int level)
    {
        if (level < PrefKeys.FirstLevel || level > PrefKeys.LastLevel)
        {
            return null;
        }

        var area = Areas[0].Area;
        foreach (var a in Areas)
        {
            if (level >= a.FirstLevel)
            {
                area = a.Area;
            }
        }

        return area;
    }

    private static int AreaOfButtonArea(string area) => Array.FindIndex(Areas, a => a.Area == area);

    protected override void Start()
    {
        PlayerPrefs.SetInt(PrefKeys.LevelUnlock(1), 1);
        if (PlayerPrefs.GetInt(PrefKeys.LevelUnlock(20)) == 1)
        {
            PlayerPrefs.SetInt(PrefKeys.LevelUnlock(22), 1);
            PlayerPrefs.SetInt(PrefKeys.LevelUnlock(21), 1);
        }

        if (PlayerPrefs.GetInt(PrefKeys.LevelMenuGiftGiven) == 0)
        {
            PlayerPrefs.SetInt(PrefKeys.Money, PlayerPrefs.GetInt(PrefKeys.Money) + FirstRunGift);
            PlayerPrefs.SetInt(PrefKeys.LevelMenuGiftGiven, 1);
        }

        var back = LevelMenuReturn.Take(World);
        if (PlayerPrefs.GetString(PrefKeys.ReopenLevelList) == PrefValues.Yes || back is { ToList: true })
        {
            // A level started from the command line never chose an area: use the level's own.
            if (AreaOfButtonArea(PlayerPrefs.GetString(PrefKeys.Area)) < 0 && AreaOfLevel(back?.Level ?? PlayerPrefs.GetInt(PrefKeys.Level)) is { } area)
            {
                PlayerPrefs.SetString(PrefKeys.Area, area);
            }

            Back_from_Demo();
            PlayerPrefs.SetString(PrefKeys.ReopenLevelList, PrefValues.No);
        }
        else if (back is not null)
        {
            // The last level of an area was won: the map shows which area opened next.
            Main_Display?.SetActive(false);
            Group_map?.SetActive(true);
        }

        Check_what_is_Open();
        check_level();
    }

    public void Check_what_is_Open()
    {
        GameObject?[] locked = [null, A2_Locked, A3_Locked, A4_Locked, A5_Locked, A6_Locked];
        GameObject?[] open = [A1_Open, A2_Open, A3_Open, A4_Open, A5_Open, A6_Open];
        Button?[] buttons = [A1_Button, A2_Button, A3_Button, A4_Button, A5_Button, A6_Button];
        for (var i = 0; i < Areas.Length; i++)
        {
            var first = Areas[i].FirstLevel;
            if (PlayerPrefs.GetInt(PrefKeys.LevelUnlock(first)) == 1)
            {
                locked[i]?.SetActive(false);
                open[i]?.SetActive(true);
                if (buttons[i] is { } b)
                {
                    b.Interactable = true;
                }
            }
            else
            {
                locked[i]?.SetActive(true);
                open[i]?.SetActive(false);
            }

            if (PlayerPrefs.GetInt(PrefKeys.LevelUnlock(first + 1)) == 0 &&
                buttons[i]?.Transform.Parent?.GameObject.GetComponent<Animator>() is { } attention)
            {
                attention.Play(AttentionState);
            }
        }
    }

    public void check_level()
    {
        check_levelNum = 1;
        foreach (var button in LevelsButtons)
        {
            if (button is not null && PlayerPrefs.GetInt(PrefKeys.LevelUnlock(check_levelNum)) == 1)
            {
                button.Interactable = true;
                Whiten(button, "Image");
                Whiten(button, "Image2");
            }

            check_levelNum++;
        }

        check_levelNum = 0;
    }

    public void Set_Area(string name)
    {
        if (AreaOfButton(name) is { } area)
        {
            PlayerPrefs.SetString(PrefKeys.Area, area);
        }

        plane?.SetActive(true);
        StartCoroutine(nameof(OpenArea));
    }

    public void Back()
    {
        Check_what_is_Open();
        StartCoroutine(nameof(BackToMap));
    }

    public void Back_from_Demo()
    {
        Main_Display?.SetActive(false);
        Group_map?.SetActive(false);
        Canves_GB?.SetActive(true);
        setName_loaction();
    }

    public void setName_loaction()
    {
        var area = PlayerPrefs.GetString(PrefKeys.Area);
        GameObject?[] groups = [map1, map2, map3, map4, map5, map6];
        for (var i = 0; i < Areas.Length; i++)
        {
            if (Areas[i].Area == area)
            {
                GameLocalization.SetText(Name_loaction, Areas[i].Title);
                groups[i]?.SetActive(true);
                return;
            }
        }
    }

    public void Set_False_Main_Display() => StartCoroutine(LeaveMainDisplay());

    public void Back_From_Set_False_Main_Display()
    {
        plane_FOR_MAIN_DISPLAY?.SetActive(false);
        Main_Display?.SetActive(true);
        Group_map?.SetActive(false);
        DisplayChanged?.Invoke();
    }

    public void Select_Level(int name)
    {
        PlayerPrefs.SetInt(PrefKeys.Level, name);
        var pressed = World.EventSystem.CurrentSelectedGameObject;
        if (pressed is null && name >= 1 && name <= LevelsButtons.Count)
        {
            pressed = LevelsButtons[name - 1]?.GameObject;
        }

        var image = pressed?.Transform.Find("Image")?.GameObject.GetComponent<Image>();
        tempx = image?.Sprite;
        Show_Box(tempx, name);
    }

    public void Show_Box(Sprite? img, int type)
    {
        titel_box?.SetActive(true);
        if (Titel_img is not null)
        {
            Titel_img.Sprite = img;
        }

        if (Description(type) is { } text)
        {
            GameLocalization.SetText(Titel_Text, text);
        }

        DisplayChanged?.Invoke();
    }

    public void Free_() => World.SceneManager.LoadScene(FreeModeScene);

    public void Show_ADS_AND_LOAD()
    {
        if (SceneLoader.Find(World) is not { } loader)
        {
            Debug.LogError(NoLoaderError);
            return;
        }

        InterstitialAds.ThenRun(World, () => loader.LoadLevel(FreeModeScene));
    }

    private System.Collections.IEnumerator OpenArea()
    {
        StopCoroutine(nameof(BackToMap));
        yield return new WaitForSeconds(1.2f);
        plan_animtor?.SetTrigger(NextTrigger);
        Group_map?.SetActive(false);
        Canves_GB?.SetActive(true);
        setName_loaction();
        DisplayChanged?.Invoke();
        yield return new WaitForSeconds(1.5f);
        plane?.SetActive(false);
    }

    private System.Collections.IEnumerator BackToMap()
    {
        StopCoroutine(nameof(OpenArea));
        plane?.SetActive(true);
        plan_animtor?.SetTrigger(BackTrigger);
        yield return new WaitForSeconds(1.3f);
        plan_animtor?.SetTrigger(NextTrigger);
        Group_map?.SetActive(true);
        Canves_GB?.SetActive(false);
        foreach (var group in new[] { map1, map2, map3, map4, map5, map6 })
        {
            group?.SetActive(false);
        }

        DisplayChanged?.Invoke();
        yield return new WaitForSeconds(1.3f);
        plane?.SetActive(false);
    }

    private System.Collections.IEnumerator LeaveMainDisplay()
    {
        plane_FOR_MAIN_DISPLAY?.SetActive(true);
        yield return new WaitForSeconds(0.8f);
        plane_FOR_MAIN_DISPLAY?.GetComponentInChildren<Animator>()?.SetTrigger(NextTrigger);
        yield return new WaitForSeconds(0.4f);
        Group_map?.SetActive(true);
        Main_Display?.SetActive(false);
        DisplayChanged?.Invoke();
        yield return new WaitForSeconds(0.8f);
    }

    private static void Whiten(Button button, string child)
    {
        if (button.Transform.Find(child)?.GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = Color.White;
        }
    }

    private static Dictionary<int, string> BuildDescriptions()
    {
        var d = new Dictionary<int, string>();
        void Set(string text, params int[] levels)
        {
            foreach (var l in levels)
            {
                d[l] = text;
            }
        }

        Set("ﻝﺎﻤﻟﺍ ﻊﻤﺠﻟ ﺏﻮﻠﻄﻤﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﻂﻘﻓ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ", 1, 27);
        Set("ﺖﻗﻭ ﻉﺮﺳﺈﺑ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﺐﺠﻳ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ", 2, 4, 11, 24, 31);
        Set("ﺎﻫﺪﻴﺻ ﻊﻴﻄﺘﺴﺘﻟ ﺓﺮﻔﺤﻟﺍ ﻦﻣ ﻑﺪﻬﻟﺍ ﺝﺍﺮﺧﺇ ﺐﺟﻮﺘﻳ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ", 3, 23);
        Set("ﺎﻬﺳﺃﺭ ﻦﻣ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﺔﻠﺣﺮﻤﻟﺍ ﺍﺬﻫ ﻲﻓ", 5, 19, 28);
        Set("ﻊﻘﻔﻟﺍ ﺕﺎﺒﻧ ﻰﻠﻋ ﺭﻮﺜﻌﻟﺍ ﻚﻴﻠﻋ ﺐﺟﻮﺘﻳ\\n ﺏﻮﻠﻄﻤﻟﺍ ﺩﺎﻴﻄﺻﺈﺑ ﻢﻗ ﺎﻀﻳﺃﻭ", 6);
        Set("ﺔﺑﻮﻠﻄﻤﻟﺍ ﺔﻓﺎﺴﻤﻟﺍ ﺪﻌﺑ ﻰﻠﻋ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ\\nﺍﺬﻜﻫ ﺭﺎﺘﻣﺍ ﺮﺸﻋ ﻦﻳﺮﺘﻣ ﺮﺘﻣ ﻼﺜﻣ", 7, 16, 29);
        Set("ﻒﺼﻧﻭ ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ ﻲﻓ \\nﺮﺘﻣ ﻥﻭﺮﺸﻋ ﺪﻌﺑ ﻰﻠﻋ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ", 8);
        Set("ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ\\n ﺔﺳﺃﺭ ﻦﻣ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ", 9);
        Set(" ﺍﺬﻜﻫﻭ ﻱﺮﻔﻟﺍ ﻦﻣ ﺔﺴﻤﺧ ﻭ ﻥﺎﺒﻀﻟﺍ ﻦﻣ ﺔﻌﺑﺭﺍ ﻼﺜﻣ \\nﻥﺍﻮﻴﺤﻟﺍ ﺲﻔﻨﻟ ﺐﻠﻃ ﺩﺪﻌﺗ ﻲﻨﻌﻳ ﺭﺎﻌﺸﻟﺍ ﺍﺬﻫ", 10);
        Set("ﺮﺋﺎﻃ ﺩﺎﻴﻄﺻﺈﺑ ﻡﻮﻘﺗ ﻑﻮﺳ ﻚﻧﺍ ﻲﻨﻌﻳ ﺭﺎﻌﺸﻟﺍ ﺍﺬﻫ", 12);
        Set("ﺓﺩﺪﻌﺘﻣ ﺭﻮﻴﻃ ﺩﺎﻴﻄﺻﺈﺑ ﻡﻮﻘﺘﺳ", 13);
        Set("ﺮﺘﻣ ﺮﺸﻋ ﺔﻤﺴﺧ ﺪﻌﺑ ﻰﻠﻋ ﻭ ﺱﺃﺮﻟﺍ ﻦﻣ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺟﻮﺘﻳ", 14);
        Set("ﺮﻴﺼﻗ ﺖﻗﻭ ﻝﻼﺧ ﻭ ﺱﺃﺮﻟﺎﺑ ﺔﺑﺎﺻﺇ", 15);
        Set("ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﻹ ﺪﺣﺍﻭ ﺔﻘﻠﻃ ﻚﻳﺪﻟ", 17, 25);
        Set("ﺱﺃﺮﻟﺎﺑ ﺔﺑﺎﺻﻷﺍ ﻊﻣ ﺪﺣﺍﻭ ﺔﻘﻠﻃ", 18);
        Set("ﺔﻓﺎﺴﻣ ﺪﻌﺑ ﻰﻠﻋ ﻭ ﺱﺃﺮﺑ ﺔﺑﺎﺻﻷﺍ ﻊﻣ ﺓﺪﺣﺍﻭ ﺔﻘﻠﻃ", 20);
        Set("ﺔﻘﻴﻗﺩ ﻥﻭﺮﺸﻋ ﻚﻳﺪﻟﻭ ﺔﺻﺎﺧ ﺔﻤﻬﻣ", 21);
        Set("ﺏﻮﻠﻄﻤﻟﺍ ﻑﺪﻬﻟﺍ ﻦﻣ ﺮﻛﺬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ", 22);
        Set("ﺮﻛﺬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻭ ﺪﻌﺑ ﻦﻋ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ", 26, 30);
        return d;
    }
}
