/*
 * Throws 100,000 random strings at the key builder and the Arabic shaper, to show that neither
 * throws and that the key format and the number of lines hold. The fixed seed repeats the same
 * strings on each run, so a failure can be reproduced.
 */
using DesertHunt.Game.Localization;
using DesertHunt.Kits.Arabic;

namespace DesertHunt.Game.Tests.Localization;

public class LocalizationFuzzTests
{
    // Arabic letters and marks, presentation forms, Latin, digits, brackets, surrogates (paired and lone), breaks.
    private static readonly string[] Pieces =
    [
        "ا", "ل", "لا", "ب", "ة", "ء", "ى", "ـ", "\u064E", "\u0670", "پ", "ی", "ﻻ", "ﺐ", "ﻰ", "\uFEFF", "\uFB50",
        "a", "Z", "7", "٣", " ", "\t", "(", "]", ".", ":", "!", "\\n", "\n", "\r\n", "\\", "😀", "\uD800", "\uDC00", "\u200D", "\u200C", "\uFFFE",
    ];

    [Fact]
    public void Keys_and_shaping_never_fail_on_random_text()
    {
        var random = new Random(20240611);
        var sb = new System.Text.StringBuilder();
        for (var n = 0; n < 100_000; n++)
        {
            sb.Clear();
            var length = random.Next(0, 24);
            for (var k = 0; k < length; k++)
            {
                // About one draw in eight is any UTF-16 unit at all, lone surrogates included; the
                // rest come from the pieces picked for trouble.
                sb.Append(random.Next(8) == 0 ? (char)random.Next(0, 0x10000) : Pieces[random.Next(Pieces.Length)]);
            }

            var text = sb.ToString();
            var key = GameLocalization.CreateTextKey(text);
            Assert.True(key.Length == 13 && key.StartsWith("text_", StringComparison.Ordinal), text);
            // The shaper has to treat \r\n, a lone \r and a written-out backslash-n each as one
            // break: "a\r\nb\\nc" must come out with two '\n'.
            var shaped = ArabicShaper.Shape(text);
            // Shaping never adds or merges lines, and its output keys like anything else.
            Assert.Equal(text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\\n", "\n", StringComparison.Ordinal).Count(static c => c is '\n' or '\r'), shaped.Count(static c => c == '\n'));
            // Nothing is asserted on the result; this fails only by throwing.
            GameLocalization.CreateTextKey(shaped);
        }
    }
}
