using System.Numerics;
using DesertHunt.Desktop.Text;
using DesertHunt.Engine;
using Raylib_cs;
using EngineCamera = DesertHunt.Engine.Camera;
using EngineColor = DesertHunt.Engine.Color;
using EngineMaterial = DesertHunt.Engine.Material;
using RlMaterial = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace DesertHunt.Desktop.Rendering;

public readonly record struct RenderCounts(int Cameras, int Drawn, int Culled, int Triangles, int Particles);

/// <summary>What one frame of the 3D picture drew, for a baseline program to draw the same amount.</summary>
public sealed class FrameGeometry
{
    public int MeshDraws { get; set; }

    public int Triangles { get; set; }

    /// <summary>Width and height of each distinct texture the meshes used.</summary>
    public List<(int Width, int Height)> Textures { get; } = [];

    public bool Sky { get; set; }

    public bool Fog { get; set; }

    internal HashSet<uint> TextureIds { get; } = [];

    internal void Clear()
    {
        MeshDraws = 0;
        Triangles = 0;
        Textures.Clear();
        TextureIds.Clear();
        Sky = false;
        Fog = false;
    }
}

/// <summary>
/// Draws the world through its cameras every frame: sky, lit meshes, blob shadows, world text and
/// particles. Triangles are what cost on a software rasteriser, so everything outside the view
/// volume or past a renderer's draw distance is skipped before it reaches the GPU.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // The sky's grid: about two and a half degrees a cell at the usual field of view.
    private const int SkyColumns = 40;
    private const int SkyRows = 24;

    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    private readonly DebugLog _log;
    private readonly TextDrawer _text;
    private readonly GpuResources _gpu;
    private readonly Shader _lit;
    private readonly Shader _litPlain;
    private readonly Shader _sky;
    private readonly Shader _disk;
    private readonly bool _litOwned;
    private readonly bool _litPlainOwned;
    private readonly bool _skyOwned;
    private readonly bool _diskOwned;
    private readonly LitLocations _litLoc;
    private readonly LitLocations _litPlainLoc;
    private readonly SkyLocations _skyLoc;
    private readonly SkyLocations _diskLoc;
    private readonly Texture2D _blob;
    private readonly Texture2D _puff;
    private readonly List<OpaqueDraw> _opaque = [];
    private readonly bool[] _plainSkyCorner = new bool[(SkyColumns + 1) * (SkyRows + 1)];
    private RlMaterial _material;
    private bool _warnedNoCamera;
    private RenderQuality _quality = QualitySettings.ProfileOf(4);
    private Vector2 _target = new(1280f, 720f);
    private RenderTexture2D _scaled;
    private bool _hasScaled;

    /// <summary>Counted only while set: the run that writes a frame summary.</summary>
    public FrameGeometry? Geometry { get; set; }

    public SceneRenderer(DebugLog log, TextDrawer text)
    {
        _log = log;
        _text = text;
        _gpu = new GpuResources(log);
        (_lit, _litOwned) = LoadShader(Shaders.LitVertex, Shaders.LitFragment, "lit");
        (_litPlain, _litPlainOwned) = _litOwned ? LoadShader(Shaders.LitVertex, Shaders.LitPlainFragment, "untextured lit") : (_lit, false);
        if (!_litPlainOwned)
        {
            // The textured program draws an untextured mesh just as well, through a white texel.
            _litPlain = _lit;
        }

        (_sky, _skyOwned) = LoadShader(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        (_disk, _diskOwned) = LoadShader(Shaders.SunDiskVertex, Shaders.SunDiskFragment, "sun disk");
        _litLoc = new LitLocations(_lit);
        _litPlainLoc = _litPlainOwned ? new LitLocations(_litPlain) : _litLoc;
        _skyLoc = new SkyLocations(_sky);
        _diskLoc = new SkyLocations(_disk);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _blob = RadialTexture(64, 2.2f);
        _puff = RadialTexture(32, 1.5f);
    }

    internal GpuResources Gpu => _gpu;

    /// <summary>The field of view a camera is drawn with; the player's own setting widens or narrows the walking view.</summary>
    public Func<EngineCamera, float> FieldOfView { get; set; } = static c => c.FieldOfView;

    /// <summary>
    /// Draws the world at the quality's render scale: below 1, into a smaller picture stretched over
    /// the window, which is where a fill-bound rasteriser saves the most.
    /// </summary>
    public RenderCounts RenderAtQuality(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scale = world.Quality.Profile.RenderScale;
        if (scale >= 0.999f || width <= 0 || height <= 0)
        {
            return Render(world, width, height);
        }

        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        if (!_hasScaled || _scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_hasScaled)
            {
                Raylib.UnloadRenderTexture(_scaled);
            }

            _scaled = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_scaled.Texture, TextureWrap.Clamp);
            _hasScaled = true;
        }

        Raylib.BeginTextureMode(_scaled);
        var counts = Render(world, w, h);
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        return counts;
    }

    /// <summary>Draws every enabled camera of the world in ascending depth into the current frame.</summary>
    public RenderCounts Render(World world, int width, int height)
    {
        Geometry?.Clear();
        _gpu.BeginFrame();
        _quality = world.Quality.Profile;
        _target = new Vector2(Math.Max(1, width), Math.Max(1, height));
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var cameras = world.FindObjectsOfType<EngineCamera>()
            .Where(static c => c.IsActiveAndEnabled && !c.GameObject.IsTemplate)
            .OrderBy(static c => c.Depth)
            .ToArray();
        if (cameras.Length == 0)
        {
            // A scene still being built behind the loading screen has no camera yet.
            if (!_warnedNoCamera && world.SceneManager.Loading is null)
            {
                _log.LogWarning($"Scene \"{world.SceneManager.ActiveScene.Name}\" has no enabled camera; nothing is drawn");
                _warnedNoCamera = true;
            }

            return default;
        }

        _warnedNoCamera = false;
        var frame = new FrameInput(
            world.SceneManager.ActiveScene.RenderSettings,
            world.FindObjectsOfType<MeshRenderer>().Where(static r => r.IsActiveAndEnabled && !r.GameObject.IsTemplate).ToArray(),
            world.FindObjectsOfType<ParticleEmitter>().Where(static e => e.IsActiveAndEnabled && e.ParticleCount > 0).ToArray(),
            world.FindObjectsOfType<TextMesh>().Where(static t => t.IsActiveAndEnabled && t.Text.Length > 0).ToArray(),
            world.FindObjectsOfType<Light>().FirstOrDefault(static l => l.IsActiveAndEnabled && l.Kind == LightKind.Directional),
            world.Ui.Numerals);

        var counts = new RenderCounts(cameras.Length, 0, 0, 0, 0);
        var w = Math.Max(1, width);
        var h = Math.Max(1, height);
        // A camera that clears to its sky wipes colour and depth over the whole window, so the
        // cameras before it would only draw what nobody sees (a cut-scene camera over the
        // player's own during a level's intro: the whole world twice).
        var first = Array.FindLastIndex(cameras, static c => c.ClearToSky);
        for (var i = Math.Max(0, first); i < cameras.Length; i++)
        {
            counts = DrawCamera(cameras[i], frame, w, h, counts);
        }

        return counts;
    }

    public void Dispose()
    {
        _gpu.Dispose();
        if (_hasScaled)
        {
            Raylib.UnloadRenderTexture(_scaled);
            _hasScaled = false;
        }

        Raylib.UnloadTexture(_blob);
        Raylib.UnloadTexture(_puff);
        if (_litOwned)
        {
            Raylib.UnloadShader(_lit);
        }

        if (_litPlainOwned)
        {
            Raylib.UnloadShader(_litPlain);
        }

        if (_skyOwned)
        {
            Raylib.UnloadShader(_sky);
        }

        if (_diskOwned)
        {
            Raylib.UnloadShader(_disk);
        }
    }

    private RenderCounts DrawCamera(EngineCamera camera, FrameInput frame, int width, int height, RenderCounts counts)
    {
        var aspect = width / (float)height;
        var eye = camera.Transform.Position;
        var view = CameraMatrices.View(eye, camera.Transform.Rotation);
        // The quality's draw distance shortens the view; the depth range stays the scene's.
        var reach = _quality.DrawDistance;
        var far = camera.FarClipPlane * reach;
        var projection = CameraMatrices.Projection(FieldOfView(camera), aspect, camera.NearClipPlane, camera.FarClipPlane);
        var viewProjection = view * projection;
        var frustum = new Frustum(viewProjection);
        var settings = frame.Settings;
        var (sunDir, sunColor) = Sun(frame.Sun);

        var sky = camera.ClearToSky && _skyOwned && settings.Skybox is { Shading: ShadingModel.Sky } s ? s : null;
        if (camera.ClearToSky)
        {
            Rlgl.DrawRenderBatchActive();
            // Under a sky, the clear colour is the sky's own colour below the horizon: the cells
            // of the sky grid that would only paint that are then left out (see DrawSky).
            Raylib.ClearBackground(TextDrawer.ToRaylib(sky?.SkyGround ?? camera.BackgroundColor));
        }
        else
        {
            // Colour writes off: glClear then wipes only depth, and this camera draws over the last.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        Begin3D(view, projection);
        SetLitUniforms(settings, eye, sunDir, sunColor);

        var transparent = new List<(MeshRenderer Renderer, float Distance)>();
        var shadows = new List<MeshRenderer>();
        _opaque.Clear();
        var drawn = 0;
        var culled = 0;
        var triangles = 0;
        foreach (var r in frame.Renderers)
        {
            if (r.Mesh is not { } mesh || mesh.Vertices.Length == 0)
            {
                continue;
            }

            var bounds = r.WorldBounds;
            var distance = DistanceTo(bounds, eye);
            if ((r.MaxDrawDistance > 0f && distance > r.MaxDrawDistance * reach) || distance > far || !frustum.Intersects(bounds))
            {
                _gpu.Touch(mesh);
                culled++;
                continue;
            }

            if (r.BlobShadow && _quality.BlobShadows)
            {
                shadows.Add(r);
            }

            if (r.Material is { Transparent: true })
            {
                transparent.Add((r, distance));
                continue;
            }

            // A mesh around the camera (the ground it stands on, the ring of far dunes) sorts by its
            // own span, so the far ring goes after the ground that hides most of it.
            var span = bounds.Extents.Length();
            _opaque.Add(new OpaqueDraw(r, distance > 0f ? distance : span, span, _opaque.Count));
        }

        // Nearest first: the depth test then turns away most of what lies behind, and a software
        // rasteriser skips shading those pixels. Among equals the smaller goes first, then the scene's order.
        _opaque.Sort(static (a, b) =>
        {
            var c = a.Distance.CompareTo(b.Distance);
            if (c == 0)
            {
                c = a.Size.CompareTo(b.Size);
            }

            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        // Opaque pixels replace what is behind them: with blending off a software rasteriser
        // neither reads the colour buffer back nor mixes it, on every pixel of the ground.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var o in _opaque)
        {
            triangles += DrawMesh(o.Renderer, o.Renderer.Mesh!);
            drawn++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        if (sky is not null)
        {
            DrawSky(sky, viewProjection, view, projection, eye, sunDir);
        }

        if (Geometry is { } g)
        {
            g.Sky |= sky is not null;
            g.Fog |= settings.Fog;
        }

        if (shadows.Count > 0)
        {
            DrawBlobShadows(shadows);
        }

        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in transparent.OrderByDescending(static t => t.Distance))
            {
                triangles += DrawMesh(r, r.Mesh!);
                drawn++;
            }

            Rlgl.EnableDepthMask();
        }

        DrawTexts(frame.Texts, frame.Numerals, camera, eye);
        var particles = DrawParticles(frame.Emitters, camera, frustum);

        End3D();
        return counts with
        {
            Drawn = counts.Drawn + drawn,
            Culled = counts.Culled + culled,
            Triangles = counts.Triangles + triangles,
            Particles = counts.Particles + particles,
        };
    }

    private unsafe int DrawMesh(MeshRenderer r, Engine.Mesh mesh)
    {
        var m = r.Material;
        var texture = _gpu.Texture(m?.MainTexture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = TextDrawer.ToRaylib(m?.Color ?? EngineColor.White);
        // Most props have no texture: their pixels skip the texture read, which is most of what a
        // lit pixel costs a software rasteriser. Uniforms are sent only when they change.
        var (shader, loc) = texture is null ? (_litPlain, _litPlainLoc) : (_lit, _litLoc);
        _material.Shader = shader;
        loc.SetUnlit(shader, m is { Shading: ShadingModel.Unlit or ShadingModel.Sky });
        loc.SetTexScale(shader, m?.TextureScale ?? Vector2.One);
        var doubleSided = m?.DoubleSided == true;
        if (doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        var model = CameraMatrices.ForRaylib(r.Transform.LocalToWorld);
        var triangles = 0;
        foreach (var part in _gpu.Mesh(mesh))
        {
            Raylib.DrawMesh(part, _material, model);
            triangles += part.TriangleCount;
            if (Geometry is { } g)
            {
                g.MeshDraws++;
            }
        }

        if (Geometry is { } geometry)
        {
            geometry.Triangles += triangles;
            if (texture is { } t && geometry.TextureIds.Add(t.Id))
            {
                geometry.Textures.Add((t.Width, t.Height));
            }
        }

        if (doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        return triangles;
    }

    /// <summary>
    /// The sky after the opaque meshes, as a screen-filling quad on the far plane: the depth test
    /// leaves only the pixels nothing covers to its shader, which is most of the fill a
    /// software rasteriser would otherwise spend on sky hidden behind the dunes.
    /// </summary>
    private void DrawSky(EngineMaterial sky, Matrix4x4 viewProjection, Matrix4x4 view, Matrix4x4 projection, Vector3 eye, Vector3 sunDir)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValueMatrix(_sky, _skyLoc.InvViewProj, CameraMatrices.ForRaylib(inverse));
        SetVec3(_sky, _skyLoc.CamPos, eye);
        SetColor(_sky, _skyLoc.Top, sky.SkyTop);
        SetColor(_sky, _skyLoc.Horizon, sky.SkyHorizon);
        SetColor(_sky, _skyLoc.Ground, sky.SkyGround);
        SetColor(_sky, _skyLoc.SunColor, sky.SunColor);
        SetVec3(_sky, _skyLoc.SunDirection, sunDir);
        Raylib.SetShaderValue(_sky, _skyLoc.Haze, sky.HazeHeight, ShaderUniformDataType.Float);

        // Identity matrices: the corners are given in clip space, just inside the far plane.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        const float z = 0.99999f;
        MarkPlainGroundCorners(sky, inverse, eye, sunDir);
        // The sky is opaque too.
        Rlgl.DisableColorBlend();
        for (var row = 0; row < SkyRows; row++)
        {
            var y0 = 1f - (2f * row / SkyRows);
            var y1 = 1f - (2f * (row + 1) / SkyRows);
            Rlgl.CheckRenderBatchLimit(SkyColumns * 4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            for (var col = 0; col < SkyColumns; col++)
            {
                if (IsPlainGroundCell(row, col))
                {
                    continue;
                }

                var x0 = -1f + (2f * col / SkyColumns);
                var x1 = -1f + (2f * (col + 1) / SkyColumns);
                Rlgl.Vertex3f(x0, y0, z);
                Rlgl.Vertex3f(x0, y1, z);
                Rlgl.Vertex3f(x1, y1, z);
                Rlgl.Vertex3f(x1, y0, z);
            }

            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        if (_diskOwned)
        {
            DrawSunDisk(inverse, sky.SunColor, viewProjection, eye, sunDir);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(CameraMatrices.ForRaylib(projection));
        Rlgl.SetMatrixModelView(CameraMatrices.ForRaylib(view));
    }

    /// <summary>
    /// Finds the grid corners where the sky's shader would give exactly its colour below the
    /// horizon: the gradient has settled (the ray points more than its blend below the horizon)
    /// and the sun's glow is under a quarter of a step of an 8-bit channel. A cell with all four such
    /// corners paints nothing the clear colour has not already painted, and on a software
    /// rasteriser even a sky pixel the ground hides costs a depth test, over most of the screen.
    /// </summary>
    private void MarkPlainGroundCorners(EngineMaterial sky, Matrix4x4 inverse, Vector3 eye, Vector3 sunDir)
    {
        // Mirrors the sky's vertex program; the margins keep rounding on either side harmless.
        const float groundBlend = 0.08f + 0.002f;
        var glowScale = 0.25f * MathF.Max(sky.SunColor.R, MathF.Max(sky.SunColor.G, sky.SunColor.B));
        const float halfStep = 0.25f / 255f;
        for (var row = 0; row <= SkyRows; row++)
        {
            var y = 1f - (2f * row / SkyRows);
            for (var col = 0; col <= SkyColumns; col++)
            {
                var x = -1f + (2f * col / SkyColumns);
                var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
                var plain = false;
                if (MathF.Abs(far.W) > 1e-12f)
                {
                    var dir = Vector3.Normalize((new Vector3(far.X, far.Y, far.Z) / far.W) - eye);
                    var s = MathF.Max(Vector3.Dot(dir, -sunDir), 0f);
                    plain = dir.Y < -groundBlend && glowScale * MathF.Pow(s, 48f) < halfStep;
                }

                _plainSkyCorner[(row * (SkyColumns + 1)) + col] = plain;
            }
        }
    }

    private bool IsPlainGroundCell(int row, int col)
    {
        var top = row * (SkyColumns + 1);
        var bottom = top + SkyColumns + 1;
        return _plainSkyCorner[top + col] && _plainSkyCorner[top + col + 1] && _plainSkyCorner[bottom + col] && _plainSkyCorner[bottom + col + 1];
    }

    /// <summary>The sun's disk, added in a small quad around it; nothing when the sun is behind the camera.</summary>
    private void DrawSunDisk(Matrix4x4 inverse, EngineColor sunColor, Matrix4x4 viewProjection, Vector3 eye, Vector3 sunDir)
    {
        var toSun = -sunDir;
        // Corners of a square a little wider than the disk (about 2 degrees of radius), on a plane facing the sun.
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY, toSun));
        var up = Vector3.Cross(toSun, side);
        const float radius = 0.06f;
        Span<Vector2> corners = stackalloc Vector2[4];
        ReadOnlySpan<(float S, float U)> signs = [(-1f, 1f), (-1f, -1f), (1f, -1f), (1f, 1f)];
        for (var i = 0; i < 4; i++)
        {
            var world = eye + (toSun + (side * (signs[i].S * radius)) + (up * (signs[i].U * radius))) * 100f;
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            if (clip.W <= 1e-4f)
            {
                return;
            }

            corners[i] = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }

        Raylib.BeginShaderMode(_disk);
        Raylib.SetShaderValueMatrix(_disk, _diskLoc.InvViewProj, CameraMatrices.ForRaylib(inverse));
        SetVec3(_disk, _diskLoc.CamPos, eye);
        SetColor(_disk, _diskLoc.SunColor, sunColor);
        SetVec3(_disk, _diskLoc.SunDirection, sunDir);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var c in corners)
        {
            Rlgl.Vertex3f(c.X, c.Y, 0.99999f);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    private void DrawBlobShadows(List<MeshRenderer> shadows)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture((uint)_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 120);
        foreach (var r in shadows)
        {
            var b = r.WorldBounds;
            var c = new Vector3(b.Center.X, b.Min.Y + 0.03f, b.Center.Z);
            var s = Math.Max(0.05f, r.BlobShadowRadius);
            Quad(c, new Vector3(s, 0, 0), new Vector3(0, 0, s));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTexts(TextMesh[] texts, NumeralStyle numerals, EngineCamera camera, Vector3 eye)
    {
        if (texts.Length == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var t in texts)
        {
            var origin = t.Transform.Position;
            if (t.MaxDrawDistance > 0f && Vector3.Distance(origin, eye) > t.MaxDrawDistance)
            {
                continue;
            }

            var lines = Numerals.Apply(t.Text, numerals).Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                var lineOrigin = origin - (up * (t.CharacterSize * (i - ((lines.Length - 1) * 0.5f))));
                _text.Draw3D(TextDrawer.ToCodepoints(lines[i]), lineOrigin, right, up, t.CharacterSize, t.Color, t.Anchor, t.Bold);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private int DrawParticles(ParticleEmitter[] emitters, EngineCamera camera, Frustum frustum)
    {
        if (emitters.Length == 0)
        {
            return 0;
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var count = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Lower qualities draw an even share of each emitter's particles.
        var share = 0f;
        foreach (var e in emitters)
        {
            Raylib.BeginBlendMode(e.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture((uint)_puff.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var p in e.Particles)
            {
                share += _quality.Particles;
                if (share < 1f || !frustum.Contains(p.Position))
                {
                    continue;
                }

                share -= 1f;
                var life = p.Life01;
                var half = e.SizeAt(life) * 0.5f;
                var c = TextDrawer.ToRaylib(e.ColorAt(life));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Quad(p.Position, right * half, up * half);
                count++;
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return count;
    }

    private static void Quad(Vector3 c, Vector3 halfU, Vector3 halfV)
    {
        Vertex(c - halfU + halfV, 0, 0);
        Vertex(c - halfU - halfV, 0, 1);
        Vertex(c + halfU - halfV, 1, 1);
        Vertex(c + halfU + halfV, 1, 0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(CameraMatrices.ForRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(CameraMatrices.ForRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    private void SetLitUniforms(RenderSettings settings, Vector3 eye, Vector3 sunDir, Vector3 sunColor)
    {
        SetLitUniforms(_lit, _litLoc, settings, eye, sunDir, sunColor);
        if (_litPlainOwned)
        {
            SetLitUniforms(_litPlain, _litPlainLoc, settings, eye, sunDir, sunColor);
        }
    }

    private static void SetLitUniforms(Shader shader, LitLocations loc, RenderSettings settings, Vector3 eye, Vector3 sunDir, Vector3 sunColor)
    {
        SetVec3(shader, loc.SunDirection, sunDir);
        SetVec3(shader, loc.SunColor, sunColor);
        SetColor(shader, loc.Ambient, settings.AmbientLight);
        SetVec3(shader, loc.ViewPos, eye);
        SetColor(shader, loc.FogColor, settings.FogColor);
        Raylib.SetShaderValue(shader, loc.FogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        SetInt(shader, loc.FogOn, settings.Fog ? 1 : 0);
    }

    private static (Vector3 Direction, Vector3 Color) Sun(Light? light)
    {
        if (light is null)
        {
            return (DefaultSunDirection, new Vector3(0.9f));
        }

        var dir = Mathf.SafeNormalize(light.Transform.Forward, DefaultSunDirection);
        var k = Math.Max(0f, light.Intensity);
        return (dir, new Vector3(light.Color.R * k, light.Color.G * k, light.Color.B * k));
    }

    private static float DistanceTo(Bounds b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.Length();
    }

    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    private static void SetColor(Shader s, int loc, EngineColor c) => SetVec3(s, loc, new Vector3(c.R, c.G, c.B));

    private static void SetInt(Shader s, int loc, int v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Int);

    private (Shader Shader, bool Owned) LoadShader(string? vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _log.LogError($"The {name} shader did not compile; drawing with raylib's plain shader instead");
            return (Raylib.LoadMaterialDefault().Shader, false);
        }

        return (shader, true);
    }

    private static unsafe Texture2D RadialTexture(int size, float falloff)
    {
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var half = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - half) * (x - half)) + ((y - half) * (y - half))) / half;
                var a = MathF.Pow(Mathf.Clamp01(1f - d), falloff);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255)));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }


    private sealed record FrameInput(RenderSettings Settings, MeshRenderer[] Renderers, ParticleEmitter[] Emitters, TextMesh[] Texts, Light? Sun, NumeralStyle Numerals);

    private sealed class LitLocations(Shader s)
    {
        public int SunDirection { get; } = Raylib.GetShaderLocation(s, "sunDirection");

        public int SunColor { get; } = Raylib.GetShaderLocation(s, "sunColor");

        public int Ambient { get; } = Raylib.GetShaderLocation(s, "ambient");

        public int ViewPos { get; } = Raylib.GetShaderLocation(s, "viewPos");

        public int FogColor { get; } = Raylib.GetShaderLocation(s, "fogColor");

        public int FogRange { get; } = Raylib.GetShaderLocation(s, "fogRange");

        public int FogOn { get; } = Raylib.GetShaderLocation(s, "fogOn");

        public int Unlit { get; } = Raylib.GetShaderLocation(s, "unlit");

        public int TexScale { get; } = Raylib.GetShaderLocation(s, "texScale");

        // What this program last received, so a run of alike meshes sends nothing.
        private bool? _unlit;
        private Vector2? _texScale;

        public void SetUnlit(Shader shader, bool unlit)
        {
            if (_unlit != unlit)
            {
                SetInt(shader, Unlit, unlit ? 1 : 0);
                _unlit = unlit;
            }
        }

        public void SetTexScale(Shader shader, Vector2 scale)
        {
            if (_texScale != scale)
            {
                Raylib.SetShaderValue(shader, TexScale, scale, ShaderUniformDataType.Vec2);
                _texScale = scale;
            }
        }
    }

    private readonly record struct OpaqueDraw(MeshRenderer Renderer, float Distance, float Size, int Order);

    private sealed class SkyLocations(Shader s)
    {
        public int InvViewProj { get; } = Raylib.GetShaderLocation(s, "invViewProj");

        public int CamPos { get; } = Raylib.GetShaderLocation(s, "camPos");

        public int Top { get; } = Raylib.GetShaderLocation(s, "skyTop");

        public int Horizon { get; } = Raylib.GetShaderLocation(s, "skyHorizon");

        public int Ground { get; } = Raylib.GetShaderLocation(s, "skyGround");

        public int SunColor { get; } = Raylib.GetShaderLocation(s, "sunColor");

        public int SunDirection { get; } = Raylib.GetShaderLocation(s, "sunDirection");

        public int Haze { get; } = Raylib.GetShaderLocation(s, "haze");
    }
}
