using System.Globalization;
using DesertHunt.Game.State;

namespace DesertHunt.Game.Weapons;

/// <summary>
/// The sums and judgements of a kill that need no scene: the distance bonus, the hit text and
/// which mission rule a kill breaks. The components only gather the facts and act on the answer.
/// </summary>
public static class HitRules
{
    public const int LossHeadShotRequired = 3;
    public const int LossDistanceNotMet = 4;
    public const int LossRunOver = 5;
    public const int LossFirstBulletOnly = 6;
    public const int LossMaleRequired = 7;

    // Death types as the hit resolution keeps them on the animal.
    public const string DeadHead = "HeadShoot";
    public const string DeadBody = "body";
    public const string DeadCar = "car";

    // And as the reward calculation reads them from the carcass.
    public const string RewardHead = "headshoot";
    public const string RewardBody = "body";

    public const string EnglishHitFormat = "{0} Riyals + {1} meters - {2}";
    public const string ArabicHitFormat = "{0} ريال + {1} متر - {2}";
    public const string EnglishHeadShot = "Headshot";
    public const string ArabicHeadShot = "إصابة في الرأس";
    public const string EnglishBodyShot = "Body shot";
    public const string ArabicBodyShot = "إصابة في الجسم";

    /// <summary>A bullet farther than this from an animal does not startle it.</summary>
    public const float StartleRadius = 24f;

    /// <summary>
    /// Joules one projectile must still carry to kill an animal of <paramref name="kind"/>: about
    /// what a hunter's pellet-energy tables ask for birds of quail to pigeon size and for small
    /// ground game. Rifle bullets carry hundreds; this only tells spent shot from live.
    /// </summary>
    public static float LethalEnergy(string? kind) => kind switch
    {
        PrefKeys.TargetSeman => 1.0f,
        PrefKeys.TargetHamam => 1.1f,
        PrefKeys.TargetJarbo3 => 1.0f,
        PrefKeys.TargetDap => 1.6f,
        PrefKeys.TargetRabbit => 2.0f,
        _ => 1.3f,
    };

    private static readonly int[] DistanceRuleLevels = [7, 8, 14, 16, 26, 29];
    private static readonly int[] MaleRuleLevels = [22, 26, 30];

    /// <summary>Riyals for a kill at <paramref name="metres"/>, or null beyond 60 m (the last bonus stays).</summary>
    public static int? DistanceBonus(float metres)
    {
        if (float.IsNaN(metres))
        {
            return null;
        }

        return metres switch
        {
            <= 20f => 90,
            <= 30f => 120,
            <= 40f => 170,
            <= 50f => 190,
            <= 60f => 300,
            _ => null,
        };
    }

    /// <summary>Metres as the hit text shows them: cut to a whole number, never wrapped round.</summary>
    public static int WholeMetres(float metres)
    {
        if (!float.IsFinite(metres))
        {
            return float.IsPositiveInfinity(metres) ? int.MaxValue : 0;
        }

        return (int)Math.Clamp(MathF.Truncate(metres), int.MinValue, int.MaxValue);
    }

    public static string EnglishHitText(int bonus, float metres, string hitType) =>
        string.Format(CultureInfo.InvariantCulture, EnglishHitFormat, bonus, WholeMetres(metres), hitType);

    public static string ArabicHitText(int bonus, float metres, string hitType) =>
        string.Format(CultureInfo.InvariantCulture, ArabicHitFormat, bonus, WholeMetres(metres), hitType);

    /// <summary>
    /// The kind rule a kill breaks, as a loss reason, or null. <paramref name="deadType"/> is the
    /// animal's own death type ("HeadShoot", "body", "car"); a head rule broken by the truck
    /// reads as a run-over. The rabbit rule only counts where a loss dialog exists.
    /// </summary>
    public static int? KindRuleLoss(string? tag, int level, string? deadType, bool isMale, bool hasLoss)
    {
        var head = string.Equals(deadType, DeadHead, StringComparison.Ordinal);
        var headLoss = string.Equals(deadType, DeadCar, StringComparison.Ordinal) ? LossRunOver : LossHeadShotRequired;
        switch (tag)
        {
            case PrefKeys.TargetDap:
                if (level is 5 or 9 or 18 or 28)
                {
                    return head ? null : headLoss;
                }

                return Array.IndexOf(MaleRuleLevels, level) >= 0 && !isMale ? LossMaleRequired : null;
            case PrefKeys.TargetRabbit:
                return hasLoss && (level is 14 or 15) && !head ? headLoss : null;
            default:
                return null;
        }
    }

    /// <summary>Whether a kill from <paramref name="measured"/> metres breaks the level's minimum distance.</summary>
    public static bool BreaksDistanceRule(int level, float measured, int required) =>
        Array.IndexOf(DistanceRuleLevels, level) >= 0 && measured < required;
}
