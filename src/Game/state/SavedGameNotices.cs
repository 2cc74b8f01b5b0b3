namespace DesertHunt.Game.State;

/// <summary>What a player is told when the saved game cannot be theirs this run, in both languages.</summary>
public static class SavedGameNotices
{
    public const string AlreadyRunningEnglish = "DesertHunt is already running with this saved game. Close the other window first, so that neither game loses your progress.";
    public const string AlreadyRunningArabic = "لعبة صيد في الصحراء تعمل الآن بهذا الحفظ. أغلق النافذة الأخرى أولاً حتى لا يضيع تقدمك.";

    public const string CloseEnglish = "Close";
    public const string CloseArabic = "إغلاق";
}
