using DesertHunt.Engine;
using DesertHunt.Game.UI;

namespace DesertHunt.Game.Economy;

/// <summary>
/// The shops' pop-ups: each goes to the scene's notification front and into the log first, so a
/// player's log shows what the shop told them (and a scene without pop-ups still says it somewhere).
/// </summary>
public static class ShopPopups
{
    public const string LogPrefix = "[Shop] Pop-up: ";

    public static void Say3(this DemoNotifications? front, DebugLog log, string text)
    {
        Record(log, text);
        front?.CallNotification3(text);
    }

    public static void Say4(this DemoNotifications? front, DebugLog log, string text)
    {
        Record(log, text);
        front?.CallNotification4(text);
    }

    public static void Say4(this DemoNotifications? front, DebugLog log, string english, string arabic)
    {
        Record(log, english + " | " + arabic);
        front?.CallNotification4(english, arabic);
    }

    public static void Say5(this DemoNotifications? front, DebugLog log, string text)
    {
        Record(log, text);
        front?.CallNotification5(text);
    }

    /// <summary>Takes every pop-up off the screen (the bag panel opens over them).</summary>
    public static void Clear(this DemoNotifications? front)
    {
        if (front?.notificationParent is not { } parent)
        {
            return;
        }

        foreach (var child in parent.Children.ToArray())
        {
            child.GameObject.World.Destroy(child.GameObject);
        }
    }

    private static void Record(DebugLog log, string text) => log?.Log(LogPrefix + text);
}
