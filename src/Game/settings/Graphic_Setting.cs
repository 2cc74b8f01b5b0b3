using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Settings;

/// <summary>The graphics quality store: the saved level, applied when a scene starts and whenever the player picks one.</summary>
public sealed class Graphic_Setting : Behaviour
{
    public const string SettingPanelName = "Setting Panel";

    /// <summary>Quality names by engine level, as saved under "graphics".</summary>
    public static readonly IReadOnlyList<string> Keys = PrefValues.GraphicsNames;

    /// <summary>
    /// The saved level as the view reads it back: a name not in the table counts as level 4, and
    /// the seven levels fold onto the three the quality page offers (0–2 → 0, 3–5 → 4, 6 → 6).
    /// </summary>
    public static int SavedQualityIndexOf(PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var level = PrefValues.GraphicsLevel(prefs.GetString(PrefKeys.Graphics, PrefValues.GraphicsDefault));
        return level switch
        {
            < 0 => 4,
            <= 2 => 0,
            <= 5 => 4,
            _ => 6,
        };
    }

    public int SavedQualityIndex => SavedQualityIndexOf(PlayerPrefs);

    /// <summary>Applies a level to the engine and saves its name; out-of-range levels are clamped.</summary>
    public static void SetQuality(World world, int index)
    {
        ArgumentNullException.ThrowIfNull(world);
        var quality = world.Quality;
        index = Math.Clamp(index, 0, Math.Min(Keys.Count, quality.LevelCount) - 1);
        quality.SetQualityLevel(index, applyExpensiveChanges: true);
        world.Prefs.SetString(PrefKeys.Graphics, Keys[index]);
    }

    public void SetQuality(int index) => SetQuality(World, index);

    /// <summary>Applies the saved level (read back as 0, 4 or 6).</summary>
    public static void ApplySaved(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SetQuality(world, SavedQualityIndexOf(world.Prefs));
    }

    public void Very_low() => SetQuality(0);

    public void low() => SetQuality(1);

    public void Mideum() => SetQuality(2);

    public void Good() => SetQuality(3);

    public void Very_Good() => SetQuality(4);

    public void Hight() => SetQuality(5);

    public void Very_Hight() => SetQuality(6);

    protected override void Start()
    {
        ApplySaved(World);
        if (Transform.Parent is { } parent && parent.GameObject.Name == SettingPanelName)
        {
            AudioSettingsMenu.Install(parent.GameObject);
        }
    }
}
