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

    private static string Hex(string s) => string.Join(' ', s.Select(c => ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
}
