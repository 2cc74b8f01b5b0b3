using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Kits.Shooter;

/// <summary>
/// Holds the weapon model as if a second camera (<see cref="View"/>) drew it: moving that view's
/// local position moves the model the opposite way in the player's view, so bolt and run camera
/// moves read as the gun moving in the hands.
/// </summary>
public sealed class ViewModelAnchor : Behaviour
{
    public Transform? View { get; set; }

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (View is null || View.IsDestroyed)
        {
            return;
        }

        var inverse = Quaternion.Inverse(View.LocalRotation);
        Transform.LocalRotation = inverse;
        Transform.LocalPosition = Vector3.Transform(-View.LocalPosition, inverse);
    }
}
