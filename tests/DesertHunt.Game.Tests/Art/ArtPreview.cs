using System.IO.Compression;
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Game.Tests.Art;

/// <summary>An RGB image for looking at generated art by eye: PNG out, a few draw helpers.</summary>
internal sealed class ArtPreview
{
    private readonly float[] _depth;

    public ArtPreview(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
        _depth = new float[width * height];
        Array.Fill(Pixels, background);
        Array.Fill(_depth, float.MaxValue);
    }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    /// <summary>Where previews go when DESERTHUNT_ART_PREVIEW names a folder; null otherwise.</summary>
    public static string? OutputDirectory()
    {
        var dir = Environment.GetEnvironmentVariable("DESERTHUNT_ART_PREVIEW");
        if (string.IsNullOrEmpty(dir))
        {
            return null;
        }

        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Set(int x, int y, Color c)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height)
        {
            Pixels[(y * Width) + x] = c;
        }
    }

    public void Blit(Texture2D tex, int ox, int oy)
    {
        for (var y = 0; y < tex.Height; y++)
        {
            for (var x = 0; x < tex.Width; x++)
            {
                Set(ox + x, oy + y, tex.GetPixel(x, y));
            }
        }
    }

    /// <summary>Draws a mesh seen from the front-right and above, orthographic, lit by one sun, into a box of the image.</summary>
    public void DrawMesh(Mesh mesh, int ox, int oy, int boxSize, Vector3 sunDirection, float yawDegrees = 35f, float pitchDegrees = 25f)
    {
        // The camera looks along its +Z; a point's screen position is its camera-space X/Y.
        var view = Matrix4x4.CreateFromYawPitchRoll(yawDegrees * Mathf.Deg2Rad, pitchDegrees * Mathf.Deg2Rad, 0);
        Matrix4x4.Invert(view, out var toCamera);
        var b = mesh.Bounds;
        var scale = boxSize * 0.9f / MathF.Max(0.01f, b.Size.Length());
        var sun = Vector3.Normalize(-sunDirection);
        var p = new Vector3[mesh.Vertices.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var c = Vector3.Transform(mesh.Vertices[i] - b.Center, toCamera) * scale;
            p[i] = new Vector3(ox + (boxSize / 2f) + c.X, oy + (boxSize / 2f) - c.Y, c.Z);
        }

        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int ia = t[i], ib = t[i + 1], ic = t[i + 2];
            var face = Vector3.Cross(mesh.Vertices[ib] - mesh.Vertices[ia], mesh.Vertices[ic] - mesh.Vertices[ia]);
            var faceCam = Vector3.TransformNormal(face, toCamera);
            if (faceCam.Z >= 0)
            {
                continue; // back face: it points away from a camera looking along +Z
            }

            var n = Vector3.Normalize(face);
            var light = 0.45f + (0.65f * MathF.Max(0, Vector3.Dot(n, sun)));
            var col = ColorOf(mesh, ia, ib, ic) * light;
            Fill(p[ia], p[ib], p[ic], col.WithAlpha(1f));
        }
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        Span<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        file.Write(sig);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)Width);
        WriteBigEndian(header, 4, (uint)Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + (Width * 3)];
            for (var y = 0; y < Height; y++)
            {
                row[0] = 0;
                for (var x = 0; x < Width; x++)
                {
                    var c = Pixels[(y * Width) + x];
                    row[1 + (x * 3)] = c.R8;
                    row[2 + (x * 3)] = c.G8;
                    row[3 + (x * 3)] = c.B8;
                }

                z.Write(row);
            }
        }

        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    private static Color ColorOf(Mesh mesh, int a, int b, int c)
    {
        if (mesh.Colors.Length != mesh.Vertices.Length)
        {
            return Color.White;
        }

        var ca = mesh.Colors[a];
        var cb = mesh.Colors[b];
        var cc = mesh.Colors[c];
        return new Color((ca.R + cb.R + cc.R) / 3f, (ca.G + cb.G + cc.G) / 3f, (ca.B + cb.B + cc.B) / 3f);
    }

    private void Fill(Vector3 a, Vector3 b, Vector3 c, Color col)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var w0 = Edge(b, c, px, py) / area;
                var w1 = Edge(c, a, px, py) / area;
                var w2 = Edge(a, b, px, py) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var i = (y * Width) + x;
                if (z < _depth[i])
                {
                    _depth[i] = z;
                    Pixels[i] = col;
                }
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => ((b.X - a.X) * (y - a.Y)) - ((b.Y - a.Y) * (x - a.X));

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc32(typeBytes, data);
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc);
        s.Write(crcBytes);
    }

    private static void WriteBigEndian(byte[] buffer, int offset, uint v)
    {
        buffer[offset] = (byte)(v >> 24);
        buffer[offset + 1] = (byte)(v >> 16);
        buffer[offset + 2] = (byte)(v >> 8);
        buffer[offset + 3] = (byte)v;
    }

    private static uint Crc32(byte[] a, byte[] b)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var part in new[] { a, b })
        {
            foreach (var x in part)
            {
                crc ^= x;
                for (var k = 0; k < 8; k++)
                {
                    crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
                }
            }
        }

        return ~crc;
    }
}
