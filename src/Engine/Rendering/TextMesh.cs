namespace DesertHunt.Engine;

/// <summary>A line of text standing in the world (signs, floating labels), turned to face the camera.</summary>
public sealed class TextMesh : Behaviour
{
    /// <summary>Characters in display order; Arabic arrives already shaped and reversed.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Which point of the text block sits on the object's position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Hidden farther away than this from the camera; 0 means always drawn.</summary>
    public float MaxDrawDistance { get; set; } = 200f;
}
