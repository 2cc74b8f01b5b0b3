using System.Numerics;
using DesertHunt.Content.Art;
using DesertHunt.Engine;
using DesertHunt.Game.State;

namespace DesertHunt.Content.Shops;

/// <summary>A low-poly pickup in each car's colour, shown wherever a truck template is not in the game yet.</summary>
public static class PickupStandIn
{
    public static Color ColorOf(string carId) => carId switch
    {
        PrefValues.CarPatrol1999 => new Color(0.85f, 0.85f, 0.82f),
        PrefValues.CarHelly => new Color(0.75f, 0.12f, 0.1f),
        PrefValues.CarBahbhany => new Color(0.2f, 0.35f, 0.6f),
        PrefValues.CarRab3 => new Color(0.9f, 0.8f, 0.6f),
        PrefValues.CarSha9 => new Color(0.95f, 0.95f, 0.95f),
        PrefValues.CarPatrol2016 => new Color(0.15f, 0.15f, 0.17f),
        _ => new Color(0.55f, 0.57f, 0.5f),
    };

    public static Mesh Mesh(string carId)
    {
        var paint = ColorOf(carId);
        var glass = new Color(0.2f, 0.28f, 0.35f);
        var tyre = new Color(0.08f, 0.08f, 0.08f);
        var b = new MeshBuilder();
        Primitives.AddBox(b, new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 0.55f, 4.8f), paint);
        Primitives.AddBox(b, new Vector3(0f, 1.35f, 0.55f), new Vector3(1.8f, 0.7f, 1.9f), paint);
        Primitives.AddBox(b, new Vector3(0f, 1.4f, 1.52f), new Vector3(1.7f, 0.55f, 0.06f), glass);
        Primitives.AddBox(b, new Vector3(0f, 1.1f, -1.3f), new Vector3(1.9f, 0.18f, 2.1f), paint * 0.8f);
        Primitives.AddBox(b, new Vector3(0f, 0.6f, 2.42f), new Vector3(1.7f, 0.25f, 0.06f), new Color(0.7f, 0.7f, 0.7f));
        foreach (var x in new[] { -0.92f, 0.92f })
        {
            foreach (var z in new[] { -1.55f, 1.5f })
            {
                var m = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x + (x > 0 ? 0.13f : -0.13f), 0.42f, z);
                Primitives.AddCylinder(b, m, 0.42f, 0.42f, 0.26f, 12, true, tyre);
            }
        }

        return b.ToMesh("pickup " + carId);
    }

    public static GameObject Build(World world, Transform parent, string carId)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = new GameObject(world, "Pickup_" + carId);
        go.Transform.SetParent(parent, false);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh(carId);
            r.Material = new Material("pickup " + carId);
            r.BlobShadow = true;
            r.BlobShadowRadius = 2.6f;
        });
        return go;
    }
}
