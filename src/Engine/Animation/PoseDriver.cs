using System.Numerics;

namespace DesertHunt.Engine;

public enum PoseChannel
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Degrees about the bone's own X axis, on top of its rest rotation.</summary>
    RotationX,
    RotationY,
    RotationZ,
}

/// <summary>
/// One moving part of a pose: offset + amplitude × sin(2π × (frequency × seconds + phase)),
/// added to the bone's rest value on one channel.
/// </summary>
public readonly record struct PoseRule(string Bone, PoseChannel Channel, float Offset, float Amplitude, float Frequency, float Phase);

/// <summary>Poses by name, shared by every copy of a template (like its animator controller).</summary>
public sealed class PoseSet
{
    private readonly Dictionary<string, List<PoseRule>> _poses = new(StringComparer.Ordinal);

    public IEnumerable<string> PoseNames => _poses.Keys;

    /// <summary>Adds one rule; a pose with no rules at all holds every bone at rest.</summary>
    public PoseSet Add(string pose, string bone, PoseChannel channel, float offset = 0f, float amplitude = 0f, float frequency = 0f, float phase = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(pose);
        ArgumentException.ThrowIfNullOrEmpty(bone);
        Rules(pose).Add(new PoseRule(bone, channel, offset, amplitude, frequency, phase));
        Version++;
        return this;
    }

    /// <summary>Declares a pose that keeps every bone at rest.</summary>
    public PoseSet Rest(string pose)
    {
        Rules(pose);
        return this;
    }

    public bool Contains(string pose) => _poses.ContainsKey(pose);

    /// <summary>Bumped by every added rule, so drivers that bound the rules bind them again.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<PoseRule> this[string pose] => _poses.TryGetValue(pose, out var r) ? r : [];

    internal IEnumerable<string> AllBones() => _poses.Values.SelectMany(r => r).Select(r => r.Bone).Distinct(StringComparer.Ordinal);

    private List<PoseRule> Rules(string pose)
    {
        if (!_poses.TryGetValue(pose, out var list))
        {
            list = [];
            _poses[pose] = list;
        }

        return list;
    }
}

/// <summary>
/// Makes states visible without skinned meshes: moves named child transforms (legs, wings,
/// the body) by simple per-pose rules, easing from one pose into the next. It follows the
/// animator on its object (or above it), else the legacy clip player.
/// </summary>
public sealed class PoseDriver : Behaviour
{
    private Bone[]? _bones;
    private string? _lastPose;
    private string? _compiledPose;
    private BoundRule[]? _compiled;
    private PoseSet? _compiledSet;
    private int _compiledVersion;

    public PoseSet? Poses { get; set; }

    /// <summary>When unset, the animator on this object or its parents.</summary>
    public Animator? Animator { get; set; }

    public LegacyAnimation? Legacy { get; set; }

    /// <summary>Roughly how long the bones take to settle into a new pose.</summary>
    public float BlendSeconds { get; set; } = 0.15f;

    /// <summary>The pose shown this frame; empty before the first one.</summary>
    public string CurrentPose => _lastPose ?? string.Empty;

    internal void Apply(float deltaTime, bool seen = true)
    {
        if (Poses is null)
        {
            return;
        }

        var (pose, time) = Source();
        if (pose is null)
        {
            return;
        }

        _lastPose = pose;
        if (!seen)
        {
            // Out of sight the bones keep their last place; the pose itself is still followed.
            return;
        }

        var bones = Bind();
        var rules = Compiled(pose, bones);
        foreach (var b in bones)
        {
            b.TargetEuler = Vector3.Zero;
            b.TargetOffset = Vector3.Zero;
        }

        foreach (var rule in rules)
        {
            var bone = bones[rule.Bone];
            var v = rule.Offset + (rule.Amplitude * MathF.Sin(2f * MathF.PI * ((rule.Frequency * time) + rule.Phase)));
            switch (rule.Channel)
            {
                case PoseChannel.PositionX: bone.TargetOffset.X += v; break;
                case PoseChannel.PositionY: bone.TargetOffset.Y += v; break;
                case PoseChannel.PositionZ: bone.TargetOffset.Z += v; break;
                case PoseChannel.RotationX: bone.TargetEuler.X += v; break;
                case PoseChannel.RotationY: bone.TargetEuler.Y += v; break;
                case PoseChannel.RotationZ: bone.TargetEuler.Z += v; break;
                default: break;
            }
        }

        // Exponential easing: frame-rate independent, and a zero blend time snaps.
        var k = BlendSeconds > 0f && float.IsFinite(BlendSeconds) ? 1f - MathF.Exp(-deltaTime / BlendSeconds) : 1f;
        foreach (var b in bones)
        {
            if (b.Transform is null || b.Transform.IsDestroyed)
            {
                continue;
            }

            var euler = Vector3.Lerp(b.Euler, b.TargetEuler, k);
            var offset = Vector3.Lerp(b.Offset, b.TargetOffset, k);
            if (b.Applied && euler == b.Euler && offset == b.Offset)
            {
                // Settled: writing the same values again would only mark the bone moved.
                continue;
            }

            b.Euler = euler;
            b.Offset = offset;
            b.Applied = true;
            b.Transform.LocalPosition = b.RestPosition + b.Offset;
            b.Transform.LocalRotation = b.RestRotation * Rotation.Euler(b.Euler);
        }
    }

    protected override void Awake()
    {
        Animator ??= GetComponentInParent<Animator>();
        Legacy ??= GetComponent<LegacyAnimation>();
    }

    protected override void OnEnable() => World.Animation.Register(this);

    protected override void OnDisable() => World.Animation.Unregister(this);

    protected internal override void OnCloned(CloneMap map)
    {
        // Bones are found again on the copy's own children.
        _bones = null;
        _lastPose = null;
        _compiled = null;
        _compiledPose = null;
    }

    private (string? Pose, float Time) Source()
    {
        if (Animator is null && Legacy is null)
        {
            // The player may have been added after this driver.
            Animator = GetComponentInParent<Animator>();
            Legacy = GetComponent<LegacyAnimation>();
        }

        if (Animator is { } a && a.HasController && a.Enabled)
        {
            var info = a.GetCurrentStateInfo(0);
            return (info.State is null ? null : info.Pose, info.NormalizedTime * info.Length);
        }

        if (Legacy is { } l && l.Enabled)
        {
            return (l.CurrentClip?.Name ?? l.Clip?.Name, l.ClipTime);
        }

        return (null, 0f);
    }

    private Bone[] Bind()
    {
        if (_bones is not null)
        {
            return _bones;
        }

        var list = new List<Bone>();
        foreach (var name in Poses!.AllBones())
        {
            var t = Transform.Find(name) ?? Transform.FindDeep(name);
            if (t is null)
            {
                WarnOnce(name, $"{this}: pose bone \"{name}\" not found under {GameObject.Name}");
                continue;
            }

            list.Add(new Bone(name, t));
        }

        _bones = [.. list];
        return _bones;
    }

    /// <summary>The pose's rules with their bones looked up once, not by name every frame.</summary>
    private BoundRule[] Compiled(string pose, Bone[] bones)
    {
        if (_compiled is not null && ReferenceEquals(Poses, _compiledSet) && Poses!.Version == _compiledVersion
            && string.Equals(pose, _compiledPose, StringComparison.Ordinal))
        {
            return _compiled;
        }

        var list = new List<BoundRule>();
        foreach (var rule in Poses![pose])
        {
            for (var i = 0; i < bones.Length; i++)
            {
                if (string.Equals(bones[i].Name, rule.Bone, StringComparison.Ordinal))
                {
                    list.Add(new BoundRule(i, rule.Channel, rule.Offset, rule.Amplitude, rule.Frequency, rule.Phase));
                    break;
                }
            }
        }

        _compiledPose = pose;
        _compiledSet = Poses;
        _compiledVersion = Poses!.Version;
        _compiled = [.. list];
        return _compiled;
    }

    private readonly record struct BoundRule(int Bone, PoseChannel Channel, float Offset, float Amplitude, float Frequency, float Phase);

    private sealed class Bone(string name, Transform transform)
    {
        public string Name { get; } = name;

        public Transform Transform { get; } = transform;

        public Vector3 RestPosition { get; } = transform.LocalPosition;

        public Quaternion RestRotation { get; } = transform.LocalRotation;

        public Vector3 Euler;

        public Vector3 Offset;

        public Vector3 TargetEuler;

        public Vector3 TargetOffset;

        public bool Applied;
    }
}
