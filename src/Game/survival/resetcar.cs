using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Survival;

// Scenes know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>Puts an overturned truck back on its wheels: upright and three units up, to drop onto the sand.</summary>
public sealed class resetcar : Behaviour
#pragma warning restore CS8981
{
    public const float Lift = 3f;

    public void Reset_Car()
    {
        Transform.Rotation = Quaternion.Identity;
        Transform.Position += new Vector3(0f, Lift, 0f);
        if (GetComponent<Rigidbody>() is { } body)
        {
            // A righted truck should not keep the spin it rolled over with.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
    }
}
