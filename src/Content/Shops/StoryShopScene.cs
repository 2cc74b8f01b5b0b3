using System.Numerics;
using DesertHunt.Content.Ads;
using DesertHunt.Content.Art;
using DesertHunt.Content.Story;
using DesertHunt.Engine;
using DesertHunt.Game.Economy;
using DesertHunt.Game.UI;

namespace DesertHunt.Content.Shops;

/// <summary>
/// The story shop, scene "Shop": the showroom yard with its turntable and the shop's screens, where
/// the player takes a weapon, then a car, then tools, and starts the level chosen in the level menu.
/// </summary>
public sealed class StoryShopScene : IContentModule
{
    public const string SceneName = "Shop";
    public const string LevelMenuScene = "SelectLevels";

    public void Register(SceneCatalog scenes, ResourceCatalog resources) => scenes.Add(SceneName, (scene, world) => Build(scene, world));

    private static void Build(Scene scene, World world)
    {
        var sunObject = new GameObject(world, "Directional Light");
        var sun = sunObject.AddComponent<Light>();
        Skies.Morning.Apply(scene.RenderSettings, sun);
        var (_, turntable) = ShopDisplay.Build(world, Vector3.Zero, 0f);

        var font = world.Resources.Load<Font>(StoryScenes.FontPath);
        var kit = new ShopUiKit(world, font);
        var root = new GameObject(world, "ShopManager");
        var notices = Notices(world, root.Transform, font);
        var screen = new ShopScreen(kit, root.Transform, freeMode: false, "Shop_UI");
        var shop = root.AddComponent<Shop>();
        screen.Wire(shop, notices);
        turntable.Source = () => (shop.name_of_item, shop.Pointer_of_Current_page_Car, shop.Pointer_of_Current_page_Gun);

        // Back to the level menu without starting the level.
        var leave = kit.Button(screen.Canvas.Transform, "LeaveShop", ShopUiKit.TopLeft, ShopUiKit.TopLeft, new Vector2(450f, -6f), new Vector2(220f, 52f), "Level menu", "قائمة المراحل", ShopUiKit.TopLeft);
        leave.OnClick.AddListener(() => Menu.SelectLevelsScene.Load(world, world.SceneManager.Exists(LevelMenuScene) ? LevelMenuScene : GameContent.FirstScene));
        root.AddComponent<ReleaseCursor>();
    }

    /// <summary>The scene's pop-ups: the game's notification front, over the shop's screens.</summary>
    public static DemoNotifications Notices(World world, Transform root, Font? font) => SceneAds.BuildNotifications(world, root, font);
}

/// <summary>Screens that are only menus hand the mouse to the player.</summary>
public sealed class ReleaseCursor : Behaviour
{
    protected override void Start() => World.Input.Cursor.Release();
}
