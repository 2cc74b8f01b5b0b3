using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>A flash that shows its meshes for a few hundredths of a second and bursts its sparks once.</summary>
public sealed class MuzzleFlash : Behaviour
{
    private float _age;

    public float VisibleSeconds { get; set; } = 0.05f;

    protected override void Start()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            r.Enabled = true;
        }
    }

    protected override void Update()
    {
        if (_age > VisibleSeconds)
        {
            return;
        }

        _age += Time.DeltaTime;
        if (_age > VisibleSeconds)
        {
            foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            {
                r.Enabled = false;
            }
        }
    }
}
