using DesertHunt.Engine;

namespace DesertHunt.Kits.Minimap;

/// <summary>How an icon draws attention to itself on the minimap.</summary>
public enum MinimapEffect
{
    None,
    Pulsing,
    Fade,
}

/// <summary>
/// An object's icon on the minimap. Disabling the component takes the icon off the map while the
/// item stays; <see cref="HideItem"/> and <see cref="ShowItem"/> do the same from code;
/// <see cref="DestroyItem"/> removes the icon for good. The minimap draws whatever items it finds.
/// </summary>
public sealed class MinimapItem : Behaviour
{
    public Color IconColor { get; set; } = Color.White;

    public MinimapEffect StartEffect { get; set; }

    /// <summary>Icon size on the map in map pixels; 0 hides the icon while keeping the item.</summary>
    public float Size { get; set; } = 10f;

    /// <summary>Drawn as an arrow turned with the object (the player, the truck) rather than a dot.</summary>
    public bool ShowsHeading { get; set; }

    /// <summary>Stays on the rim of the map, pointing the way, when the object is out of range.</summary>
    public bool ClampToBorder { get; set; }

    /// <summary>Game time at which the current effect began; effects animate from here.</summary>
    public float EffectStart { get; private set; }

    public bool Hidden { get; private set; }

    public bool Removed { get; private set; }

    public bool IsShown => IsActiveAndEnabled && Size > 0f && !Hidden && !Removed;

    public void ShowItem() => Hidden = false;

    public void HideItem() => Hidden = true;

    public void DestroyItem() => Removed = true;

    public void SetEffect(MinimapEffect effect)
    {
        StartEffect = effect;
        EffectStart = Time.Time;
    }

    /// <summary>Size and alpha multipliers of the icon at game time <paramref name="now"/>.</summary>
    public (float Scale, float Alpha) EffectAt(float now)
    {
        var t = now - EffectStart;
        return StartEffect switch
        {
            MinimapEffect.Pulsing => (1f + (0.35f * (0.5f + (0.5f * MathF.Sin(t * 6f)))), 1f),
            MinimapEffect.Fade => (1f, 0.25f + (0.75f * (0.5f + (0.5f * MathF.Cos(t * 4f))))),
            _ => (1f, 1f),
        };
    }

    protected override void OnEnable() => EffectStart = Time.Time;
}
