using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>Turns art into scene objects: props from placements, sharing one mesh per kind and variant.</summary>
public sealed class DesertDressing
{
    private readonly Dictionary<(PropKind, int), Mesh> _meshes = [];
    private readonly Material _material;

    public DesertDressing(Material? material = null) => _material = material ?? new Material("Props") { Shading = ShadingModel.Lit };

    public Material Material => _material;

    public Mesh MeshFor(PropKind kind, int variant)
    {
        if (!_meshes.TryGetValue((kind, variant), out var mesh))
        {
            _meshes[(kind, variant)] = mesh = Props.Create(kind, variant);
        }

        return mesh;
    }

    /// <summary>One object with a renderer for a prop; trees and rocks get a soft shadow disc.</summary>
    public GameObject Spawn(World world, PropKind kind, int variant, Vector3 position, Quaternion rotation, float scale = 1f, Transform? parent = null, string? name = null)
    {
        var go = new GameObject(world, name ?? kind.ToString());
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = new Vector3(scale);
        var mesh = MeshFor(kind, variant);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = _material;
            r.BlobShadow = kind is PropKind.DatePalm or PropKind.Acacia or PropKind.Bush or PropKind.WaterBarrel;
            r.BlobShadowRadius = kind switch
            {
                PropKind.DatePalm => 1.6f,
                PropKind.Acacia => 2.4f,
                PropKind.Bush => 0.9f,
                _ => 0.4f,
            } * scale;
            // Small things vanish well before the fog ends; that is where most of the triangles are.
            r.MaxDrawDistance = kind switch
            {
                PropKind.Bush or PropKind.Rock or PropKind.WaterBarrel or PropKind.Burrow => 160f,
                PropKind.DatePalm or PropKind.Acacia => 350f,
                _ => 0f,
            };
        });
        return go;
    }

    public GameObject Spawn(World world, PropPlacement placement, Transform? parent = null) =>
        Spawn(world, placement.Kind, placement.Variant, placement.Position, placement.Rotation, placement.Scale, parent);

    /// <summary>A group object holding one child per placement.</summary>
    public GameObject SpawnAll(World world, IEnumerable<PropPlacement> placements, string name = "Dressing")
    {
        var root = new GameObject(world, name);
        foreach (var p in placements)
        {
            Spawn(world, p, root.Transform);
        }

        return root;
    }
}
