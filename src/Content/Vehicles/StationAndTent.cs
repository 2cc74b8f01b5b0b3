using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.Survival;
using DesertHunt.Kits.Minimap;

namespace DesertHunt.Content.Vehicles;

/// <summary>
/// The fuel station at "Envarment/GasStation" (tagged "Postion_GAS"; its refuelling volume spans
/// the forecourt and the lanes beside the canopy) and the desert tent at "Envarment/Tent" with its
/// shade volume tagged "Shadow". The station finds its screen parts by name (<see cref="CarHud"/>).
/// </summary>
public sealed class StationAndTent : IContentModule
{
    public void Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.AddTemplate(CarParts.StationTemplate, Station);
        resources.AddTemplate(CarParts.TentTemplate, Tent);
    }

    public static GameObject Station(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new GameObject(world, "GasStation") { Tag = CarParts.StationTag };
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Props.FuelStation();
            r.Material = new Material("FuelStation") { Shading = ShadingModel.Lit };
            r.BlobShadow = true;
            r.BlobShadowRadius = 5f;
        });
        // Solid parts: the kiosk, the pumps and the canopy's pillars.
        Solid(world, root, "Kiosk", new Vector3(0f, 1.5f, -5f), new Vector3(5f, 3f, 3.5f));
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            Solid(world, root, "Pump", new Vector3(x, 0.95f, 0.5f), new Vector3(0.9f, 1.9f, 0.8f));
        }

        foreach (var x in new[] { -3.5f, 3.5f })
        {
            foreach (var z in new[] { -2f, 3f })
            {
                Solid(world, root, "Pillar", new Vector3(x, 2.2f, z), new Vector3(0.3f, 4.4f, 0.3f));
            }
        }

        root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            // The forecourt reaches well out in front of the canopy, where a truck pulls up.
            b.Size = new Vector3(16f, 5f, 16f);
            b.Center = new Vector3(0f, 2.5f, 3.5f);
        });
        root.AddComponent<REFULLGAS>();
        root.AddComponent<MinimapItem>(m =>
        {
            m.IconColor = new Color(1f, 0.55f, 0.1f);
            m.Size = 14f;
            m.ClampToBorder = true;
        });
        return root;
    }

    public static GameObject Tent(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new GameObject(world, "Tent");
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Props.Tent();
            r.Material = new Material("Tent") { Shading = ShadingModel.Lit, DoubleSided = true };
            r.BlobShadow = true;
            r.BlobShadowRadius = 3.2f;
        });
        Solid(world, root, "BackWall", new Vector3(0f, 0.8f, -1.95f), new Vector3(6f, 1.6f, 0.1f));
        var shade = new GameObject(world, "Shade") { Tag = CarParts.ShadowTag };
        shade.Transform.SetParent(root.Transform, false);
        shade.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(5.6f, 2.2f, 3.8f);
            b.Center = new Vector3(0f, 1.1f, 0f);
        });
        return root;
    }

    private static void Solid(World world, GameObject parent, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(world, name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<BoxCollider>(b =>
        {
            b.Center = centre;
            b.Size = size;
        });
    }
}
