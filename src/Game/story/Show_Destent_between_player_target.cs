using System.Globalization;
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Story;

/// <summary>
/// The distance label above an animal: metres to the player, red while the player is within the
/// level's required shot distance and green beyond it. Runs only where the level table enabled it.
/// </summary>
public sealed class Show_Destent_between_player_target : Behaviour
{
    public static readonly Color TooClose = new(1f, 0f, 0f, 1f);
    public static readonly Color FarEnough = new(0f, 1f, 0f, 1f);

    public TextMesh? Show_destent;

    public GameObject? player;

    public int Requrment_Dis;

    public float dis;

    public int temp;

    protected override void Awake() => Show_destent ??= GetComponent<TextMesh>();

    protected override void Start() => player = World.FindWithTag("Player");

    protected override void Update()
    {
        if (player is null || player.IsDestroyed)
        {
            return;
        }

        var d = Vector3.Distance(player.Transform.Position, Transform.Position);
        dis = d;
        temp = (int)d;
        if (Show_destent is not null)
        {
            Show_destent.Text = temp.ToString(CultureInfo.InvariantCulture) + " M";
            Show_destent.Color = d <= Requrment_Dis ? TooClose : FarEnough;
        }
    }
}
