namespace DesertHunt.Engine;

public enum ShadingModel
{
    /// <summary>Sun and ambient light, fog.</summary>
    Lit,

    /// <summary>Colour and texture as they are (effects, markers), fog still applies.</summary>
    Unlit,

    /// <summary>A sky dome: gradient from zenith through horizon haze to the ground colour.</summary>
    Sky,
}

public sealed class Material
{
    public Material(string name = "material") => Name = name;

    public string Name { get; set; }

    public ShadingModel Shading { get; set; } = ShadingModel.Lit;

    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Texture repeats across the surface (terrain tiling).</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    public bool Transparent { get; set; }

    public bool DoubleSided { get; set; }

    // Sky gradient.
    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.78f);

    public Color SkyHorizon { get; set; } = new(0.86f, 0.82f, 0.72f);

    public Color SkyGround { get; set; } = new(0.72f, 0.6f, 0.45f);

    /// <summary>How far the horizon haze reaches up the sky, 0 to 1.</summary>
    public float HazeHeight { get; set; } = 0.25f;

    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f);

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Per-scene light and atmosphere.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.45f, 0.42f, 0.4f);

    public Material? Skybox { get; set; }

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.86f, 0.8f, 0.7f);

    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 450f;
}
