using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Story;

/// <summary>The loss dialog over a running level, the last-bullet dialog, and the two rewarded-ad comebacks.</summary>
public sealed class Loss : Behaviour
{
    public const string FadeInTrigger = "fadein";
    public const string RevivedLogLine = "Player revived after watching ad!";

    public const string TimeOutText = "ﻯﺮﺧﺍ ﺓﺮﻣ ﻝﻭﺎﺣ ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ ";
    public const string ThirstText = "ﻢﺴﺟﻟﺍ ﺓﺭﺍﺮﺣ ﺔﺟﺭﺩ ﻰﻠﻋ ﻅﺎﻔﺣﻟﺍ ﻚﻴﻠﻋ ﺐﺠﻳ";
    public const string HeadShotText = "ﺱﺃﺮﻟﺍ ﻦﻣ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ";
    public const string DistancePrefix = "ﺮﺘﻣ";
    public const string DistanceSuffix = " ﺪﻌﺑ ﻰﻠﻋ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ";
    public const string RunOverText = "ﺓﺭﺎﻴﺴﻟﺍ ﺭﺎﻃﺈﺑ ﻥﺍﻮﻴﺤﻟﺍ ﺲﻫﺪﺑ ﺖﻤﻗ ﺪﻘﻟ";
    public const string FirstBulletText = "ﻂﻘﻓ ﻰﻟﻭﻷﺍ ﺔﻘﻠﻄﺑ ﺏﻮﻠﻄﻤﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ";
    public const string MaleText = "ﺮﻛﺬﻟﺍ ﺐﻀﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ";

    public Canvas? Player_Canves;
    public Canvas? Requrment_Canves;
    public Canvas? Story_Canves;
    public Canvas? Finish_dialog_Canves;
    public Canvas? car_canves;
    public Canvas? map_canves;

    public GameObject? Restart_button;
    public GameObject? Loss_Dialog;
    public GameObject? Reload_Dialog;

    public Text? Subject;

    public Gun? crrunt_gun;

    /// <summary>The reason line of a loss reason, or null for a number that is not a reason.</summary>
    public string? ReasonLine(int type_loss) => type_loss switch
    {
        1 => TimeOutText,
        2 => ThirstText,
        3 => HeadShotText,
        4 => DistancePrefix + RequiredDistance().ToString(CultureInfo.InvariantCulture) + DistanceSuffix,
        5 => RunOverText,
        6 => FirstBulletText,
        7 => MaleText,
        _ => null,
    };

    /// <summary>The reason of the last loss shown this level, 0 while none; for tests and the log.</summary>
    public int LastReason { get; private set; }

    public void Loss_Fun(int type_loss)
    {
        // A kill can break a rule twice over (a head shot runs the rules once more): the dialog
        // shows the reason again, the log keeps one line of it.
        if (LastReason != type_loss)
        {
            Debug.Log($"Level lost, reason {type_loss}");
        }

        LastReason = type_loss;

        // A bullet ride in slow motion must never hold the dialog back.
        BulletFollow.EndAll(World);
        Set(Player_Canves, false);
        Set(Requrment_Canves, false);
        Set(map_canves, false);
        Set(car_canves, false);
        Set(Finish_dialog_Canves, true);
        if (Loss_Dialog is not null)
        {
            Loss_Dialog.SetActive(true);
            Loss_Dialog.GetComponentInChildren<Animator>()?.SetTrigger(FadeInTrigger);
        }

        var line = ReasonLine(type_loss);
        if (line is null)
        {
            return;
        }

        GameLocalization.SetText(Subject, line);
        if (type_loss != 1)
        {
            Restart_button?.SetActive(true);
        }
    }

    public void restart()
    {
        Set(Player_Canves, false);
        Set(Requrment_Canves, false);
        Set(car_canves, false);
        Set(map_canves, false);
        Set(Finish_dialog_Canves, true);
    }

    public void Show_last_buillt_dialog()
    {
        PlayLayers(false);
        Reload_Dialog?.SetActive(true);
    }

    public void Exit_from_last_buillt_dialog()
    {
        PlayLayers(true);
        Reload_Dialog?.SetActive(false);
    }

    public void Show_ADS_VD()
    {
        crrunt_gun = FindObjectOfType<GunHanddle>()?.CurrentGun;
        if (crrunt_gun is not null)
        {
            switch (PlayerPrefs.GetString(PrefKeys.Weapon))
            {
                case PrefValues.WeaponSp1 or PrefValues.WeaponSp3:
                    (crrunt_gun.Clip, crrunt_gun.AmmoIn) = (4, 4);
                    break;
                case PrefValues.WeaponSp2 or PrefValues.WeaponShMarvic:
                    (crrunt_gun.Clip, crrunt_gun.AmmoIn) = (15, 1);
                    break;
                case PrefValues.WeaponSh828U:
                    (crrunt_gun.Clip, crrunt_gun.AmmoIn) = (4, 2);
                    break;
                case PrefValues.WeaponSh572 or PrefValues.WeaponShGoldlight:
                    (crrunt_gun.Clip, crrunt_gun.AmmoIn) = (2, 8);
                    break;
                default:
                    break;
            }
        }

        var display = AmmoDisplay();
        display?.crrunt_gun?.Shoot_bullit_Type();
        if (display is not null)
        {
            display.locker = false;
        }

        PlayLayers(true);
        Reload_Dialog?.SetActive(false);

        // The gun is loaded again before the display refreshes: refreshed while still marked dry,
        // the display would lock itself, and the reload button would never come back when this
        // load runs out.
        if (crrunt_gun is not null)
        {
            crrunt_gun.ZeroBullit = false;
        }

        if (display is not null)
        {
            display.Remainder_bulit();
            display.Reload_button?.SetActive(false);
        }
    }

    public void Revive()
    {
        LastReason = 0;
        PlayLayers(true);
        Loss_Dialog?.SetActive(false);
        Reload_Dialog?.SetActive(false);
        Time.TimeScale = 1f;
        if (crrunt_gun is not null)
        {
            crrunt_gun.ZeroBullit = false;
        }

        if (AmmoDisplay() is { } display)
        {
            display.locker = false;
            display.Reload_button?.SetActive(false);
            display.Remainder_bulit();
        }

        Debug.Log(RevivedLogLine);
    }

    // The ammunition display of the level: on its root object or anywhere below it (the scenes
    // put it on the player), else the scene's one. Missed, the refilled gun would still read
    // "0 / 0" and its out-of-ammo button would stay up.
    private TotelBullit? AmmoDisplay() =>
        Transform.Root.GameObject.GetComponentInChildren<TotelBullit>(true) ?? FindObjectOfType<TotelBullit>();

    private int RequiredDistance() => FindObjectOfType<Show_Destent_between_player_target>()?.Requrment_Dis ?? 0;

    private void PlayLayers(bool on)
    {
        Set(Player_Canves, on);
        Set(Requrment_Canves, on);
        Set(map_canves, on);
        Set(car_canves, on);
        Set(Finish_dialog_Canves, !on);
    }

    private static void Set(Canvas? canvas, bool on)
    {
        if (canvas is not null)
        {
            canvas.Enabled = on;
        }
    }
}
