using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Story;

/// <summary>
/// The guidance arrow, reduced to what the mission outcome needs: once the level's counts are
/// reached (<see cref="Iswan"/>) it turns towards the finish point and shows the distance. The
/// drop-off point, the help buttons and the animal voices come with the arrow work.
/// </summary>
public sealed class ArrowHelper : Behaviour
{
    public GameObject? arrow;

    public TextMesh? dectent_text;

    public int int_dectnet;

    public Transform? target_FINSH;

    public bool Animl_State;

    public bool Iswan;

    public bool In_point;

    protected override void Start()
    {
        if (target_FINSH is null && FindObjectOfType<Finish>() is { } finish)
        {
            target_FINSH = finish.Transform;
        }
    }

    protected override void Update()
    {
        if (Iswan && target_FINSH is not null)
        {
            PointAt(target_FINSH.Position);
        }
    }

    private void PointAt(Vector3 marker)
    {
        var from = Transform.Position;
        var d = Vector3.Distance(marker, from);
        int_dectnet = (int)d;
        if (dectent_text is not null)
        {
            dectent_text.Text = int_dectnet.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        }

        var dir = marker - from;
        if (dir.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(dir, Vector3.UnitY);
        }
    }
}
