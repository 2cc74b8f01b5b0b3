using System.Globalization;
using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// The wind setting: with "desktop_wind" on, the level gets a steady wind of 2 to 6 m/s from a
/// random quarter (gusting about it), which the shooter kit blows bullets and shot with; the HUD
/// label shows where it blows relative to the player's view and how hard. Off, the air is still
/// and the label hidden.
/// </summary>
public sealed class WindGauge : Behaviour
{
    public const string EnglishFormat = "Wind {0} m/s {1}";
    public const string ArabicFormat = "الرياح {0} م/ث {1}";

    // Where the wind blows to, seen from the player: ahead, ahead-right, right, … clockwise.
    private static readonly string[] Arrows = ["↑", "↗", "→", "↘", "↓", "↙", "←", "↖"];

    public Text? Label { get; set; }

    public Transform? View { get; set; }

    public bool On { get; private set; }

    protected override void Start()
    {
        On = PlayerPrefs.IsYes(PrefKeys.DesktopWind);
        var kit = World.Shooter();
        if (!On)
        {
            kit.Wind = Vector3.Zero;
            Label?.GameObject.SetActive(false);
            return;
        }

        var bearing = Random.Range(0f, MathF.PI * 2f);
        var speed = Random.Range(2f, 6f);
        kit.Wind = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing)) * speed;
        Label?.GameObject.SetActive(true);
        Refresh();
    }

    protected override void Update()
    {
        if (On)
        {
            Refresh();
        }
    }

    /// <summary>The arrow for wind <paramref name="wind"/> seen along <paramref name="forward"/> (both horizontal).</summary>
    public static string ArrowFor(Vector3 wind, Vector3 forward)
    {
        var w = MathF.Atan2(wind.X, wind.Z);
        var f = MathF.Atan2(forward.X, forward.Z);
        var rel = Mathf.Repeat((w - f) * 180f / MathF.PI, 360f);
        return Arrows[(int)MathF.Round(rel / 45f) % 8];
    }

    private void Refresh()
    {
        if (Label is null)
        {
            return;
        }

        var now = World.Shooter().WindAt((float)Time.TimeAsDouble);
        var forward = View?.Forward ?? Vector3.UnitZ;
        var arrow = ArrowFor(now, forward);
        var strength = new Vector2(now.X, now.Z).Length().ToString("0", CultureInfo.InvariantCulture);
        GameLocalization.SetBilingualText(
            Label,
            string.Format(CultureInfo.InvariantCulture, EnglishFormat, strength, arrow),
            string.Format(CultureInfo.InvariantCulture, ArabicFormat, strength, arrow));
    }
}
