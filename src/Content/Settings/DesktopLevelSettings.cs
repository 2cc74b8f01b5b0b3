using DesertHunt.Engine;
using DesertHunt.Game.Settings;

namespace DesertHunt.Content.Settings;

/// <summary>The desktop settings a story level follows on its own screens: subtitles and the on-screen touch controls.</summary>
public static class DesktopLevelSettings
{
    public static readonly string[] TouchControlNames = ["Button_Shoot", "Zoom_Button", "Breath"];
    public const string ArrowCaptionName = "ArrowCaption";

    public static void Attach(World world, GameObject root, Engine.Text? narration)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        SubtitleStyle.Attach(narration);
        var controls = new List<GameObject>();
        foreach (var rt in root.GetComponentsInChildren<RectTransform>(includeInactive: true))
        {
            var go = rt.GameObject;
            if (go.Name == ArrowCaptionName)
            {
                SubtitleStyle.Attach(go.GetComponent<Engine.Text>());
            }
            else if (Array.IndexOf(TouchControlNames, go.Name) >= 0)
            {
                controls.Add(go);
            }
        }

        root.AddComponent<TouchControlsVisibility>(t => t.controls = controls);
    }
}
