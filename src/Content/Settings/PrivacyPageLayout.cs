using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Ads;
using DesertHunt.Game.Settings;
using T = DesertHunt.Content.Settings.SettingsTexts;

namespace DesertHunt.Content.Settings;

/// <summary>The privacy page: what the promotions are, the ad choice as it stands, and the button that changes it.</summary>
internal static class PrivacyPageLayout
{
    public static void Build(SettingsUi ui, Transform page)
    {
        var soft = new Color(0.9f, 0.8f, 0.65f, 1f);
        ui.Say(ui.Label(page, "PrivacyTitle", SettingsUi.TopLeft, SettingsUi.TopRight, new Vector2(0f, -14f), new Vector2(-16f, 44f), 28, TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f)), T.Privacy);
        var body = ui.Say(ui.Label(page, "PrivacyBody", SettingsUi.TopLeft, SettingsUi.TopRight, new Vector2(0f, -70f), new Vector2(-60f, 130f), 22, TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f), ink: soft), T.PrivacyBody);
        body.ResizeTextMinSize = 14;
        var choice = ui.Fixed(ui.Label(page, "PrivacyChoice", SettingsUi.TopLeft, SettingsUi.TopRight, new Vector2(0f, -220f), new Vector2(-16f, 44f), 26, TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f), ink: SettingsUi.MarkColor));
        var change = ui.Button(page, "PrivacyChange", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(340f, 60f), T.PrivacyChange, pivot: new Vector2(0.5f, 1f));
        change.GameObject.AddComponent<SettingsFocus>(f =>
        {
            f.highlight = ui.FocusHighlight(change.Transform);
            f.press = change;
        });
        page.GameObject.AddComponent<AdPrivacyPage>(p =>
        {
            p.choiceLabel = choice;
            p.changeButton = change;
        });
    }
}
