using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace DesertHunt.BareBench;

/// <summary>
/// The simplest honest program that draws what a frame of the game drew: as many meshes and
/// triangles (ground tiles filling the view below the horizon), textures of the same sizes
/// with mipmaps, one Lambert shader with fog in it, a two-colour gradient sky behind, and the
/// same number of interface quads and glyphs. No engine, no scene walk, no culling.
/// </summary>
internal static class Baseline
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 uv;
        out float light;
        out float dist;
        uniform vec3 viewPos;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            uv = vertexTexCoord;
            light = 0.45 + 0.55 * max(dot(normalize(vertexNormal), normalize(vec3(-0.35, 0.8, -0.45))), 0.0);
            dist = length(world - viewPos);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        in float light;
        in float dist;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = texture(texture0, uv).rgb * colDiffuse.rgb * light;
            float f = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, f), 1.0);
        }
        """;

    public static unsafe Summary Run(Summary input, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(input.Width, input.Height, "DesertHunt baseline");
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var fogColor = new Vector3(0.86f, 0.8f, 0.7f);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), input.Fog ? new Vector2(60f, 600f) : new Vector2(1e6f, 2e6f), ShaderUniformDataType.Vec2);
        var viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");

        var textures = new List<Texture2D>();
        foreach (var size in input.Textures.Length > 0 ? input.Textures : [[1, 1]])
        {
            var image = Raylib.GenImageChecked(Math.Max(1, size[0]), Math.Max(1, size[1]), Math.Max(1, size[0] / 8), Math.Max(1, size[1] / 8), new Color(214, 178, 120, 255), new Color(196, 156, 98, 255));
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(&texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            Raylib.UnloadImage(image);
            textures.Add(texture);
        }

        // Tiles of a ground that fills the view: a square grid ahead of the camera.
        var meshCount = Math.Max(1, input.MeshDraws);
        var perMesh = Math.Max(2, input.Triangles / meshCount);
        var res = Math.Max(1, (int)MathF.Round(MathF.Sqrt(perMesh / 2f)));
        var side = (int)MathF.Ceiling(MathF.Sqrt(meshCount));
        const float extent = 900f;
        var tile = extent / side;
        var mesh = Raylib.GenMeshPlane(tile, tile, res, res);
        var materials = new List<Material>();
        foreach (var t in textures)
        {
            var m = Raylib.LoadMaterialDefault();
            m.Shader = shader;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = t;
            materials.Add(m);
        }

        var placements = new List<Matrix4x4>();
        for (var i = 0; i < meshCount; i++)
        {
            var x = ((i % side) + 0.5f) * tile - (extent / 2f);
            var z = ((i / side) + 0.5f) * tile - 20f;
            placements.Add(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, 0f, z)));
        }

        var camera = new Camera3D(new Vector3(0f, 2f, 0f), new Vector3(0f, 1.2f, 30f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.SetShaderValue(shader, viewPosLoc, camera.Position, ShaderUniformDataType.Vec3);
        var font = Raylib.GetFontDefault();
        var line = new string('a', 40);
        var glyphSize = input.UiGlyphPixelSize > 0 ? (float)input.UiGlyphPixelSize : 20f;

        // Interface quads of the same total area as the game's, as blended panels.
        var quadSide = input.UiQuads > 0 ? (int)Math.Max(4, Math.Sqrt(input.UiQuadPixels / input.UiQuads)) : 0;
        var quadW = Math.Min(input.Width, quadSide * 2);
        var quadH = quadW > 0 ? (int)Math.Min(input.Height, input.UiQuadPixels / Math.Max(1, input.UiQuads) / quadW) : 0;

        var output = new Summary { Scene = input.Scene, Width = input.Width, Height = input.Height, MeshDraws = meshCount, Triangles = res * res * 2 * meshCount, Textures = input.Textures, Sky = input.Sky, Fog = input.Fog, UiQuads = input.UiQuads, UiGlyphs = input.UiGlyphs, UiQuadPixels = input.UiQuadPixels, UiGlyphPixelSize = input.UiGlyphPixelSize };
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            var wallStart = clock.Elapsed.TotalMilliseconds;
            var cpuStart = Environment.CpuUsage.TotalTime;
            Raylib.BeginDrawing();
            if (input.Sky)
            {
                Raylib.DrawRectangleGradientV(0, 0, input.Width, input.Height, new Color(118, 160, 214, 255), new Color(236, 222, 196, 255));
            }
            else
            {
                Raylib.ClearBackground(new Color(236, 222, 196, 255));
            }

            Raylib.BeginMode3D(camera);
            for (var i = 0; i < meshCount; i++)
            {
                Raylib.DrawMesh(mesh, materials[i % materials.Count], placements[i]);
            }

            Raylib.EndMode3D();
            for (var q = 0; q < input.UiQuads; q++)
            {
                Raylib.DrawRectangle((q * 37) % Math.Max(1, input.Width - quadW + 1), (q * 53) % Math.Max(1, input.Height - quadH + 1), quadW, Math.Max(1, quadH), new Color(20, 20, 20, 150));
            }

            var left = input.UiGlyphs;
            for (var row = 0; left > 0; row++)
            {
                var n = Math.Min(left, line.Length);
                Raylib.DrawTextEx(font, line[..n], new Vector2(40f, 40f + (row % 20 * glyphSize * 1.1f)), glyphSize, 1f, Color.White);
                left -= n;
            }

            Raylib.EndDrawing();
            output.WallMs.Add(clock.Elapsed.TotalMilliseconds - wallStart);
            output.CpuMs.Add((Environment.CpuUsage.TotalTime - cpuStart).TotalMilliseconds);
        }

        output.Frames = output.WallMs.Count;
        Raylib.UnloadMesh(mesh);
        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return output;
    }
}
