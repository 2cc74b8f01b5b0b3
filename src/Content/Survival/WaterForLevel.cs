using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;

namespace DesertHunt.Content.Survival;

/// <summary>
/// Starts the on-foot burrow water in the level that brings it ("Water" = "yes"), once its opening
/// narration is over: the pours are counted from then on (their count replaces the level's flag).
/// </summary>
public sealed class WaterForLevel : Behaviour
{
    public Water? Water { get; set; }

    public MangmentResoures? Director { get; set; }

    protected override void Update()
    {
        if (Water is null || Director is not { IS_Fanish_NOVEL: true })
        {
            return;
        }

        if (PlayerPrefs.GetString(PrefKeys.Water) == PrefValues.Yes)
        {
            Water.Enabled = true;
        }

        Enabled = false;
    }
}
