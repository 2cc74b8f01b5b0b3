/*
 * Caches GPU uploads per engine object, keyed by reference, so two meshes with equal contents
 * still get separate entries. BeginFrame must run once per frame before drawing, because its
 * counter stamps each entry's last use and decides what has gone idle. Mesh and Texture return the
 * cached upload or make one, comparing the stored version with the object's current one. A stale
 * mesh is unloaded and rebuilt through MeshChunker, while a stale texture is rewritten in place.
 * The cache owns everything it hands out, so callers must not unload it.
 */
using DesertHunt.Engine;
using Raylib_cs;
using EngineMesh = DesertHunt.Engine.Mesh;
using EngineTexture = DesertHunt.Engine.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace DesertHunt.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's CPU meshes and textures: uploaded on first draw, uploaded again when
/// their version changes, and let go after some seconds unused so scene changes do not leak.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    /// <summary>
    /// Counted in frames, not time: 600 is about ten seconds at 60 frames per second and longer
    /// when drawing is slower.
    /// </summary>
    private const int EvictAfterFrames = 600;

    private readonly DebugLog _log;
    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public GpuResources(DebugLog log) => _log = log;

    public int MeshCount => _meshes.Count;

    public void BeginFrame()
    {
        _frame++;
        // Sweeping only each 120th frame means an entry goes after 601 to 720 idle frames. One
        // last used at frame 120 is exactly 600 old at frame 720, which is not over the limit, so
        // it stays until frame 840.
        if (_frame % 120 != 0)
        {
            return;
        }

        // ToArray finishes the query before the loop removes entries from the dictionary it reads.
        foreach (var (mesh, entry) in _meshes.Where(p => _frame - p.Value.LastUsed > EvictAfterFrames).ToArray())
        {
            Unload(entry);
            _meshes.Remove(mesh);
        }

        foreach (var (tex, entry) in _textures.Where(p => _frame - p.Value.LastUsed > EvictAfterFrames).ToArray())
        {
            Raylib.UnloadTexture(entry.Texture);
            _textures.Remove(tex);
        }
    }

    /// <summary>Keeps a mesh that is merely out of view from being let go, so turning round does not re-upload it.</summary>
    public void Touch(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = _frame;
        }
    }

    /// <summary>
    /// The returned parts stay valid only until the mesh's version changes or the entry is evicted,
    /// so fetch them again for each draw. A mesh with no drawable triangles caches an empty list,
    /// which keeps the split and its warning from repeating every frame.
    /// </summary>
    public IReadOnlyList<RlMesh> Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsed = _frame;
            return entry.Parts;
        }

        // A non-null entry here was found but is out of date; its buffers must go before the entry
        // is overwritten below, or nothing would hold them any more.
        if (entry is not null)
        {
            Unload(entry);
        }

        var split = MeshChunker.Split(mesh);
        if (split.DroppedTriangles > 0)
        {
            _log.LogWarning($"Mesh \"{mesh.Name}\": {split.DroppedTriangles} triangles point at missing vertices and are not drawn");
        }

        if (split.Chunks.Count > 1)
        {
            _log.LogDebug($"Mesh \"{mesh.Name}\" has {mesh.Vertices.Length} vertices; drawn in {split.Chunks.Count} parts");
        }

        var parts = split.Chunks.Select(Upload).ToArray();
        _meshes[mesh] = new MeshEntry { Version = mesh.Version, Parts = parts, LastUsed = _frame };
        return parts;
    }

    public RlTexture? Texture(EngineTexture? texture)
    {
        if (texture is null)
        {
            return null;
        }

        if (_textures.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != texture.Version)
            {
                // The GPU texture keeps its id and only its pixels are replaced. The smaller
                // mipmap levels would still show the old picture, so they are rebuilt from the new
                // one.
                Raylib.UpdateTexture<byte>(entry.Texture, texture.Pixels);
                if (texture.Bilinear)
                {
                    Raylib.GenTextureMipmaps(ref entry.Texture);
                }

                entry.Version = texture.Version;
            }

            return entry.Texture;
        }

        var made = UploadTexture(texture);
        _textures[texture] = new TextureEntry { Texture = made, Version = texture.Version, LastUsed = _frame };
        return made;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values)
        {
            Unload(e);
        }

        foreach (var e in _textures.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        _meshes.Clear();
        _textures.Clear();
    }

    private static unsafe RlTexture UploadTexture(EngineTexture texture)
    {
        RlTexture made;
        // The array is pinned only while raylib reads it during the upload. The image borrows
        // managed memory, so it must not be passed to UnloadImage.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            made = Raylib.LoadTextureFromImage(image);
        }

        if (texture.Bilinear)
        {
            // Mipmaps come before the filter because raylib chooses a mipmapped form of bilinear
            // only when the texture already has more than one level.
            Raylib.GenTextureMipmaps(ref made);
            Raylib.SetTextureFilter(made, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(made, TextureFilter.Point);
        }

        Raylib.SetTextureWrap(made, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return made;
    }

    private static unsafe RlMesh Upload(MeshChunk chunk)
    {
        var m = new RlMesh(chunk.VertexCount, chunk.TriangleCount)
        {
            Vertices = Copy(chunk.Positions),
            Normals = Copy(chunk.Normals),
            TexCoords = Copy(chunk.Uv),
            Colors = Copy(chunk.Colors),
            Indices = Copy(chunk.Indices),
        };
        // UploadMesh writes the buffer ids into the struct, so it is passed by ref and returned
        // afterwards. False asks for static buffers, which suits parts that are replaced rather
        // than edited.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    // Raylib frees these with its own allocator when the mesh is unloaded.
    private static unsafe T* Copy<T>(T[] source) where T : unmanaged
    {
        // At least one element is allocated, so an empty source still yields a real block to free.
        var p = Raylib.New<T>((uint)Math.Max(1, source.Length));
        source.AsSpan().CopyTo(new Span<T>(p, source.Length));
        return p;
    }

    private static void Unload(MeshEntry entry)
    {
        foreach (var part in entry.Parts)
        {
            Raylib.UnloadMesh(part);
        }
    }

    private sealed class MeshEntry
    {
        public int Version { get; init; }

        public required RlMesh[] Parts { get; init; }

        public long LastUsed { get; set; }
    }

    private sealed class TextureEntry
    {
        /// <summary>
        /// A field rather than a property, because GenTextureMipmaps takes it by ref and updates
        /// its level count.
        /// </summary>
        public RlTexture Texture;

        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}
