using System.Numerics;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Kits.SceneLoading;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Menu;

/// <summary>The loading screen of the scene loader: a dark desert night, the game's name, a bar and the percent.</summary>
public static class LoadingScreen
{
    public const string ObjectName = "SceneLoader";

    /// <summary>Makes the loader once per run; it survives every scene change.</summary>
    public static SceneLoader Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new GameObject(world, ObjectName);
        world.DontDestroyOnLoad(root);
        var font = world.Resources.Load<Font>(StoryScenes.FontPath);
        var canvas = UiFactory.CreateCanvas(world, "LoadingScreen", 900, StoryUi.Reference);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        canvas.Transform.SetParent(root.Transform, false);
        var back = UiFactory.CreateRect(world, "Backdrop", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        back.GameObject.AddComponent<Image>(i => i.Color = new Color(0.09f, 0.07f, 0.06f, 1f));
        var horizon = UiFactory.CreateRect(world, "Horizon", canvas.Transform, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 120f), new Vector2(0.5f, 0f));
        horizon.GameObject.AddComponent<Image>(i => i.Color = new Color(0.3f, 0.21f, 0.13f, 1f));
        var name = Label(world, canvas.Transform, "GameName", new Vector2(0f, 170f), new Vector2(900f, 70f), 52, font);
        name.Color = new Color(0.95f, 0.68f, 0.28f, 1f);
        GameLocalization.SetBilingualText(name, "DesertHunt", "صيد في الصحراء");

        var title = Label(world, canvas.Transform, "Caption", new Vector2(0f, 60f), new Vector2(900f, 60f), 40, font);
        GameLocalization.SetBilingualText(title, "Loading…", "جار التحميل…");

        var frame = UiFactory.CreateRect(world, "BarFrame", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(620f, 34f));
        frame.GameObject.AddComponent<Image>(i => i.Color = new Color(0.25f, 0.2f, 0.15f, 1f));
        var barRect = UiFactory.CreateRect(world, "Bar", frame, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-8f, -8f));
        var bar = barRect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.95f, 0.68f, 0.28f, 1f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            i.FillAmount = 0f;
        });
        var percent = Label(world, canvas.Transform, "Percent", new Vector2(0f, -80f), new Vector2(300f, 50f), 30, font);
        percent.Value = "0%";

        return root.AddComponent<SceneLoader>(l =>
        {
            l.Screen = canvas;
            l.Bar = bar;
            l.Percent = percent;
        });
    }

    private static UiText Label(World world, Transform parent, string name, Vector2 position, Vector2 size, int fontSize, Font? font)
    {
        var rt = UiFactory.CreateRect(world, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return rt.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = font;
            t.FontSize = fontSize;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(1f, 0.95f, 0.85f, 1f);
            t.RaycastTarget = false;
        });
    }
}
