using System.Globalization;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Story;

/// <summary>The level's count-down: minutes and seconds on screen, and the time-out loss once.</summary>
public sealed class Timer : Behaviour
{
    public const string TimeUpText = "ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ";

    public Text? timerLabel;

    public float time;

    public bool locker;

    /// <summary>
    /// "mm:ss" of the whole seconds left. Rounding the fraction instead would show 59.5 s as
    /// "00:60"; past zero the time shows with a minus sign.
    /// </summary>
    public static string Format(float seconds)
    {
        var whole = (long)MathF.Floor(MathF.Abs(seconds));
        var sign = seconds <= -1f ? "-" : string.Empty;
        return sign + (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        time -= Time.DeltaTime;
        if (timerLabel is not null)
        {
            timerLabel.Value = Format(time);
        }

        if (time < 1f && !locker)
        {
            Call_Loss_Class();
            GameLocalization.SetText(timerLabel, TimeUpText);
        }
    }

    public void Call_Loss_Class()
    {
        locker = true;
        if (FindObjectOfType<Finish>() is { In_Shop_For_Sela: true })
        {
            return;
        }

        var loss = Transform.Root.GameObject.GetComponent<Loss>();
        if (loss is null)
        {
            Debug.Log("Timer: no loss dialog on the level's root object");
            return;
        }

        loss.Loss_Fun(1);
    }
}
