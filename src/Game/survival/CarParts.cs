namespace DesertHunt.Game.Survival;

/// <summary>Names and tags the truck templates carry and the components look for.</summary>
public static class CarParts
{
    /// <summary>Tag of the truck's body collider: the fuel station and the drive-end trigger see it.</summary>
    public const string CarTag = "Car";

    /// <summary>Tag of the wheels and the bumper volume: an animal they touch is run over.</summary>
    public const string WheelOrBodyTag = "WheelOrBody";

    /// <summary>The child on the truck where the water is carried; the water dropper and the older water tool live there.</summary>
    public const string WaterHost = "Player";

    /// <summary>The child above the cab where the guidance arrow rides while the player drives.</summary>
    public const string ArrowMount = "ArrowMount";

    /// <summary>The child holding the car camera's mount points, in the order of the camera's types.</summary>
    public const string CameraMounts = "CameraMounts";

    /// <summary>Tag of the fuel station's object.</summary>
    public const string StationTag = "Postion_GAS";

    /// <summary>Template path of the fuel station.</summary>
    public const string StationTemplate = "Envarment/GasStation";

    public const string TentTemplate = "Envarment/Tent";

    /// <summary>Tag of a shade volume.</summary>
    public const string ShadowTag = "Shadow";

    public const string TemplatePrefix = "Car/";
}
