using System.Numerics;
using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Story;

/// <summary>
/// The opening shot's camera path: from high over the hunting ground down to the hunter's eyes,
/// looking at the hunter, in step with the shot's animation clip.
/// </summary>
public sealed class OpeningShot : Behaviour
{
    public const float Length = 8f;

    public LegacyAnimation? Clip;
    public Transform? Hunter;
    public Transform? Eye;
    public Vector3 Offset = new(-26f, 16f, -34f);

    /// <summary>Builds the shot for a story level: a camera above the main one, its clip, and the shot's director.</summary>
    public static CUT_SENEEN Attach(World world, GameObject player, Camera eye, Camera weaponView, MangmentResoures director)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(eye);
        var shot = new GameObject(world, "CUT_SENEEN");
        var camera = shot.AddComponent<Camera>(c =>
        {
            c.Depth = eye.Depth + 1f;
            c.FieldOfView = 55f;
            c.NearClipPlane = 0.3f;
            c.FarClipPlane = eye.FarClipPlane;
        });
        var clip = shot.AddComponent<LegacyAnimation>(a => a.Clip = new LegacyClip("Opening", Length));
        shot.AddComponent<OpeningShot>(o =>
        {
            o.Clip = clip;
            o.Hunter = player.Transform;
            o.Eye = eye.Transform;
        });
        shot.Transform.Position = player.Transform.Position + new Vector3(-26f, 16f, -34f);
        return shot.AddComponent<CUT_SENEEN>(c =>
        {
            c.GUN_OFF = weaponView;
            c.main_Cam = camera;
            c.Temp = clip;
            c.MR = director;
        });
    }

    protected override void LateUpdate()
    {
        if (Hunter is null || Eye is null)
        {
            return;
        }

        var t = Clip is { IsPlaying: true } c ? Mathf.Clamp01(c.ClipTime / Length) : 1f;
        var ease = t * t * (3f - (2f * t));
        var from = Hunter.Position + Offset;
        var to = Eye.Position - (Eye.Forward * 1.5f) + new Vector3(0f, 0.4f, 0f);
        Transform.Position = Vector3.Lerp(from, to, ease);
        var look = Hunter.Position + new Vector3(0f, 1.4f, 0f) + (Eye.Forward * (8f * ease));
        Transform.Rotation = Rotation.LookRotation(look - Transform.Position);
    }
}
