using System.Globalization;
using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Minimap;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Vehicles;

/// <summary>
/// The truck's part of a story map: the car screen and camera, the fuel station, the end of the
/// drive at the level's drop-off point,
/// the map's bound with its hint, and the ring of distant dunes that hides the map's edge.
/// </summary>
public static class StoryDrive
{
    public static CarHud Add(World world, StoryMapLayout layout, Transform root, StoryUi ui, GameObject player, Camera camera,
        PuckCar entry, Gas fuel, GameObject arrowObject, IReadOnlyList<Transform> dropOffs, Font? font, Func<Vector2, float, Vector3> ground)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(ground);
        var frame = ui.Map.Transform.FindDeep("Minimap") ?? ui.Map.Transform;
        var hud = CarHud.Build(world, new CarHudSetup
        {
            Root = root,
            PlayLayer = ui.Play,
            CarLayer = ui.CarControls,
            TouchLayer = ui.TouchCarLayer,
            GetOutButton = ui.PuckDown,
            MinimapFrame = frame,
            Player = player,
            PlayerCamera = camera.GameObject,
            Entry = entry,
            Fuel = fuel,
            Arrow = arrowObject.GetComponent<ArrowHelper>(),
            Font = font,
        });

        // The level's time stays in sight while driving.
        var clockBox = UiFactory.CreateRect(world, "CarTimerBox", ui.CarControls.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(200f, 54f), new Vector2(0.5f, 1f));
        clockBox.GameObject.AddComponent<Image>(i =>
        {
            i.Color = CarHud.PanelColor;
            i.RaycastTarget = false;
        });
        var clockRect = UiFactory.CreateRect(world, "CarTimer", clockBox, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        clockRect.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = font;
            t.FontSize = 32;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = CarHud.Ink;
            t.RaycastTarget = false;
        });
        clockRect.GameObject.AddComponent<LabelMirror>(m => m.Source = ui.TimerLabel);

        // Fuel station beside the start, its forecourt turned towards it.
        if (world.Resources.Load<GameObject>(CarParts.StationTemplate) is { } station)
        {
            var at = StoryMapLayout.StationPoint;
            var toStart = StoryMapLayout.PlayerStart - at;
            var yaw = MathF.Atan2(toStart.X, toStart.Y) * Mathf.Rad2Deg;
            world.Instantiate(station, ground(at, 0f), Rotation.Euler(0f, yaw, 0f));
        }

        // The drive of the level being played ends at its drop-off point.
        var playing = world.Prefs.GetInt(PrefKeys.Level);
        if (playing >= 1 && playing <= dropOffs.Count)
        {
            EndOfDrive(dropOffs[playing - 1].GameObject, ui.PuckDown, arrowObject);
        }

        Bound(world, root, player, font);
        var horizon = new GameObject(world, "HorizonDunes");
        var sand = layout.SecondMap ? new Color(0.74f, 0.6f, 0.45f) : new Color(0.86f, 0.66f, 0.42f);
        horizon.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Horizon.Ring(StoryMapLayout.BoundRadius + 6f, 620f, -2f, layout.SecondMap ? 55f : 80f, layout.SecondMap ? 31 : 17, sand);
            r.Material = new Material("HorizonDunes") { Shading = ShadingModel.Lit };
        });
        return hud;
    }

    private static void EndOfDrive(GameObject point, Button getOut, GameObject arrowObject)
    {
        point.AddComponent<CloaseMode>(c =>
        {
            c.PuckDown = getOut;
            c.ArrowHelper_GB = arrowObject;
        });
        point.AddComponent<MinimapItem>(m =>
        {
            m.IconColor = new Color(0.3f, 0.65f, 1f);
            m.Size = 16f;
            m.StartEffect = MinimapEffect.Pulsing;
            m.ClampToBorder = true;
        });
    }

    private static void Bound(World world, Transform root, GameObject player, Font? font)
    {
        var layer = UiFactory.CreateCanvas(world, "MapBound_Hint", 16, new Vector2(1280f, 720f));
        layer.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        layer.Transform.SetParent(root, false);
        var panel = UiFactory.CreateRect(world, "Hint", layer.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(620f, 56f), new Vector2(0.5f, 1f));
        panel.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.1f, 0.08f, 0.06f, 0.75f);
            i.RaycastTarget = false;
        });
        var textRect = UiFactory.CreateRect(world, "Text", panel, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -6f));
        var label = textRect.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = font;
            t.FontSize = 26;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = new Color(1f, 0.9f, 0.6f);
            t.RaycastTarget = false;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 14;
            t.ResizeTextMaxSize = 26;
        });
        var bound = new GameObject(world, "MapBound");
        bound.AddComponent<MapBound>(b =>
        {
            b.Radius = StoryMapLayout.BoundRadius;
            b.Player = player.Transform;
            b.Hint = panel.GameObject;
            b.HintLabel = label;
        });
    }
}
