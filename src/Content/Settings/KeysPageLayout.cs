using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Settings;
using T = DesertHunt.Content.Settings.SettingsTexts;

namespace DesertHunt.Content.Settings;

/// <summary>The keys page: two columns of actions, each with its key and its pad control, a clash line and the reset button.</summary>
internal static class KeysPageLayout
{
    public static void Build(SettingsUi ui, HuntingSettingsView view, Transform page)
    {
        var keys = page.GameObject.AddComponent<KeyBindingsPage>(k => k.view = view);
        ui.Say(ui.Label(page, "Help", SettingsUi.TopLeft, SettingsUi.TopRight, new Vector2(0f, -4f), new Vector2(-16f, 34f), 20, TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f), ink: new Color(0.9f, 0.8f, 0.65f, 1f)), T.KeysHelp);
        var actions = KeyBindings.Actions;
        var perColumn = (actions.Length + 1) / 2;
        for (var i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            var column = i / perColumn;
            var line = i % perColumn;
            var rt = ui.Rect(page, "Bind_" + a.Id, SettingsUi.TopLeft, SettingsUi.TopLeft, new Vector2(column * 386f, -44f - (line * 50f)), new Vector2(376f, 46f), SettingsUi.TopLeft);
            ui.Say(ui.Label(rt, "Name", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(150f, 44f), 20, TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f)), (a.English, a.Arabic));
            for (var slot = 0; slot <= KeyBindings.PadSlot; slot++)
            {
                var x = slot == KeyBindings.KeyboardSlot ? 156f : 266f;
                var button = ui.Button(rt, slot == KeyBindings.KeyboardSlot ? "Key" : "Pad", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(104f, 44f), null, pivot: new Vector2(0f, 0.5f), color: SettingsUi.ArrowColor);
                var label = ui.Fixed(ui.Label(button.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -6f), 20, TextAnchor.MiddleCenter));
                var s = slot;
                var cell = button.GameObject.AddComponent<KeyBindingCell>(c =>
                {
                    c.page = keys;
                    c.action = a.Id;
                    c.slot = s;
                    c.label = label;
                });
                button.OnClick.AddListener(cell.Rebind);
                button.GameObject.AddComponent<SettingsFocus>(f =>
                {
                    f.highlight = ui.FocusHighlight(button.Transform);
                    f.press = button;
                });
                keys.cells.Add(cell);
            }
        }

        var bottom = -44f - (perColumn * 50f);
        keys.message = ui.Fixed(ui.Label(page, "Clash", SettingsUi.TopLeft, SettingsUi.TopRight, new Vector2(0f, bottom - 4f), new Vector2(-16f, 36f), 20, TextAnchor.MiddleCenter, pivot: new Vector2(0.5f, 1f), ink: SettingsUi.MarkColor));
        var reset = ui.Button(page, "ResetKeys", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, bottom - 44f), new Vector2(280f, 50f), T.ResetKeys, pivot: new Vector2(0.5f, 1f), fontSize: 22);
        reset.OnClick.AddListener(keys.ResetDefaults);
        reset.GameObject.AddComponent<SettingsFocus>(f =>
        {
            f.highlight = ui.FocusHighlight(reset.Transform);
            f.press = reset;
        });
    }
}
