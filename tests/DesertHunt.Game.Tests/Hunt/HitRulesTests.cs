using DesertHunt.Game.Weapons;

namespace DesertHunt.Game.Tests.Hunt;

public sealed class HitRulesTests
{
    [Theory]
    [InlineData(0f, 90)]
    [InlineData(20f, 90)]
    [InlineData(20.01f, 120)]
    [InlineData(30f, 120)]
    [InlineData(30.5f, 170)]
    [InlineData(40.01f, 190)]
    [InlineData(50.01f, 300)]
    [InlineData(60f, 300)]
    public void Distance_bonus_follows_the_table_with_upper_bounds_included(float metres, int bonus) =>
        Assert.Equal(bonus, HitRules.DistanceBonus(metres));

    [Theory]
    [InlineData(60.01f)]
    [InlineData(500f)]
    [InlineData(float.NaN)]
    public void No_bonus_beyond_sixty_metres(float metres) => Assert.Null(HitRules.DistanceBonus(metres));

    [Fact]
    public void Hit_text_truncates_the_distance_in_both_languages()
    {
        Assert.Equal("120 Riyals + 29 meters - Headshot", HitRules.EnglishHitText(120, 29.99f, HitRules.EnglishHeadShot));
        Assert.Equal("90 ريال + 7 متر - إصابة في الجسم", HitRules.ArabicHitText(90, 7.5f, HitRules.ArabicBodyShot));
        Assert.Equal("0 Riyals + 2147483647 meters - Body shot", HitRules.EnglishHitText(0, float.PositiveInfinity, HitRules.EnglishBodyShot));
    }

    // tag, level, death type, male, loss present -> loss reason (0 = none)
    [Theory]
    [InlineData("Dap", 5, "body", false, true, 3)]
    [InlineData("Dap", 5, "HeadShoot", false, true, 0)]
    [InlineData("Dap", 9, "car", false, true, 5)]
    [InlineData("Dap", 18, "body", true, true, 3)]
    [InlineData("Dap", 28, "body", true, true, 3)]
    [InlineData("Dap", 22, "HeadShoot", false, true, 7)]
    [InlineData("Dap", 26, "car", false, true, 7)]
    [InlineData("Dap", 30, "body", true, true, 0)]
    [InlineData("Dap", 4, "body", false, true, 0)]
    [InlineData("Rabbit", 14, "body", false, true, 3)]
    [InlineData("Rabbit", 15, "car", false, true, 5)]
    [InlineData("Rabbit", 15, "HeadShoot", false, true, 0)]
    [InlineData("Rabbit", 14, "body", false, false, 0)]
    [InlineData("Rabbit", 22, "body", false, true, 0)]
    [InlineData("Seman", 5, "body", false, true, 0)]
    [InlineData("Jarbo3", 14, "body", false, true, 0)]
    public void Kind_rules(string tag, int level, string deadType, bool male, bool hasLoss, int reason) =>
        Assert.Equal(reason == 0 ? null : reason, HitRules.KindRuleLoss(tag, level, deadType, male, hasLoss));

    [Theory]
    [InlineData(14, 14.9f, 15, true)]
    [InlineData(14, 15f, 15, false)]
    [InlineData(7, 3f, 10, true)]
    [InlineData(29, 29.99f, 30, true)]
    [InlineData(19, 3f, 35, false)]
    [InlineData(20, 3f, 20, false)]
    public void Required_distance_applies_only_to_its_levels(int level, float measured, int required, bool breaks) =>
        Assert.Equal(breaks, HitRules.BreaksDistanceRule(level, measured, required));
}
