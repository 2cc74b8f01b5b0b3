namespace DesertHunt.Engine.Localization;

/// <summary>A language the game can be shown in, found by its code ("en", "ar", "ar-SA").</summary>
public sealed record Locale(string Code, string Name)
{
    public override string ToString() => $"{Name} ({Code})";
}
