using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Content.Art;

/// <summary>Gives each terrain chunk the mesh detail its distance from the viewing camera calls for.</summary>
public sealed class TerrainLod : Behaviour
{
    private const int ViewerSearchInterval = 30;

    private MeshRenderer[] _renderers = [];
    private Mesh[][] _lods = [];
    private float[] _distances = [];
    private int _framesSinceSearch = ViewerSearchInterval;
    private Camera? _found;

    /// <summary>The camera whose distance counts; when unset the visible 3D camera is looked up now and then.</summary>
    public Camera? Viewer { get; set; }

    public IReadOnlyList<MeshRenderer> Chunks => _renderers;

    public void Setup(MeshRenderer[] renderers, Mesh[][] lods, float[] distances)
    {
        _renderers = renderers;
        _lods = lods;
        _distances = distances;
    }

    /// <summary>Picks every chunk's level for a viewer at a world position.</summary>
    public void Refresh(Vector3 viewerPosition)
    {
        var local = Transform.InverseTransformPoint(viewerPosition);
        // Higher qualities keep the fine ground meshes further out.
        var detail = Math.Max(0.1f, World.Quality.Profile.TerrainDetail);
        for (var i = 0; i < _renderers.Length && i < _lods.Length; i++)
        {
            var r = _renderers[i];
            if (r is null || r.IsDestroyed || _lods[i].Length == 0)
            {
                continue;
            }

            var lods = _lods[i];
            var lod = Math.Min(lods.Length - 1, TerrainMesh.LodFor(TerrainMesh.DistanceTo(lods[0].Bounds, local) / detail, _distances));
            if (!ReferenceEquals(r.Mesh, lods[lod]))
            {
                r.Mesh = lods[lod];
            }
        }
    }

    protected override void LateUpdate()
    {
        var viewer = CurrentViewer();
        if (viewer is not null)
        {
            Refresh(viewer.Transform.Position);
        }
    }

    private Camera? CurrentViewer()
    {
        if (Viewer is { IsActiveAndEnabled: true })
        {
            return Viewer;
        }

        if (_found is { IsDestroyed: false, IsActiveAndEnabled: true } && _framesSinceSearch < ViewerSearchInterval)
        {
            _framesSinceSearch++;
            return _found;
        }

        // The highest full-screen camera is the one the player sees; overlays that only clear depth draw HUD or weapon.
        _framesSinceSearch = 0;
        _found = null;
        foreach (var cam in World.FindObjectsOfType<Camera>())
        {
            if (cam.IsActiveAndEnabled && cam.ClearToSky && (_found is null || cam.Depth > _found.Depth))
            {
                _found = cam;
            }
        }

        return _found;
    }
}
