using DesertHunt.Kits.Arabic;

namespace DesertHunt.Kits.Tests.Arabic;

public class ArabicShaperTests
{
    // Expected glyphs written out from the Forms-B chart, in display order (leftmost first).
    [Theory]
    [InlineData("سلاح", "\uFEA1\uFEFC\uFEB3")] // seen initial, lam-alef final, hah isolated after alef
    [InlineData("ريال", "\uFEDD\uFE8E\uFEF3\uFEAD")] // reh never joins forward, so yeh starts a new join
    [InlineData("الضب", "\uFE90\uFEC0\uFEDF\uFE8D")]
    [InlineData("مدينة", "\uFE94\uFEE8\uFEF3\uFEAA\uFEE3")]
    [InlineData("ماء", "\uFE80\uFE8E\uFEE3")] // hamza joins nothing
    [InlineData("لا", "\uFEFB")]
    [InlineData("بلا", "\uFEFC\uFE91")]
    [InlineData("لأن", "\uFEE5\uFEF7")]
    [InlineData("فلإ", "\uFEFA\uFED3")]
    [InlineData("لآ", "\uFEF5")]
    [InlineData("على", "\uFEF0\uFEE0\uFECB")]
    [InlineData("بـ", "\u0640\uFE91")] // tatweel keeps the letter joined
    [InlineData("ـب", "\uFE90\u0640")]
    [InlineData("ب", "\uFE8F")]
    [InlineData("پیک", "\uFB8F\uFBFF\uFB58")]
    [InlineData("ژ", "\uFB8A")]
    public void Words_take_the_forms_of_their_neighbours(string logical, string expected) =>
        Assert.Equal(Hex(expected), Hex(ArabicShaper.Shape(logical)));

    // Lines of the game as its older code stores them, against the same line typed in logical order.
    [Theory]
    [InlineData("اليوم يجب عليك إصطياد السمان", "ﻥﺎﻤﺴﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﻡﻮﻴﻟﺍ")]
    [InlineData("يجب عليك إصطياد الهدف من الرأس", "ﺱﺃﺮﻟﺍ ﻦﻣ ﻑﺪﻬﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ")]
    [InlineData("وفي حالة هروب الضب قم بإستعمال الماء داخل الحفرة لأخراجة", "ﺔﺟﺍﺮﺧﻷ ﺓﺮﻔﺤﻟﺍ ﻞﺧﺍﺩ ﺀﺎﻤﻟﺍ ﻝﺎﻤﻌﺘﺳﺈﺑ ﻢﻗ ﺐﻀﻟﺍ ﺏﻭﺮﻫ ﺔﻟﺎﺣ ﻲﻓﻭ")]
    [InlineData("هذا عالم مفتوح بإمكانك صيد الحيونات بدون وقت محدد", "ﺩﺪﺤﻣ ﺖﻗﻭ ﻥﻭﺪﺑ ﺕﺎﻧﻮﻴﺤﻟﺍ ﺪﻴﺻ ﻚﻧﺎﻜﻣﺈﺑ ﺡﻮﺘﻔﻣ ﻢﻟﺎﻋ ﺍﺬﻫ")]
    [InlineData("يجب عليك إصطياد إثنان من الجرابيع ", " ﻊﻴﺑﺍﺮﺠﻟﺍ ﻦﻣ ﻥﺎﻨﺛﺇ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ")]
    [InlineData("انتهى الوقت حاول مرة اخرى", "ﻯﺮﺧﺍ ﺓﺮﻣ ﻝﻭﺎﺣ ﺖﻗﻮﻟﺍ ﻰﻬﺘﻧﺍ")]
    [InlineData("منطقة: الخرج", "ﺝﺮﺨﻟﺍ :ﺔﻘﻄﻨﻣ")]
    [InlineData("لقد انتهى صيد اليوم \n اتبع السهم للذهاب لبيع الصيد\n", " ﻡﻮﻴﻟﺍ ﺪﻴﺻ ﻰﻬﺘﻧﺍ ﺪﻘﻟ\nﺪﻴﺼﻟﺍ ﻊﻴﺒﻟ ﺏﺎﻫﺬﻠﻟ ﻢﻬﺴﻟﺍ ﻊﺒﺗﺍ \n")]
    public void Game_sentences_come_out_as_the_game_stores_them(string logical, string stored) =>
        Assert.Equal(Hex(stored), Hex(ArabicShaper.Shape(logical)));

    [Theory]
    [InlineData("لديك 3 طلقات", "ﺕﺎﻘﻠﻃ ٣ ﻚﻳﺪﻟ")] // digits turn Arabic-Indic and stay one number
    [InlineData("مسافة 15 متر", "ﺮﺘﻣ ١٥ ﺔﻓﺎﺴﻣ")]
    [InlineData("مسافة 1.5 متر", "ﺮﺘﻣ ١.٥ ﺔﻓﺎﺴﻣ")]
    [InlineData("سلاح AK 47 جديد", "ﺪﻳﺪﺟ AK 47 ﺡﻼﺳ")] // a Latin run reads left to right, its digits stay Western
    [InlineData("انتظر (5 ث)", "(ﺙ ٥) ﺮﻈﺘﻧﺍ")] // brackets mirrored inside the reversed line
    [InlineData("تم! ", " !ﻢﺗ")]
    [InlineData("ب 😀", "😀 ﺏ")] // a surrogate pair is never split by the reversal
    public void Numbers_latin_and_punctuation_in_a_right_to_left_line(string logical, string expected) =>
        Assert.Equal(Hex(expected), Hex(ArabicShaper.Shape(logical)));

    [Theory]
    [InlineData("كافٍ", "كاف")]
    [InlineData("قَمَرٌ", "قمر")]
    [InlineData("لَا", "لا")] // a vowel mark between lam and alef does not stop the ligature
    public void Diacritics_are_dropped(string marked, string plain) =>
        Assert.Equal(ArabicShaper.Shape(plain), ArabicShaper.Shape(marked));

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("Press 12", "Press 12")]
    [InlineData("ﻂﻐﻀﻟﺎﺑ ﻢﻗ", "ﻂﻐﻀﻟﺎﺑ ﻢﻗ")] // already shaped: left where it stands
    public void Text_with_nothing_to_shape_is_returned_as_is(string? input, string expected) =>
        Assert.Equal(expected, ArabicShaper.Shape(input));

    [Fact]
    public void A_backslash_n_sequence_breaks_the_line_like_a_line_feed()
    {
        var real = ArabicShaper.Shape("قم بالضغط\nالآن");
        Assert.Equal(real, ArabicShaper.Shape("قم بالضغط\\nالآن"));
        Assert.Equal(real, ArabicShaper.Shape("قم بالضغط\r\nالآن"));
        Assert.Equal(["ﻂﻐﻀﻟﺎﺑ ﻢﻗ", "ﻥﻵﺍ"], real.Split('\n'));
    }

    // Display order checked against an independent implementation of the bidirectional algorithm
    // and of Arabic joining (GNU FriBidi's log2vis, right-to-left paragraph) while writing them.
    [Theory]
    [InlineData("\u0627\u062E\u062A\u0631 (English) \u0627\u0644\u0622\u0646", "\uFEE5\uFEF5\uFE8D (English) \uFEAE\uFE98\uFEA7\uFE8D")] // a bracket pair around Latin text keeps its Latin sense
    [InlineData("\u0646\u0635 abc (\u0646\u0635) xyz", "xyz (\uFEBA\uFEE7) abc \uFEBA\uFEE7")] // brackets after Latin take the Arabic inside
    [InlineData("abc (def (ghi) jkl) \u062C", "\uFE9D abc (def (ghi) jkl)")] // nested pairs in a Latin run
    [InlineData("a (b) \u062C", "\uFE9D a (b)")]
    [InlineData("\u0642\u064A\u0645\u0629 \u0661\u066B\u0665 \u0645\u062A\u0631", "\uFEAE\uFE98\uFEE3 \u0661\u066B\u0665 \uFE94\uFEE4\uFEF4\uFED7")] // Arabic decimal separator inside the number
    [InlineData("\u0663\u066C\u0660\u0660\u0660 \u0631\u064A\u0627\u0644", "\uFEDD\uFE8E\uFEF3\uFEAD \u0663\u066C\u0660\u0660\u0660")] // Arabic thousands separator
    [InlineData("\u0627\u0644\u0623\u0639\u062F\u0627\u062F 1\u060C2\u060C3 \u0647\u0646\u0627", "\uFE8E\uFEE8\uFEEB \u0661\u060C\u0662\u060C\u0663 \uFEA9\uFE8D\uFEAA\uFECB\uFEF7\uFE8D")] // Arabic comma between digits
    [InlineData("\u0627\u0644\u0633\u0639\u0631 12.5$ \u0627\u0644\u0622\u0646", "\uFEE5\uFEF5\uFE8D $\u0661\u0662.\u0665 \uFEAE\uFECC\uFEB4\uFEDF\uFE8D")]
    [InlineData("\u06A4", "\uFB6A")] // veh, each of its four forms
    [InlineData("\u06A4\u0627", "\uFE8E\uFB6C")]
    [InlineData("\u0627\u06A4\u0627", "\uFE8E\uFB6C\uFE8D")]
    [InlineData("\u0628\u06A4\u0628", "\uFE90\uFB6D\uFE91")]
    [InlineData("\u06AF\u0686\u067E\u0698", "\uFB8B\uFB59\uFB7D\uFB94")] // gaf, tcheh, peh, jeh
    [InlineData("\u06A9\u06CC", "\uFBFD\uFB90")] // keheh, farsi yeh
    public void Lines_reorder_as_the_bidirectional_algorithm_says_and_extension_letters_join(string logical, string display) =>
        Assert.True(display == ArabicShaper.Shape(logical), $"{Hex(logical)} gave {Hex(ArabicShaper.Shape(logical))}, not {Hex(display)}");

    [Fact]
    public void Every_letter_with_presentation_forms_is_shaped_alone_and_between_two_letters()
    {
        // The letters are found from the presentation-form blocks themselves, not from the shaper's table.
        var letters = new SortedSet<char>();
        for (var c = '\uFB50'; c <= '\uFEFC'; c++)
        {
            if (c is > '\uFDFF' and < '\uFE70')
            {
                continue;
            }

            var plain = c.ToString().Normalize(System.Text.NormalizationForm.FormKC);
            if (plain.Length == 1 && plain[0] is (>= '\u0620' and <= '\u06FF') or (>= '\u0750' and <= '\u077F'))
            {
                letters.Add(plain[0]);
            }
        }

        Assert.True(letters.Count > 70, $"only {letters.Count} letters found");
        var failures = new List<string>();
        foreach (var letter in letters)
        {
            var alone = ArabicShaper.Shape(letter.ToString());
            var between = ArabicShaper.Shape("\u0628" + letter + "\u0628");
            // The beh before the letter reaches out to it, except to hamza, which joins nothing.
            var firstBeh = letter == '\u0621' ? '\uFE8F' : '\uFE91';
            if (!IsFormOf(alone, letter) || between.Length != 3 || !IsFormOf(between[1].ToString(), letter) || between[2] != firstBeh)
            {
                failures.Add($"U+{(int)letter:X4}: alone {Hex(alone)}, between {Hex(between)}");
            }
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    private static bool IsFormOf(string glyph, char letter) =>
        glyph.Length == 1 && ArabicShaper.IsPresentationForm(glyph[0]) && glyph.Normalize(System.Text.NormalizationForm.FormKC) == letter.ToString();

    private static string Hex(string s) => string.Join(' ', s.Select(c => ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
}
