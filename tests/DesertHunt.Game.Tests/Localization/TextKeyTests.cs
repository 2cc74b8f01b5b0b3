using DesertHunt.Game.Localization;

namespace DesertHunt.Game.Tests.Localization;

public class TextKeyTests
{
    [Theory]
    [InlineData("", "text_811c9dc5")]
    [InlineData(null, "text_811c9dc5")]
    [InlineData("abc", "text_1a47e90b")]
    [InlineData("  abc\n", "text_1a47e90b")]
    [InlineData("لا يوجد مال كافٍ", "text_c364ea45")]
    public void Reference_keys(string? text, string key) => Assert.Equal(key, GameLocalization.CreateTextKey(text));

    [Theory]
    // The older code's shaped, reversed spelling and the plain sentence are one text.
    [InlineData("ﻥﺎﻤﺴﻟﺍ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ ﻡﻮﻴﻟﺍ", "اليوم يجب عليك إصطياد السمان")]
    [InlineData("ﺔﺟﺍﺮﺧﻷ ﺓﺮﻔﺤﻟﺍ ﻞﺧﺍﺩ ﺀﺎﻤﻟﺍ ﻝﺎﻤﻌﺘﺳﺈﺑ ﻢﻗ ﺐﻀﻟﺍ ﺏﻭﺮﻫ ﺔﻟﺎﺣ ﻲﻓﻭ", "وفي حالة هروب الضب قم بإستعمال الماء داخل الحفرة لأخراجة")]
    [InlineData(" ﻊﻴﺑﺍﺮﺠﻟﺍ ﻦﻣ ﻥﺎﻨﺛﺇ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ", "يجب عليك إصطياد إثنان من الجرابيع")]
    // Each line reversed by itself, whether the break is a line feed or a backslash-n.
    [InlineData("ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ\\n ﺔﺳﺃﺭ ﻦﻣ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ", "خلال دقيقتين\nيجب عليك إصطياد ضب واحد من رأسة ")]
    [InlineData("ﻦﻴﺘﻘﻴﻗﺩ ﻝﻼﺧ\n ﺔﺳﺃﺭ ﻦﻣ ﺪﺣﺍﻭ ﺐﺿ ﺩﺎﻴﻄﺻﺇ ﻚﻴﻠﻋ ﺐﺠﻳ", "خلال دقيقتين\nيجب عليك إصطياد ضب واحد من رأسة")]
    [InlineData("abc", "\t abc \n")]
    public void Spellings_of_one_text_share_a_key(string a, string b) =>
        Assert.Equal(GameLocalization.CreateTextKey(a), GameLocalization.CreateTextKey(b));

    [Fact]
    public void Backslash_n_stays_as_written_in_text_without_presentation_forms()
    {
        Assert.Equal("a\\nb", GameLocalization.NormalizeKeySource("a\\nb"));
        Assert.NotEqual(GameLocalization.CreateTextKey("a\\nb"), GameLocalization.CreateTextKey("a\nb"));
    }

    [Fact]
    public void Shaped_output_of_the_kit_keys_like_its_undiacritised_source()
    {
        var shaped = DesertHunt.Kits.Arabic.ArabicShaper.Shape("تم شراء السلاح بنجاح!");
        Assert.Equal(GameLocalization.CreateTextKey("تم شراء السلاح بنجاح!"), GameLocalization.CreateTextKey(shaped));
    }

    [Theory]
    [InlineData("ab\uD800c")]
    [InlineData("ab\uFFFEc")] // the runtime's normaliser rejects both
    public void Text_the_normaliser_refuses_is_still_keyed(string text)
    {
        var key = GameLocalization.CreateTextKey(text);
        Assert.Matches("^text_[0-9a-f]{8}$", key);
        Assert.NotEqual(GameLocalization.CreateTextKey("abc"), key);
    }
}
