using DesertHunt.Engine;
using DesertHunt.Game.State;
using DesertHunt.Kits.Shooter;

namespace DesertHunt.Game.Weapons;

/// <summary>The head collider's receiver: marks the kill as a head shot and hands it to the animal.</summary>
public sealed class HeadShoot : BulletHitReceiver
{
    public const string ObjectName = "HeadShoot";

    public int HeadShoot_Num;

    public override void OnHit(BulletHit hit)
    {
        if (hit is null || !string.Equals(GameObject.Name, ObjectName, StringComparison.Ordinal))
        {
            return;
        }

        var animal = GetComponentInParent<Hit_Normal>();
        if (animal is null || animal.IsDead)
        {
            return;
        }

        if (animal.IsSpent(hit))
        {
            animal.OnHit(hit);
            return;
        }

        animal.name_of_postion_shoot = Hit_Normal.HeadPosition;
        animal.OnHit(hit);
        animal.Proprtes_and_HeadShoot_Animla();
        HeadShoot_Num++;
        PlayerPrefs.SetInt(PrefKeys.HeadShots, PlayerPrefs.GetInt(PrefKeys.HeadShots) + HeadShoot_Num);
    }
}
