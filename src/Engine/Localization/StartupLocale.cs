using System.Globalization;

namespace DesertHunt.Engine.Localization;

/// <summary>Which language a first run opens in, from the operating system's settings.</summary>
public static class StartupLocale
{
    // The first of these that is set decides, as the C library does.
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static Func<string, string?> ProcessEnvironment => Environment.GetEnvironmentVariable;

    /// <summary>"ar" when the system language is Arabic, "en" otherwise.</summary>
    public static string Choose(Func<string, string?> environment, string? uiCultureName)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return IsArabic(value) ? "ar" : "en";
            }
        }

        return IsArabic(uiCultureName) ? "ar" : "en";
    }

    public static string Choose() => Choose(ProcessEnvironment, CultureInfo.CurrentUICulture.Name);

    private static bool IsArabic(string? code) => code is not null && code.Trim().StartsWith("ar", StringComparison.OrdinalIgnoreCase);
}
