using DesertHunt.Engine;

namespace DesertHunt.Game.Settings;

/// <summary>The short version label, "V" and the application version.</summary>
public sealed class GameVersionText : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Text>() is { } label)
        {
            label.Value = "V" + World.Application.Version;
        }
    }
}
