using System.Numerics;

namespace DesertHunt.Engine;

/// <summary>
/// A height grid: <see cref="Resolution"/> by <see cref="Resolution"/> samples spread over
/// <see cref="Size"/> metres in X and Z, starting at the terrain object's position. Shared by
/// the terrain collider and the terrain's drawn mesh so that feet and ground agree.
/// </summary>
public sealed class TerrainData
{
    public TerrainData(int resolution, float size, float[]? heights = null)
    {
        if (resolution < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(resolution), "a terrain needs at least 2 samples a side");
        }

        Resolution = resolution;
        Size = size;
        Heights = heights ?? new float[resolution * resolution];
        if (Heights.Length != resolution * resolution)
        {
            throw new ArgumentException("height count does not match the resolution", nameof(heights));
        }
    }

    public int Resolution { get; }

    /// <summary>Side length in metres.</summary>
    public float Size { get; }

    public float CellSize => Size / (Resolution - 1);

    /// <summary>Row-major, index = z * Resolution + x, heights in metres.</summary>
    public float[] Heights { get; }

    public int Version { get; private set; }

    public float this[int x, int z]
    {
        get => Heights[(Math.Clamp(z, 0, Resolution - 1) * Resolution) + Math.Clamp(x, 0, Resolution - 1)];
        set => Heights[(z * Resolution) + x] = value;
    }

    public void MarkChanged() => Version++;

    /// <summary>Height at a local point (metres from the terrain's origin), bilinear between samples; clamped at the edges.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        var fx = Math.Clamp(localX / CellSize, 0f, Resolution - 1);
        var fz = Math.Clamp(localZ / CellSize, 0f, Resolution - 1);
        var x0 = Math.Min((int)fx, Resolution - 2);
        var z0 = Math.Min((int)fz, Resolution - 2);
        var tx = fx - x0;
        var tz = fz - z0;
        var h00 = this[x0, z0];
        var h10 = this[x0 + 1, z0];
        var h01 = this[x0, z0 + 1];
        var h11 = this[x0 + 1, z0 + 1];
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(h00, h10, tx), Mathf.LerpUnclamped(h01, h11, tx), tz);
    }

    /// <summary>Surface normal at a local point, from the neighbouring samples.</summary>
    public Vector3 SampleNormal(float localX, float localZ)
    {
        var d = CellSize;
        var hl = SampleHeight(localX - d, localZ);
        var hr = SampleHeight(localX + d, localZ);
        var hd = SampleHeight(localX, localZ - d);
        var hu = SampleHeight(localX, localZ + d);
        return Vector3.Normalize(new Vector3(hl - hr, 2f * d, hd - hu));
    }

    public bool ContainsLocal(float localX, float localZ) => localX >= 0 && localZ >= 0 && localX <= Size && localZ <= Size;
}
