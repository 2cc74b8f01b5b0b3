using System.Numerics;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.Settings;
using T = DesertHunt.Content.Settings.SettingsTexts;

namespace DesertHunt.Content.Settings;

/// <summary>
/// The settings view template "Settings/QerlixSettings" (a desert window with six pages behind
/// tabs: sound, graphics, language, controls, keys and ad privacy) and the pause dialog's Settings button
/// "Settings/SettingsPauseButton". Any scene opens the view through <see cref="AudioSettingsMenu"/>.
/// </summary>
public sealed class SettingsTemplates : IContentModule
{
    public const int ViewSortingOrder = 80;
    public static readonly Vector2 WindowSize = new(1040f, 620f);

    private const float RowHeight = 58f;

    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        resources.AddTemplate(AudioSettingsMenu.ViewPath, BuildView);
        resources.AddTemplate(AudioSettingsMenu.PauseButtonPath, BuildPauseButton);
    }

    private static GameObject BuildPauseButton(World world)
    {
        var ui = new SettingsUi(world, world.Resources.Load<Font>(StoryScenes.FontPath));
        var holder = UiFactory.CreateUiObject(world, "SettingsPauseButton");
        var rt = (RectTransform)holder.Transform;
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(300f, 60f));
        holder.AddComponent<Image>(i => i.Color = SettingsUi.ButtonColor);
        holder.AddComponent<Button>();
        ui.Say(ui.Label(rt, "Label", Vector2.Zero, Vector2.One, new Vector2(18f, 0f), new Vector2(-56f, -6f), 26, TextAnchor.MiddleCenter, ink: SettingsUi.DarkInk), T.SettingsButton);
        ui.Art(rt, "Icon", HuntingSettingsArt.Kind.Crosshair, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(34f, 34f), SettingsUi.DarkInk, pivot: new Vector2(0f, 0.5f));
        holder.AddComponent<SettingsMirror>(m => m.window = rt);
        return holder;
    }

    private static GameObject BuildView(World world)
    {
        var ui = new SettingsUi(world, world.Resources.Load<Font>(StoryScenes.FontPath));
        var canvas = ui.Canvas("QerlixSettings", ViewSortingOrder);
        var root = canvas.Transform;
        ui.Fill(root, "Dim", new Color(0f, 0f, 0f, 0.55f));
        var safe = ui.Rect(root, "SafeArea", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var edge = ui.Panel(safe, "Window", SettingsUi.Centre, SettingsUi.Centre, Vector2.Zero, WindowSize, SettingsUi.EdgeColor);
        var window = edge.RectTransform!;
        ui.Fill(window, "Body", SettingsUi.WindowColor, inset: 3f);
        var view = canvas.GameObject.AddComponent<HuntingSettingsView>(v =>
        {
            v.safeArea = safe;
            v.window = window;
        });
        canvas.GameObject.AddComponent<SettingsNavigator>(n => n.view = view);
        canvas.GameObject.AddComponent<SettingsMirror>(m => m.window = window);
        // On top of the dialog stack while shown, so Enter is the view's and the play controls hold still.
        canvas.GameObject.AddComponent<DialogKeys>();
        view.theme = new HuntingSettingsTheme { body = ui.Font, heading = ui.Font, display = ui.Font };

        // Header: the dunes, the title and the close cross.
        var header = ui.Panel(window, "Header", SettingsUi.TopLeft, SettingsUi.TopRight, new Vector2(0f, -3f), new Vector2(-6f, 72f), SettingsUi.HeaderColor, pivot: new Vector2(0.5f, 1f));
        ui.Art(header.Transform, "Dunes", HuntingSettingsArt.Kind.Desert, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(1f, 0.86f, 0.6f, 0.35f));
        ui.Say(ui.Label(header.Transform, "Title", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-200f, 0f), 38, TextAnchor.MiddleCenter), T.Title);
        var close = ui.Button(header.Transform, "Close", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(52f, 52f), null, pivot: new Vector2(1f, 0.5f), color: new Color(0.3f, 0.18f, 0.08f, 1f));
        ui.Art(close.Transform, "Cross", HuntingSettingsArt.Kind.Close, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-24f, -24f), SettingsUi.Ink);
        close.OnClick.AddListener(view.RequestClose);

        // Tabs down the left, pages to their right.
        (string, string)[] tabNames = [T.Sound, T.Graphics, T.Language, T.Controls, T.Keys, T.Privacy];
        HuntingSettingsArt.Kind?[] tabIcons = [HuntingSettingsArt.Kind.Speaker, HuntingSettingsArt.Kind.Terrain, HuntingSettingsArt.Kind.Desert, HuntingSettingsArt.Kind.Crosshair, HuntingSettingsArt.Kind.Keyboard, null];
        var area = ui.Rect(window, "Pages", Vector2.Zero, Vector2.One, new Vector2(120f, -10f), new Vector2(-280f, -180f));
        for (var i = 0; i < tabNames.Length; i++)
        {
            var tab = ui.Button(window, "Tab" + i, SettingsUi.TopLeft, SettingsUi.TopLeft, new Vector2(18f, -92f - (i * 76f)), new Vector2(206f, 66f), null, pivot: SettingsUi.TopLeft, color: view.tabColor);
            var tabImage = tab.GetComponent<Image>()!;
            if (tabIcons[i] is { } icon)
            {
                ui.Art(tab.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(34f, 34f), SettingsUi.Ink, pivot: new Vector2(0f, 0.5f));
            }

            ui.Say(ui.Label(tab.Transform, "Label", Vector2.Zero, Vector2.One, new Vector2(28f, 0f), new Vector2(-76f, -8f), 24, TextAnchor.MiddleCenter), tabNames[i]);
            var mark = ui.Panel(tab.Transform, "Mark", new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(6f, 0f), SettingsUi.MarkColor, pivot: new Vector2(0f, 0.5f));
            mark.RaycastTarget = false;
            var choice = tab.GameObject.AddComponent<SettingsChoice>(c =>
            {
                c.view = view;
                c.index = i;
            });
            tab.OnClick.AddListener(choice.Page);
            view.tabs.Add(tabImage);
            view.tabMarks.Add(mark);
            var page = ui.Rect(area, "Page" + i, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject;
            view.pages.Add(page);
        }

        var desktop = canvas.GameObject.AddComponent<DesktopSettingsPage>();
        BuildSoundPage(ui, view, view.pages[0].Transform);
        BuildGraphicsPage(ui, view, desktop, view.pages[1].Transform);
        BuildLanguagePage(ui, view, desktop, view.pages[2].Transform);
        BuildControlsPage(ui, desktop, view.pages[3].Transform);
        KeysPageLayout.Build(ui, view, view.pages[4].Transform);
        PrivacyPageLayout.Build(ui, view.pages[5].Transform);

        // Footer: version line and the keys that drive the view.
        view.versionLabel = ui.Fixed(ui.Label(window, "Version", Vector2.Zero, Vector2.Zero, new Vector2(24f, 16f), new Vector2(300f, 34f), 20, TextAnchor.MiddleLeft, pivot: Vector2.Zero, ink: new Color(0.9f, 0.8f, 0.65f, 1f)));
        ui.Say(ui.Label(window, "Hint", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 16f), new Vector2(640f, 34f), 18, TextAnchor.MiddleRight, pivot: new Vector2(1f, 0f), ink: new Color(0.9f, 0.8f, 0.65f, 1f)), T.BackHint);
        return canvas.GameObject;
    }

    private static void BuildSoundPage(SettingsUi ui, HuntingSettingsView view, Transform page)
    {
        (view.sfxSlider, view.sfxValue, view.sfxMuteLabel) = VolumeRow(ui, view, page, 0, T.Effects, HuntingSettingsArt.Kind.Speaker, music: false);
        (view.musicSlider, view.musicValue, view.musicMuteLabel) = VolumeRow(ui, view, page, 1, T.Music, HuntingSettingsArt.Kind.Music, music: true);
    }

    private static (Slider, Engine.Text, Engine.Text) VolumeRow(SettingsUi ui, HuntingSettingsView view, Transform page, int line, (string, string) name, HuntingSettingsArt.Kind icon, bool music)
    {
        var row = ui.Rect(page, name.Item1 + "Row", SettingsUi.TopLeft, SettingsUi.TopRight, new Vector2(0f, -20f - (line * 92f)), new Vector2(0f, 70f), new Vector2(0.5f, 1f));
        var focus = row.GameObject.AddComponent<SettingsFocus>(f => f.highlight = ui.FocusHighlight(row));
        ui.Art(row, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(44f, 44f), SettingsUi.Ink, pivot: new Vector2(0f, 0.5f));
        ui.Say(ui.Label(row, "Name", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(170f, 44f), 26, TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f)), name);
        var track = ui.Panel(row, "Slider", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(260f, 16f), new Color(0.9f, 0.85f, 0.75f, 0.35f), pivot: new Vector2(0f, 0.5f));
        var fill = ui.Fill(track.Transform, "Fill", new Color(0.95f, 0.65f, 0.25f, 0.95f), raycast: false);
        var handle = ui.Panel(track.Transform, "Handle", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(26f, 20f), SettingsUi.Ink);
        handle.RaycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>(s =>
        {
            s.Direction = SliderDirection.LeftToRight;
            s.MinValue = 0f;
            s.MaxValue = 1f;
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
        });
        slider.OnValueChanged.AddListener(music ? view.SetMusicVolume : view.SetSfxVolume);
        var value = ui.Label(row, "Value", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(530f, 0f), new Vector2(80f, 44f), 26, TextAnchor.MiddleRight, pivot: new Vector2(0f, 0.5f));
        var mute = ui.Button(row, "Mute", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(130f, 52f), null, pivot: new Vector2(1f, 0.5f));
        var caption = ui.Fixed(ui.Label(mute.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -6f), 24, TextAnchor.MiddleCenter, ink: SettingsUi.DarkInk));
        mute.OnClick.AddListener(music ? view.ToggleMusicMute : view.ToggleSfxMute);
        focus.slider = slider;
        focus.press = mute;
        return (slider, value, caption);
    }

    private static void BuildGraphicsPage(SettingsUi ui, HuntingSettingsView view, DesktopSettingsPage desktop, Transform page)
    {
        ui.Say(ui.Label(page, "QualityTitle", SettingsUi.TopLeft, SettingsUi.TopLeft, new Vector2(8f, -14f), new Vector2(156f, 44f), 26, TextAnchor.MiddleLeft, pivot: SettingsUi.TopLeft), T.Quality);
        var levels = new (int Level, (string, string) Name)[] { (0, T.QualityLow), (4, T.QualityGood), (6, T.QualityBest) };
        for (var i = 0; i < 7; i++)
        {
            view.qualityChoices.Add(null);
            view.qualityMarks.Add(null);
        }

        var focus = ui.Rect(page, "QualityChoices", SettingsUi.TopLeft, SettingsUi.TopLeft, new Vector2(170f, -8f), new Vector2(588f, 56f), SettingsUi.TopLeft)
            .GameObject.AddComponent<SettingsFocus>();
        focus.highlight = ui.FocusHighlight(focus.Transform);
        var buttons = new Button[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var (level, name) = levels[i];
            var (button, image, mark) = Choice(ui, focus.Transform, "Quality" + level, i, 180f, view.choiceColor, name);
            var choice = button.GameObject.AddComponent<SettingsChoice>(c =>
            {
                c.view = view;
                c.index = level;
            });
            button.OnClick.AddListener(choice.Quality);
            view.qualityChoices[level] = image;
            view.qualityMarks[level] = mark;
            buttons[i] = button;
        }

        focus.choices = [.. buttons];
        Rows(ui, desktop, page, 1, [
            (DesktopSettingsPage.FrameRate, T.FrameRate),
            (DesktopSettingsPage.Display, T.Display),
            (DesktopSettingsPage.Resolution, T.Resolution),
            (DesktopSettingsPage.FieldOfView, T.FieldOfView),
        ]);
    }

    private static void BuildLanguagePage(SettingsUi ui, HuntingSettingsView view, DesktopSettingsPage desktop, Transform page)
    {
        ui.Say(ui.Label(page, "LanguageTitle", SettingsUi.TopLeft, SettingsUi.TopLeft, new Vector2(8f, -14f), new Vector2(156f, 44f), 26, TextAnchor.MiddleLeft, pivot: SettingsUi.TopLeft), T.Language);
        var focus = ui.Rect(page, "LanguageChoices", SettingsUi.TopLeft, SettingsUi.TopLeft, new Vector2(170f, -8f), new Vector2(588f, 56f), SettingsUi.TopLeft)
            .GameObject.AddComponent<SettingsFocus>();
        focus.highlight = ui.FocusHighlight(focus.Transform);
        var languages = new (string Code, (string, string) Name)[] { (GameLocalization.EnglishCode, T.English), (GameLocalization.ArabicCode, T.Arabic) };
        var buttons = new Button[languages.Length];
        for (var i = 0; i < languages.Length; i++)
        {
            var (code, name) = languages[i];
            var (button, image, mark) = Choice(ui, focus.Transform, "Language_" + code, i, 270f, view.choiceColor, name);
            var choice = button.GameObject.AddComponent<SettingsChoice>(c =>
            {
                c.view = view;
                c.code = code;
            });
            button.OnClick.AddListener(choice.Language);
            view.languageChoices.Add(image);
            view.languageMarks.Add(mark);
            buttons[i] = button;
        }

        focus.choices = [.. buttons];
        Rows(ui, desktop, page, 1, [
            (DesktopSettingsPage.Subtitles, T.Subtitles),
            (DesktopSettingsPage.SubtitleSize, T.SubtitleSize),
        ]);
    }

    private static void BuildControlsPage(SettingsUi ui, DesktopSettingsPage desktop, Transform page) =>
        Rows(ui, desktop, page, 0, [
            (DesktopSettingsPage.SensitivityX, T.SensitivityX),
            (DesktopSettingsPage.SensitivityY, T.SensitivityY),
            (DesktopSettingsPage.InvertY, T.InvertY),
            (DesktopSettingsPage.ScopeScaling, T.ScopeScaling),
            (DesktopSettingsPage.Wind, T.Wind),
            (DesktopSettingsPage.BulletCamera, T.BulletCamera),
            (DesktopSettingsPage.TouchControls, T.TouchControls),
        ], gap: 4f);

    private static (Button Button, Image Image, Image Mark) Choice(SettingsUi ui, Transform parent, string name, int slot, float width, Color color, (string, string) caption)
    {
        var button = ui.Button(parent, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f + (slot * (width + 16f)), 0f), new Vector2(width, 48f), null, pivot: new Vector2(0f, 0.5f), color: color);
        ui.Say(ui.Label(button.Transform, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16f, -6f), 24, TextAnchor.MiddleCenter), caption);
        var mark = ui.Panel(button.Transform, "Mark", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 3f), new Vector2(-24f, 5f), SettingsUi.MarkColor, pivot: new Vector2(0.5f, 0f));
        mark.RaycastTarget = false;
        return (button, button.GetComponent<Image>()!, mark);
    }

    private static void Rows(SettingsUi ui, DesktopSettingsPage desktop, Transform page, int firstLine, (string Setting, (string, string) Name)[] rows, float gap = 14f)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var (setting, name) = rows[i];
            var line = firstLine + i;
            var rt = ui.Rect(page, "Row_" + setting, SettingsUi.TopLeft, SettingsUi.TopRight, new Vector2(0f, -gap - (line * (RowHeight + gap))), new Vector2(0f, RowHeight), new Vector2(0.5f, 1f));
            var focus = rt.GameObject.AddComponent<SettingsFocus>(f => f.highlight = ui.FocusHighlight(rt));
            ui.Say(ui.Label(rt, "Name", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(330f, 44f), 24, TextAnchor.MiddleLeft, pivot: new Vector2(0f, 0.5f)), name);
            var previous = ui.Button(rt, "Previous", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-316f, 0f), new Vector2(52f, 48f), ("<", ">"), pivot: new Vector2(1f, 0.5f), color: SettingsUi.ArrowColor, fontSize: 28);
            var value = ui.Fixed(ui.Label(rt, "Value", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-64f, 0f), new Vector2(250f, 44f), 24, TextAnchor.MiddleCenter, pivot: new Vector2(1f, 0.5f)));
            var next = ui.Button(rt, "Next", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(52f, 48f), (">", "<"), pivot: new Vector2(1f, 0.5f), color: SettingsUi.ArrowColor, fontSize: 28);
            var row = rt.GameObject.AddComponent<SettingsRow>(r =>
            {
                r.page = desktop;
                r.setting = setting;
                r.valueLabel = value;
            });
            previous.OnClick.AddListener(row.Previous);
            next.OnClick.AddListener(row.Next);
            focus.row = row;
            desktop.rows.Add(row);
        }
    }
}
