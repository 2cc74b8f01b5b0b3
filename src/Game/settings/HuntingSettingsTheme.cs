using DesertHunt.Engine;

namespace DesertHunt.Game.Settings;

/// <summary>The settings view's three type faces.</summary>
public sealed class HuntingSettingsTheme
{
    public Font? body;
    public Font? heading;
    public Font? display;

    public Font? BodyOr(Font? fallback) => body ?? fallback;
}
