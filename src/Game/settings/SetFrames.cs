using DesertHunt.Engine;

namespace DesertHunt.Game.Settings;

/// <summary>
/// The phone's frame-rate request (30 per second) and the link controls. On the desktop the
/// window paces itself to the player's frame-rate setting, so the request is only a default for
/// hosts that have no setting of their own.
/// </summary>
public sealed class SetFrames : Behaviour
{
    public const int PhoneFrameRate = 30;

    protected override void Awake() => World.Application.TargetFrameRate = PhoneFrameRate;

    /// <summary>Opens a web address in the system's browser; anything else is refused with a log line.</summary>
    public void url(string name) => World.Application.OpenURL(name);
}
