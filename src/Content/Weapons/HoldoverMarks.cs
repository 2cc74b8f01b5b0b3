using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Weapons;

namespace DesertHunt.Content.Weapons;

/// <summary>
/// The rifle reticle's holdover marks: bars under the crosshair where the bullet lands at 200 and
/// 300 m with the 100 m zero. They sit in the first focal plane, so they stay true at every
/// magnification; a mark that would fall outside the lens is not drawn.
/// </summary>
public sealed class HoldoverMarks : Behaviour
{
    public static readonly float[] Ranges = [200f, 300f];

    private Gun? _gun;
    private float[] _angles = [];

    public RectTransform? Frame { get; set; }

    public List<RectTransform> Marks { get; } = [];

    public GunHanddle? Handler { get; set; }

    /// <summary>Canvas units below the centre of the lens for each mark, as last placed.</summary>
    public float[] Offsets { get; private set; } = [];

    protected override void LateUpdate() => Place();

    public void Place()
    {
        Handler ??= FindObjectOfType<GunHanddle>();
        var gun = Handler?.CurrentGun;
        var camera = Handler?.FPScamera;
        var zeroed = gun is not null && gun.ZeroRange > 0f && gun.Load is not null && camera is not null;
        if (!ReferenceEquals(gun, _gun))
        {
            _gun = gun;
            _angles = zeroed ? [.. Ranges.Select(r => gun!.HoldoverAngle(r))] : [];
        }

        Offsets = new float[Marks.Count];
        var height = Frame?.Rect.Height ?? 0f;
        for (var i = 0; i < Marks.Count; i++)
        {
            var mark = Marks[i];
            if (!zeroed || i >= _angles.Length || height <= 0f)
            {
                mark.GameObject.SetActive(false);
                continue;
            }

            var halfFov = Math.Clamp(camera!.FieldOfView, 0.1f, 179f) * 0.5f * MathF.PI / 180f;
            var offset = MathF.Tan(_angles[i]) / MathF.Tan(halfFov) * (height * 0.5f);
            Offsets[i] = offset;
            var inside = offset > 0.5f && offset < height * 0.44f;
            mark.GameObject.SetActive(inside);
            mark.AnchoredPosition = new Vector2(0f, -offset);

            // Range figures only where they have room to be read: clear of the crosshair and of the mark above.
            var room = offset > 10f && (i == 0 || offset - Offsets[i - 1] > 16f);
            if (mark.ChildCount > 0)
            {
                mark.GetChild(0).GameObject.SetActive(room);
            }
        }
    }
}
