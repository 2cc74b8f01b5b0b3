using DesertHunt.Game.State;

namespace DesertHunt.Content.Shops;

/// <summary>What the catalogue pages call their items, in both languages.</summary>
public static class ShopTexts
{
    public static (string English, string Arabic) Car(string id) => id switch
    {
        PrefValues.CarPatrol1999 => ("Patrol 1999", "باترول 1999"),
        PrefValues.CarHelly => ("Helly pickup", "هيلي"),
        PrefValues.CarBahbhany => ("Bahbhany", "بهبهاني"),
        PrefValues.CarRab3 => ("Rab3", "ربع"),
        PrefValues.CarSha9 => ("Sha9 pickup", "شاص"),
        PrefValues.CarPatrol2016 => ("Patrol 2016", "باترول 2016"),
        _ => ("Land 2016", "لاند 2016"),
    };

    public static (string English, string Arabic) Weapon(string id) => id switch
    {
        PrefValues.WeaponShMarvic => ("Marvic pump shotgun", "شوزن مارفك"),
        PrefValues.WeaponSh572 => ("572 pump shotgun", "شوزن 572"),
        PrefValues.WeaponShGoldlight => ("Goldlight semi-auto shotgun", "شوزن جولدلايت"),
        PrefValues.WeaponSh828U => ("828U over-and-under", "شوزن 828U"),
        PrefValues.WeaponSp3 => ("SP3 scoped rifle", "بندقية SP3 بمنظار"),
        PrefValues.WeaponSp2 => ("SP2 scoped rifle", "بندقية SP2 بمنظار"),
        _ => ("SP1 scoped rifle", "بندقية SP1 بمنظار"),
    };

    /// <summary>Name and what it does, by tool page.</summary>
    public static readonly (string English, string Arabic, string EnglishUse, string ArabicUse)[] Tools =
    [
        ("Water tank", "خزان ماء", "Drink when thirsty; flood burrows from the truck", "اشرب عند العطش واغمر الجحور بالماء"),
        ("Fuel can", "جالون وقود", "Refuel the truck anywhere", "زود السيارة بالوقود في أي مكان"),
        ("Ammunition", "ذخيرة", "A full load when your gun runs dry", "تعبئة كاملة عندما تنفد ذخيرة سلاحك"),
        ("Guidance arrow", "سهم الإرشاد", "An arrow points to the nearest animal", "سهم يدلك على أقرب حيوان"),
        ("Animal map", "خريطة الحيوانات", "Animals show on the minimap", "تظهر الحيوانات على الخريطة"),
        ("Scope hack", "تعديل المنظار", "Rifles reload without leaving the scope", "البنادق تعيد التعبئة دون ترك المنظار"),
        ("Silencer", "كاتم صوت", "Animals are not startled by your rifle", "لا تفزع الحيوانات من صوت بندقيتك"),
        ("Weapon bag", "حقيبة أسلحة", "Carry up to three rented weapons", "احمل حتى ثلاثة أسلحة مستأجرة"),
        ("Tent", "خيمة", "Pitch a tent that stays for later visits", "انصب خيمة تبقى في زياراتك القادمة"),
    ];

    public static readonly (string English, string Arabic)[] Buttons =
    [
        ("Cars", "السيارات"),
        ("Weapons", "الأسلحة"),
        ("Tools", "الأدوات"),
    ];
}
