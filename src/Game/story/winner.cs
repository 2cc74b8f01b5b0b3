using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Survival;

namespace DesertHunt.Game.Story;

// Saved scenes and other components know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>The result dialog of a won level: what was hunted, the earnings, and the way on.</summary>
public sealed class winner : Behaviour
#pragma warning restore CS8981
{
    public const string RiyalSuffix = "  ﻝﺎﻳﺭ";

    public Canvas? Car;
    public Canvas? player;
    public Canvas? Req;
    public Canvas? map;
    public Canvas? story;
    public Canvas? finsh_dialog;

    public GameObject? loss;
    public GameObject? win;

    public TextLabel? Num_of_Dep;
    public TextLabel? Num_of_Jarbo3;
    public TextLabel? Num_of_rabbit;
    public TextLabel? Num_of_Hamam;
    public TextLabel? Num_of_Seman;
    public TextLabel? Num_of_head;
    public TextLabel? Num_of_body;
    public TextLabel? Num_of_wheel;
    public TextLabel? Num_of_mashroom;
    public TextLabel? Real_money_text;

    public void Win_Fun()
    {
        foreach (var layer in new[] { Car, player, Req, map, story })
        {
            if (layer is not null)
            {
                layer.Enabled = false;
            }
        }

        if (finsh_dialog is not null)
        {
            finsh_dialog.Enabled = true;
        }

        loss?.SetActive(false);
        win?.SetActive(true);

        var root = Transform.Root.GameObject;
        if (root.GetComponent<Timer>() is { } timer)
        {
            timer.Enabled = false;
        }

        if (root.GetComponent<healthHuman>() is { } thirst)
        {
            thirst.Enabled = false;
        }

        if (FindObjectOfType<AnimlaManger>() is { } am)
        {
            Show(Num_of_Dep, am.Dap);
            Show(Num_of_Jarbo3, am.Jarbo3);
            Show(Num_of_rabbit, am.Rabbit);
            Show(Num_of_Hamam, am.Hamam);
            Show(Num_of_Seman, am.Seman);
        }

        var earnings = root.GetComponent<SystemPoints>()?.Real_Money ?? 0;
        if (Real_money_text is not null)
        {
            Real_money_text.Text = earnings.ToString(CultureInfo.InvariantCulture) + RiyalSuffix;
        }

        Show(Num_of_head, PlayerPrefs.GetInt(PrefKeys.HeadShots));
        Show(Num_of_body, PlayerPrefs.GetInt(PrefKeys.BodyShots));
        Show(Num_of_wheel, PlayerPrefs.GetInt(PrefKeys.RunOvers));
        Show(Num_of_mashroom, PlayerPrefs.GetInt(PrefKeys.Truffles));
        PlayerPrefs.SetInt(PrefKeys.Money, PlayerPrefs.GetInt(PrefKeys.Money) + earnings);
    }

    public void open_next_level()
    {
        var level = PlayerPrefs.GetInt(PrefKeys.Level);
        PlayerPrefs.SetInt(PrefKeys.LevelUnlock(level + 1), 1);
        PlayerPrefs.SetInt(PrefKeys.BestScore, PlayerPrefs.GetInt(PrefKeys.BestScore) + PlayerPrefs.GetInt(PrefKeys.HeadShots));
        // The last level of an area sends the menu back to the area map.
        var areaEnd = level is 5 or 10 or 15 or 20;
        PlayerPrefs.SetString(PrefKeys.ReopenLevelList, areaEnd ? PrefValues.No : PrefValues.Yes);
    }

    private static void Show(TextLabel? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
