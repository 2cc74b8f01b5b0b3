using DesertHunt.Kits.Arabic;

namespace DesertHunt.Content.Settings;

/// <summary>Every caption of the settings view and the pause dialog, English and Arabic.</summary>
internal static class SettingsTexts
{
    public static readonly (string English, string Arabic) Title = ("Settings", "الإعدادات");
    public static readonly (string English, string Arabic) Sound = ("Sound", "الصوت");
    public static readonly (string English, string Arabic) Graphics = ("Graphics", "الرسومات");
    public static readonly (string English, string Arabic) Language = ("Language", "اللغة");
    public static readonly (string English, string Arabic) Controls = ("Controls", "التحكم");
    public static readonly (string English, string Arabic) Keys = ("Keys", "الأزرار");
    public static readonly (string English, string Arabic) Privacy = ("Ad privacy", "خصوصية الإعلانات");
    public static readonly (string English, string Arabic) PrivacyBody = (
        "DesertHunt shows only promotions of its own game modes, and nothing leaves this computer. Choose whether they may follow what you play, stay general, or not be shown at all.",
        "لا تعرض DesertHunt إلا إعلانات عن أطوار اللعبة نفسها، ولا يغادر جهازك أي شيء. اختر أن تتبع الإعلانات ما تلعبه، أو أن تبقى عامة، أو ألا تظهر أبدًا.");
    public static readonly (string English, string Arabic) PrivacyChange = ("Change my choice", "تغيير اختياري");
    public static readonly (string English, string Arabic) Effects = ("Effects", "المؤثرات");
    public static readonly (string English, string Arabic) Music = ("Music", "الموسيقى");
    public static readonly (string English, string Arabic) Quality = ("Quality", "الجودة");
    public static readonly (string English, string Arabic) QualityLow = ("Fast", "سريعة");
    public static readonly (string English, string Arabic) QualityGood = ("Good", "جيدة");
    public static readonly (string English, string Arabic) QualityBest = ("Best", "عالية");
    public static readonly (string English, string Arabic) English = ("English", "English");
    // In the English interface the Arabic name is drawn as shaped glyphs, as an English label shows no Arabic joining of its own.
    public static readonly (string English, string Arabic) Arabic = (ArabicShaper.Shape("العربية"), "العربية");
    public static readonly (string English, string Arabic) FrameRate = ("Frame rate", "معدل الإطارات");
    public static readonly (string English, string Arabic) Display = ("Display", "العرض");
    public static readonly (string English, string Arabic) Resolution = ("Window size", "حجم النافذة");
    public static readonly (string English, string Arabic) FieldOfView = ("Field of view", "مجال الرؤية");
    public static readonly (string English, string Arabic) SensitivityX = ("Mouse sensitivity", "حساسية الفأرة");
    public static readonly (string English, string Arabic) SensitivityY = ("Vertical sensitivity", "الحساسية العمودية");
    public static readonly (string English, string Arabic) InvertY = ("Invert vertical look", "عكس النظر العمودي");
    public static readonly (string English, string Arabic) ScopeScaling = ("Scope slows the mouse", "المنظار يبطئ الفأرة");
    public static readonly (string English, string Arabic) Wind = ("Wind", "الرياح");
    public static readonly (string English, string Arabic) BulletCamera = ("Bullet camera", "كاميرا الرصاصة");
    public static readonly (string English, string Arabic) Subtitles = ("Subtitles", "الترجمة النصية");
    public static readonly (string English, string Arabic) SubtitleSize = ("Subtitle size", "حجم الترجمة");
    public static readonly (string English, string Arabic) TouchControls = ("On-screen controls", "أزرار الشاشة");
    public static readonly (string English, string Arabic) BackHint = ("Esc: back   Tab: next page   Arrows: change", "Esc: رجوع   Tab: الصفحة التالية   الأسهم: تغيير");
    public static readonly (string English, string Arabic) ResetKeys = ("Reset to defaults", "استعادة الافتراضي");
    public static readonly (string English, string Arabic) PressKey = ("Press a key or button… (Esc cancels)", "اضغط زراً… (Esc للإلغاء)");
    public static readonly (string English, string Arabic) KeysHelp = ("Click a control, then press the new key or pad button", "انقر على أمر ثم اضغط الزر الجديد");

    public static readonly (string English, string Arabic) Paused = ("Paused", "إيقاف مؤقت");
    public static readonly (string English, string Arabic) Resume = ("Resume", "متابعة اللعب");
    public static readonly (string English, string Arabic) SettingsButton = ("Settings", "الإعدادات");
    public static readonly (string English, string Arabic) Restart = ("Restart", "إعادة المرحلة");
    public static readonly (string English, string Arabic) Leave = ("Leave", "خروج");
}
