using DesertHunt.Engine;
using DesertHunt.Game.Story;

namespace DesertHunt.Content.Story;

/// <summary>
/// A level's drop-off point. Its post shows only while the arrow leads to it, and reached on foot
/// (a level started without a truck) it ends that lead: the arrow stops pointing here and the
/// marker goes. The truck's arrival is handled by the car's own trigger.
/// </summary>
public sealed class DropOffPoint : Behaviour
{
    private ArrowHelper? _arrow;
    private MeshRenderer? _post;

    protected override void Start()
    {
        _arrow = FindObjectOfType<ArrowHelper>(includeInactive: true);
        _post = GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        if (_post is not null)
        {
            _post.Enabled = _arrow is { In_point: true } a && ReferenceEquals(a.target, Transform);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Finish.PlayerBodyTag) || _arrow is not { In_point: true } arrow || !ReferenceEquals(arrow.target, Transform))
        {
            return;
        }

        arrow.In_point = false;
        arrow.arrow?.SetActive(false);
        Destroy(GameObject);
    }
}
