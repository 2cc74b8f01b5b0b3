using System.Numerics;
using DesertHunt.Content;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Desktop;

/// <summary>
/// What a second game on the same saved game shows instead of the game: both languages at once
/// (the saved language belongs to the other game's file, which this one does not touch) and a
/// button that closes the window. Enter, Escape and the pad's South or East button close it too.
/// </summary>
public static class AlreadyRunningScene
{
    public const string Name = "desktop-already-running";
    public const string CloseButtonName = "Close Button";

    private static readonly Color Backdrop = new(0.12f, 0.09f, 0.07f);
    private static readonly Color Ink = new(0.96f, 0.9f, 0.78f);
    private static readonly Color ButtonColor = new(0.55f, 0.33f, 0.16f);

    public static void Register(SceneCatalog scenes, string dataDirectory) =>
        scenes.Add(Name, (scene, world) => Build(world, dataDirectory));

    /// <summary>English and Arabic from the "Game Text" table, the built-in words if the table lacks them.</summary>
    public static (string English, string Arabic) Texts(DebugLog log, string arabicSource, string englishFallback)
    {
        var table = Content.Text.GameTextTable.Load(log);
        var key = GameLocalization.CreateTextKey(arabicSource);
        var english = table.TryGetEntry("en", key, out var en) && en.Length > 0 ? en : englishFallback;
        var arabic = table.TryGetEntry("ar", key, out var ar) && ar.Length > 0 ? ar : arabicSource;
        return (english, arabic);
    }

    private static void Build(World world, string dataDirectory)
    {
        var cam = new GameObject(world, "Camera");
        cam.AddComponent<Camera>(c => c.BackgroundColor = Backdrop);

        var message = Texts(world.Log, SavedGameNotices.AlreadyRunningArabic, SavedGameNotices.AlreadyRunningEnglish);
        var close = Texts(world.Log, SavedGameNotices.CloseArabic, SavedGameNotices.CloseEnglish);

        var canvas = UiFactory.CreateCanvas(world, "Already Running Canvas", referenceResolution: new Vector2(1280, 720));
        var panel = UiFactory.CreateRect(world, "Panel", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-160, -160));
        Label(world, "English", panel, new Vector2(0, 220), 30, TextAnchor.MiddleLeft).Value = message.English;
        var arabic = Label(world, "Arabic", panel, new Vector2(0, 60), 30, TextAnchor.MiddleRight);
        arabic.GameObject.AddComponent<ArabicLabel>(a => a.Source = message.Arabic);
        var folder = Label(world, "Folder", panel, new Vector2(0, -70), 20, TextAnchor.MiddleCenter);
        folder.Value = dataDirectory;
        folder.Color = new Color(0.8f, 0.76f, 0.68f);

        var button = UiFactory.CreateRect(world, CloseButtonName, panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(320, 70));
        button.GameObject.AddComponent<Image>(i => i.Color = ButtonColor);
        button.GameObject.AddComponent<Button>().OnClick.AddListener(world.Application.Quit);
        var caption = UiFactory.CreateRect(world, "Caption", button, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        caption.GameObject.AddComponent<UiText>(t =>
        {
            t.Value = close.English + " / " + Kits.Arabic.ArabicShaper.Shape(close.Arabic);
            t.FontSize = 28;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Ink;
            t.RaycastTarget = false;
        });

        panel.GameObject.AddComponent<CloseOnKeys>();
    }

    private static UiText Label(World world, string name, RectTransform parent, Vector2 position, int fontSize, TextAnchor alignment)
    {
        var rt = UiFactory.CreateRect(world, name, parent, new Vector2(0, 0.5f), new Vector2(1, 0.5f), position, new Vector2(0, 140));
        return rt.GameObject.AddComponent<UiText>(t =>
        {
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = Ink;
            t.RaycastTarget = false;
        });
    }

    /// <summary>Arabic in logical order, shaped and broken into lines for its label.</summary>
    private sealed class ArabicLabel : Behaviour
    {
        private readonly LocalizedArabicWrapping _wrapping = new();

        public string Source { get; set; } = string.Empty;

        protected override void Start() => _wrapping.Apply(GetComponent<UiText>(), Source, isArabic: true);

        protected override void LateUpdate() => _wrapping.Refresh();
    }

    private sealed class CloseOnKeys : Behaviour
    {
        protected override void Update()
        {
            var input = World.Input;
            if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)
                || input.GetGamepadButtonDown(GamepadButton.South) || input.GetGamepadButtonDown(GamepadButton.East))
            {
                World.Application.Quit();
            }
        }
    }
}
