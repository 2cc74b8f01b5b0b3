using DesertHunt.Engine.Localization;

namespace DesertHunt.Engine;

public sealed partial class World
{
    /// <summary>This world's localization package; a host installs a configured one with <see cref="SetService{T}"/> before first use.</summary>
    public LocalizationSettings Localization => Service(static w => new LocalizationSettings(w));
}
