/*
 * Exercises the localization package beneath the game's labels: how the first language is chosen,
 * when start-up completes, and when a LocalizedString delivers its text. Apart from the
 * StartupLocale cases, the tests drive a LocalizationFixture frame by frame, because tables and
 * the selected locale are only there once the initialization operation is done.
 */
using DesertHunt.Engine;
using DesertHunt.Engine.Localization;
using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Tests.Localization;

public class LocalizationPackageTests
{
    /// <summary>
    /// The variables are asked in the order LC_ALL, LC_MESSAGES, LANG, and the culture only when
    /// none is set. A set variable ends the search even if it names neither language: "C.UTF-8"
    /// gives English although the culture is Arabic.
    /// </summary>
    [Theory]
    [InlineData("ar_SA.UTF-8", null, null, "en-US", "ar")]
    [InlineData("en_GB.UTF-8", null, null, "ar-EG", "en")] // LANG is set, so the culture is not asked
    [InlineData("ar_SA.UTF-8", "en_US.UTF-8", null, "ar", "en")] // LC_MESSAGES before LANG
    [InlineData("en_US.UTF-8", "en_US.UTF-8", "AR_EG", "en", "ar")] // LC_ALL before everything
    [InlineData(null, null, null, "ar-SA", "ar")]
    [InlineData(null, null, null, "", "en")]
    [InlineData("C.UTF-8", null, null, "ar", "en")]
    public void Start_up_language_follows_the_system(string? lang, string? messages, string? all, string culture, string expected)
    {
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all };
        Assert.Equal(expected, StartupLocale.Choose(n => env.GetValueOrDefault(n), culture));
    }

    [Fact]
    public void Start_up_finishes_in_a_later_frame_and_then_picks_the_system_language()
    {
        var f = new LocalizationFixture(systemLanguage: "ar_SA.UTF-8");
        var op = f.Package.InitializationOperation;
        var completions = 0;
        op.Completed += _ => completions++;
        // Constructing the fixture runs no frame, so nothing is selected yet; its default of one
        // initialization frame makes the single Step below enough.
        Assert.False(op.IsDone);
        Assert.Null(f.Package.SelectedLocale);

        f.Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, completions);
        Assert.Equal("ar", f.Package.SelectedLocale?.Code);
        Assert.NotNull(f.Package.GetTable(GameLocalization.GameTextTable));

        var late = 0;
        op.Completed += _ => late++;
        Assert.Equal(1, late); // a listener that comes after the fact is told at once
    }

    [Fact]
    public void A_locale_chosen_before_start_up_is_kept()
    {
        var f = new LocalizationFixture(systemLanguage: "ar_SA.UTF-8");
        // The system language is Arabic, so English can only survive if start-up respects a locale
        // that is already set. The lookup by "EN" also shows that case is ignored.
        f.Package.SelectedLocale = f.Package.AvailableLocales.GetLocale("EN");
        f.Started();
        Assert.Equal("en", f.Package.SelectedLocale?.Code);
    }

    [Fact]
    public void A_localized_string_delivers_after_start_up_and_again_on_every_locale_change()
    {
        var f = new LocalizationFixture(systemLanguage: "en_US");
        var s = new LocalizedString(f.Package, GameLocalization.GameTextTable, GameLocalization.CreateTextKey("لا يوجد مال كافٍ"));
        var got = new List<string>();
        s.StringChanged += got.Add;
        s.RefreshString();
        Assert.Empty(got); // tables are not loaded yet

        // No second RefreshString is needed: the subscription made before start-up is served when
        // the tables arrive.
        f.Started();
        Assert.Equal("Not enough money", got[^1]);

        f.Package.SelectedLocale = f.Package.AvailableLocales.GetLocale("ar");
        Assert.Equal("لا يوجد مال كافٍ", got[^1]);

        // Removal works although got.Add makes a new delegate here, because delegates with the
        // same target and method compare equal.
        s.StringChanged -= got.Add;
        var count = got.Count;
        f.Package.SelectedLocale = f.Package.AvailableLocales.GetLocale("en");
        Assert.Equal(count, got.Count); // a dropped handler hears nothing more
    }

    [Fact]
    public void A_missing_entry_or_table_is_delivered_as_empty()
    {
        var f = new LocalizationFixture().Started();
        foreach (var (table, key) in new[] { (GameLocalization.GameTextTable, "text_00000000"), ("No Such Table", "text_811c9dc5") })
        {
            var s = new LocalizedString(f.Package, table, key);
            // Starting from null tells an empty delivery apart from no delivery at all.
            string? got = null;
            s.StringChanged += t => got = t;
            s.RefreshString();
            Assert.Equal(string.Empty, got);
        }
    }
}
