using DesertHunt.Engine;

namespace DesertHunt.Content.Menu;

/// <summary>Pictures of the level menu, painted in code: the desert area map, the padlock and the level pictures.</summary>
public static class MenuArt
{
    public const int MapWidth = 520;
    public const int MapHeight = 270;

    /// <summary>A sand-coloured map: dune bands, darker gravel plains, a wadi and a road.</summary>
    public static Texture2D AreaMap(bool compassOnLeft)
    {
        var compass = new System.Numerics.Vector2(compassOnLeft ? 50f : MapWidth - 50f, MapHeight - 50f);
        var px = new byte[MapWidth * MapHeight * 4];
        for (var y = 0; y < MapHeight; y++)
        {
            for (var x = 0; x < MapWidth; x++)
            {
                var u = x / (float)MapWidth;
                var v = y / (float)MapHeight;
                var dunes = MathF.Sin((u * 38f) + (MathF.Sin(v * 9f) * 2.2f)) * 0.5f;
                var plains = MathF.Sin((u * 5.5f) + 1.1f) * MathF.Cos((v * 4.2f) - 0.4f);
                var grain = Hash(x, y) * 0.06f;
                var r = 0.86f + (dunes * 0.05f) - (MathF.Max(0f, plains) * 0.16f) + grain;
                var g = 0.72f + (dunes * 0.05f) - (MathF.Max(0f, plains) * 0.14f) + grain;
                var b = 0.5f + (dunes * 0.03f) - (MathF.Max(0f, plains) * 0.08f) + grain;
                // A dry river bed winding across, and the road between the towns.
                var wadi = MathF.Abs(v - (0.5f + (0.18f * MathF.Sin(u * 7f))));
                if (wadi < 0.012f)
                {
                    (r, g, b) = (0.62f, 0.5f, 0.36f);
                }

                var road = MathF.Abs(v - (0.25f + (u * 0.55f)));
                if (road < 0.005f)
                {
                    (r, g, b) = (0.35f, 0.3f, 0.27f);
                }

                // The compass rose sits where the reading starts: top right in Arabic, top left in English.
                var cx = x - compass.X;
                var cy = y - (MapHeight - compass.Y);
                var cr = MathF.Sqrt((cx * cx) + (cy * cy));
                if (cr < 26f && (MathF.Abs(cx) < 3f || MathF.Abs(cy) < 3f || MathF.Abs(cr - 22f) < 1.5f))
                {
                    (r, g, b) = cy < -3f && MathF.Abs(cx) < 3f ? (0.7f, 0.15f, 0.1f) : (0.35f, 0.25f, 0.15f);
                }

                // A frame like a printed map.
                if (x < 6 || y < 6 || x >= MapWidth - 6 || y >= MapHeight - 6)
                {
                    (r, g, b) = (0.42f, 0.3f, 0.18f);
                }

                Put(px, (y * MapWidth) + x, r, g, b, 1f);
            }
        }

        return new Texture2D(MapWidth, MapHeight, px, "area-map");
    }

    /// <summary>An orange map pin: a round head on a point, with a white dot.</summary>
    public static Texture2D Pin()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = x - 15.5f;
                var dy = y - 11f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var head = d < 10f;
                var point = y >= 11 && y < 31 && MathF.Abs(dx) < (31 - y) * 0.45f;
                var on = head || point;
                var dot = d < 3.5f;
                var edge = head && d > 8.8f;
                var (r, g, b) = dot ? (1f, 0.97f, 0.9f) : edge ? (0.6f, 0.3f, 0.08f) : (0.96f, 0.55f, 0.15f);
                Put(px, (y * n) + x, r, g, b, on ? 1f : 0f);
            }
        }

        return new Texture2D(n, n, px, "pin");
    }

    /// <summary>The plate an area's name stands on in the authored map: dark, or orange for the first area.</summary>
    public static Texture2D Plate(bool orange)
    {
        const int w = 100;
        const int h = 60;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = x < 3 || y < 3 || x >= w - 3 || y >= h - 3;
                var (r, g, b) = orange ? (0.55f, 0.3f, 0.1f) : (0.2f, 0.14f, 0.08f);
                if (edge)
                {
                    (r, g, b) = (r * 0.6f, g * 0.6f, b * 0.6f);
                }

                Put(px, (y * w) + x, r, g, b, 0.85f);
            }
        }

        return new Texture2D(w, h, px, "plate");
    }

    /// <summary>The English map's pin: a signboard on a post, optionally with its shadow painted in.</summary>
    public static Texture2D Signpost(bool orange, bool shadow)
    {
        const int w = 80;
        const int h = 100;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // y from the top; the board fills the lower half of the picture's upper part, the post runs down.
                var board = y >= 46 && y < 96 && x >= 2 && x < 78;
                var post = y < 46 && y >= 4 && MathF.Abs(x - 40f) < 3f;
                var shade = shadow && y < 8 && MathF.Abs(x - 46f) < 16f - (y * 1.5f);
                float r, g, b, a;
                if (board)
                {
                    var rim = x < 5 || x >= 75 || y < 49 || y >= 93;
                    (r, g, b) = orange ? (0.85f, 0.45f, 0.12f) : (0.28f, 0.2f, 0.12f);
                    if (rim)
                    {
                        (r, g, b) = (0.12f, 0.08f, 0.05f);
                    }

                    a = 0.92f;
                }
                else if (post)
                {
                    (r, g, b, a) = (0.35f, 0.25f, 0.15f, 1f);
                }
                else if (shade)
                {
                    (r, g, b, a) = (0f, 0f, 0f, 0.35f);
                }
                else
                {
                    (r, g, b, a) = (0f, 0f, 0f, 0f);
                }

                // Textures are stored from the top row down.
                Put(px, ((h - 1 - y) * w) + x, r, g, b, a);
            }
        }

        return new Texture2D(w, h, px, "signpost");
    }

    /// <summary>A grey padlock on a clear background.</summary>
    public static Texture2D Padlock()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var body = x is >= 6 and < 26 && y is >= 14 and < 30;
                var dx = x - 15.5f;
                var dy = y - 13f;
                var ring = dy < 0f && MathF.Abs(MathF.Sqrt((dx * dx) + (dy * dy)) - 7.5f) < 2.2f;
                var post = dy >= 0f && dy < 2f && MathF.Abs(MathF.Abs(dx) - 7.5f) < 2.2f;
                var hole = MathF.Abs(dx) < 1.6f && y is >= 19 and < 25;
                var on = (body && !hole) || ring || post;
                Put(px, (y * n) + x, 0.3f, 0.3f, 0.32f, on ? 1f : 0f);
            }
        }

        return new Texture2D(n, n, px, "padlock") { Bilinear = true };
    }

    /// <summary>The picture of a level: its area's light over dunes, with the sun placed by the level.</summary>
    public static Texture2D LevelPicture(int level)
    {
        const int w = 96;
        const int h = 64;
        var px = new byte[w * h * 4];
        var band = Math.Clamp((level - 1) / 5, 0, 5);
        var (skyR, skyG, skyB) = band switch
        {
            0 => (0.45f, 0.65f, 0.9f),
            1 => (0.55f, 0.7f, 0.88f),
            2 => (0.62f, 0.72f, 0.82f),
            3 => (0.85f, 0.7f, 0.55f),
            4 => (0.9f, 0.6f, 0.45f),
            _ => (0.5f, 0.4f, 0.6f),
        };
        var sunX = 14f + (((level * 37) % 70) * 1f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var v = y / (float)h;
                var ridge = 0.55f + (0.12f * MathF.Sin((x * 0.09f) + level)) + (0.05f * MathF.Sin((x * 0.23f) + (level * 2.1f)));
                float r, g, b;
                if (v > ridge)
                {
                    var shade = 0.9f - ((v - ridge) * 0.6f);
                    (r, g, b) = (0.88f * shade, 0.7f * shade, 0.46f * shade);
                }
                else
                {
                    var lift = v * 0.35f;
                    (r, g, b) = (skyR + lift, skyG + lift, skyB + (lift * 0.5f));
                    var dx = x - sunX;
                    var dy = y - 16f;
                    if ((dx * dx) + (dy * dy) < 36f)
                    {
                        (r, g, b) = (1f, 0.92f, 0.6f);
                    }
                }

                Put(px, (y * w) + x, r, g, b, 1f);
            }
        }

        return new Texture2D(w, h, px, "level-picture");
    }

    private static float Hash(int x, int y)
    {
        var h = (x * 374761393) + (y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    private static void Put(byte[] px, int i, float r, float g, float b, float a)
    {
        px[(i * 4) + 0] = (byte)(Math.Clamp(r, 0f, 1f) * 255f);
        px[(i * 4) + 1] = (byte)(Math.Clamp(g, 0f, 1f) * 255f);
        px[(i * 4) + 2] = (byte)(Math.Clamp(b, 0f, 1f) * 255f);
        px[(i * 4) + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255f);
    }
}
