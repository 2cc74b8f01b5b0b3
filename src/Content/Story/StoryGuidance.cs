using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.Localization;
using DesertHunt.Game.State;
using DesertHunt.Game.Story;
using UiText = DesertHunt.Engine.Text;

namespace DesertHunt.Content.Story;

/// <summary>
/// What guides the player through a story level and what plays under it: the red arrow with its
/// distance read-out and voice, the 31 drop-off points, the help buttons bought with the guidance
/// tool, the spoken word's caption, and the music player with its button.
/// </summary>
public static class StoryGuidance
{
    public const string ArrowName = "Arrow";
    public const string ArrowPlayerTag = "Arrow_Player";
    public const string DropOffGroupName = "points_for_dir_levels";
    public const string HelpButtonName = "Helper_Button";
    public const string MusicButtonName = "Music_buton";

    public static readonly Color ArrowRed = new(0.88f, 0.12f, 0.1f);

    /// <summary>The spoken word of each kind, as the voice says it, for the caption and the kind buttons.</summary>
    public static readonly (string Kind, string English, string Arabic)[] KindWords =
    [
        (PrefKeys.TargetSeman, "Quail", "السمان"),
        (PrefKeys.TargetRabbit, "Rabbit", "الأرنب"),
        (PrefKeys.TargetJarbo3, "Jerboa", "الجربوع"),
        (PrefKeys.TargetDap, "Lizard", "الضب"),
        (PrefKeys.TargetHamam, "Dove", "القماري"),
    ];

    /// <summary>
    /// Where the truck is taken before the hunt of each level: short of the level's hunting ground
    /// on the way from the car, so the engine does not scare the animals. Levels of the other map
    /// have theirs out on a far ring (they are removed when a level starts).
    /// </summary>
    public static Vector2[] DropOffPoints(StoryMapLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var points = new Vector2[ArrowHelper.DropOffPoints];
        for (var level = 1; level <= points.Length; level++)
        {
            if (layout.GroundCentres.TryGetValue(level, out var ground))
            {
                var away = ground - StoryMapLayout.CarPoint;
                var length = away.Length();
                var stop = MathF.Max(length * 0.45f, length - 42f);
                points[level - 1] = StoryMapLayout.CarPoint + (away / length * stop);
            }
            else
            {
                var a = level * MathF.Tau / points.Length;
                points[level - 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 230f;
            }
        }

        return points;
    }

    /// <summary>The drop-off markers: a post with a ring and a trigger the walking player (or the truck) reaches.</summary>
    public static List<Transform> BuildDropOffs(World world, StoryMapLayout layout, Func<Vector2, Vector3> ground)
    {
        var group = new GameObject(world, DropOffGroupName);
        var mesh = DropOffMarker();
        var list = new List<Transform>(ArrowHelper.DropOffPoints);
        var points = DropOffPoints(layout);
        for (var i = 0; i < points.Length; i++)
        {
            var p = new GameObject(world, "DropOff_Level_" + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            p.Transform.SetParent(group.Transform, false);
            p.Transform.Position = ground(points[i]);
            p.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = new Material("DropOff") { Shading = ShadingModel.Lit };
            });
            p.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(8f, 4f, 8f);
                b.Center = new Vector3(0f, 2f, 0f);
            });
            p.AddComponent<DropOffPoint>();
            list.Add(p.Transform);
        }

        return list;
    }

    /// <summary>The arrow, hidden until the opening narration ends; it rides before the camera or on the truck.</summary>
    public static GameObject BuildArrow(World world, Transform manager, Camera camera, Finish finish, List<Transform> dropOffs)
    {
        var arrowObject = new GameObject(world, ArrowName);
        arrowObject.Transform.SetParent(camera.Transform, false);
        arrowObject.Transform.LocalPosition = ArrowMount.CameraPosition;
        arrowObject.Transform.LocalScale = new Vector3(ArrowMount.CameraScale);
        var visual = new GameObject(world, ArrowPlayerTag) { Tag = ArrowPlayerTag };
        visual.Transform.SetParent(arrowObject.Transform, false);
        visual.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArrowModel();
            r.Material = new Material("Arrow") { Shading = ShadingModel.Lit };
        });
        var distance = new GameObject(world, "ArrowDistance");
        distance.Transform.SetParent(visual.Transform, false);
        distance.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        var distanceText = distance.AddComponent<TextMesh>(t =>
        {
            t.CharacterSize = 0.32f;
            t.Bold = true;
            t.Color = new Color(1f, 0.96f, 0.85f);
            t.MaxDrawDistance = 0f;
        });

        // The voice is heard the same wherever the arrow rides (and while the player is in the truck).
        var voice = new GameObject(world, "ArrowVoice");
        voice.Transform.SetParent(manager, false);
        var sound = voice.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.SpatialBlend = 0f;
        });

        arrowObject.AddComponent<ArrowHelper>(a =>
        {
            a.arrow = visual;
            a.dectent_text = distanceText;
            a.target_FINSH = finish.Transform;
            a.sound = sound;
            a.points_for_dir_levels = dropOffs;
        });
        arrowObject.SetActive(false);
        manager.GameObject.AddComponent<ArrowMount>(m =>
        {
            m.Arrow = arrowObject;
            m.PlayerCamera = camera.Transform;
        });
        return arrowObject;
    }

    /// <summary>The help button with one button per kind, the caption of the spoken word, and their keys.</summary>
    public static MangerUI BuildHelp(World world, Transform manager, Canvas play, Font? font, ArrowHelper arrow)
    {
        var topRight = new Vector2(1f, 1f);
        // Under the weapon's ammunition and ready panels, clear of the fire and scope buttons below.
        var help = Button(world, play.Transform, HelpButtonName, topRight, new Vector2(-20f, -160f), new Vector2(160f, 48f), "Help", "مساعدة", font);
        var kinds = UiFactory.CreateRect(world, "HelpKinds", help.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(160f, KindWords.Length * 46f), pivot: new Vector2(0.5f, 1f));
        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);
        for (var i = 0; i < KindWords.Length; i++)
        {
            var (kind, english, arabic) = KindWords[i];
            var b = Button(world, kinds, kind + "_Helper", new Vector2(0.5f, 1f), new Vector2(0f, -i * 46f), new Vector2(160f, 42f), english, arabic, font, pivot: new Vector2(0.5f, 1f));
            b.Interactable = false;
            buttons[kind] = b;
        }

        kinds.GameObject.SetActive(false);
        var ui = manager.GameObject.AddComponent<MangerUI>(m =>
        {
            m.Helper_Button = help;
            m.Help_Button_Object = help.GameObject;
            m.Dog_Button = help;
            m.Seman_Helper = buttons[PrefKeys.TargetSeman];
            m.Rabbit_Helper = buttons[PrefKeys.TargetRabbit];
            m.Jarbo3_Helper = buttons[PrefKeys.TargetJarbo3];
            m.Dap_Helper = buttons[PrefKeys.TargetDap];
            m.Hamam_Helper = buttons[PrefKeys.TargetHamam];
        });
        // The kind buttons fold away under the help button; the help button opens and closes them.
        help.OnClick.AddListener(() => kinds.GameObject.SetActive(!kinds.GameObject.ActiveSelf));

        var caption = Label(world, play.Transform, "ArrowCaption", new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(520f, 48f), 30, font);
        caption.Color = new Color(1f, 0.92f, 0.6f);
        caption.GameObject.AddComponent<ArrowCaption>(c =>
        {
            c.Arrow = arrow;
            c.Label = caption;
        });
        caption.Enabled = false;
        manager.GameObject.AddComponent<GuidanceKeys>(k =>
        {
            k.Help = ui;
            k.Kinds = kinds.GameObject;
        });
        return ui;
    }

    /// <summary>The scene's music player and its button beside the help button.</summary>
    public static music BuildMusic(World world, Transform manager, Canvas play, Font? font)
    {
        var player = new GameObject(world, "Music");
        player.Transform.SetParent(manager, false);
        player.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Loop = true;
            s.SpatialBlend = 0f;
            s.Volume = 0.55f;
        });
        var button = Button(world, play.Transform, MusicButtonName, new Vector2(1f, 1f), new Vector2(-190f, -160f), new Vector2(120f, 48f), "Music", "الموسيقى", font);
        var image = button.GameObject.GetComponent<Image>()!;
        // The button's own picture shows the music's state; the tint of presses stays out of its way.
        // The state colours tint a picture (white shows it as it is, grey dims it), so the button gets
        // an orange plate to tint: painted plain, white would make it a blank white box.
        button.Transition = SelectableTransition.None;
        image.Sprite = Sprite.Create(ButtonPlate(), "music-plate");
        image.Color = Color.White;
        var m = player.AddComponent<music>(x => x.Music_buton = image);
        manager.GameObject.GetComponent<GuidanceKeys>()?.SetMusic(m);
        return m;
    }

    /// <summary>A red arrow along +Z: a square shaft and a four-sided head, about 1.3 m long.</summary>
    public static Mesh ArrowModel()
    {
        var b = new MeshBuilder();
        var dark = new Color(0.6f, 0.06f, 0.05f);
        Primitives.AddBox(b, new Vector3(0f, 0f, -0.25f), new Vector3(0.16f, 0.16f, 0.8f), ArrowRed);
        Primitives.AddCylinder(b, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.15f), 0.34f, 0f, 0.55f, 4, true, ArrowRed);
        // Fletching at the tail so the direction reads even end-on.
        Primitives.AddBox(b, new Vector3(0f, 0f, -0.62f), new Vector3(0.5f, 0.04f, 0.18f), dark);
        Primitives.AddBox(b, new Vector3(0f, 0f, -0.62f), new Vector3(0.04f, 0.5f, 0.18f), dark);
        return b.ToMesh("guidance arrow");
    }

    /// <summary>A red-and-white post in an orange ground ring: where the truck is left.</summary>
    public static Mesh DropOffMarker()
    {
        var b = new MeshBuilder();
        var red = new Color(0.85f, 0.18f, 0.1f);
        var white = new Color(0.95f, 0.93f, 0.88f);
        for (var i = 0; i < 4; i++)
        {
            Primitives.AddCylinder(b, Matrix4x4.CreateTranslation(0f, i * 0.6f, 0f), 0.09f, 0.09f, 0.6f, 6, i == 3, i % 2 == 0 ? red : white);
        }

        Primitives.AddDisc(b, Matrix4x4.CreateTranslation(0f, 0.05f, 0f), 3.6f, 16, 3.1f, new Color(1f, 0.55f, 0.15f));
        return b.ToMesh("drop-off marker");
    }

    private static Texture2D ButtonPlate()
    {
        const int n = 4;
        var px = new byte[n * n * 4];
        var c = StoryUi.ButtonColor;
        for (var i = 0; i < n * n; i++)
        {
            px[(i * 4) + 0] = (byte)MathF.Round(c.R * 255f);
            px[(i * 4) + 1] = (byte)MathF.Round(c.G * 255f);
            px[(i * 4) + 2] = (byte)MathF.Round(c.B * 255f);
            px[(i * 4) + 3] = 255;
        }

        return new Texture2D(n, n, px, "music-plate");
    }

    private static Button Button(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string english, string arabic, Font? font, Vector2? pivot = null)
    {
        var rt = UiFactory.CreateRect(world, name, parent, anchor, anchor, position, size, pivot ?? anchor);
        rt.GameObject.AddComponent<Image>(i => i.Color = StoryUi.ButtonColor);
        var button = rt.GameObject.AddComponent<Button>();
        var label = Label(world, rt, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(12f, 6f), 24, font);
        label.Color = StoryUi.DarkInk;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 14;
        label.ResizeTextMaxSize = 24;
        GameLocalization.SetBilingualText(label, english, arabic);
        return button;
    }

    private static UiText Label(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Font? font)
    {
        var rt = UiFactory.CreateRect(world, name, parent, anchor, anchor, position, size);
        return rt.GameObject.AddComponent<UiText>(t =>
        {
            t.Font = font;
            t.FontSize = fontSize;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = StoryUi.Ink;
            t.RaycastTarget = false;
        });
    }
}
