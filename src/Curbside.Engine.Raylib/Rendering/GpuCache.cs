using System.Numerics;
using Curbside.Engine.Diagnostics;
using Raylib_cs;
using EngineMesh = Curbside.Engine.Rendering.Mesh;
using EngineTexture = Curbside.Engine.Rendering.Texture;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures, keyed by their ids so a mesh shared by a hundred renderers uploads
/// once. Entries nobody drew for a while are released, so meshes of earlier scenes do not pile up.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    /// <summary>Frames an entry may go undrawn before it is released.</summary>
    private const int IdleFrames = 900;

    private readonly Dictionary<int, int> _meshSlots = new();
    private readonly Stack<int> _freeSlots = new();
    private MeshEntry[] _meshes = new MeshEntry[64];
    private int _meshSlotCount;
    private readonly Dictionary<int, TextureEntry> _textures = new();
    private readonly List<int> _expired = new();
    private readonly Log _log;
    private long _frame;

    public GpuCache(Log log)
    {
        _log = log;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Raylib's 1×1 white texture, for surfaces without one.</summary>
    public Texture2D White { get; }

    /// <summary>True where the driver repeats and mipmaps textures of any size (desktop GL); false limits that to powers of two.</summary>
    public bool FullNonPowerOfTwo { get; init; } = true;

    public int MeshCount => _meshSlots.Count;

    public int TextureCount => _textures.Count;

    /// <summary>Marks the start of a frame and now and then releases idle entries.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 == 0)
        {
            Sweep();
        }
    }

    /// <summary>Slot of the uploaded mesh, uploading it on first use; slots stay put until the entry is released.</summary>
    public int MeshSlot(EngineMesh mesh)
    {
        if (!_meshSlots.TryGetValue(mesh.Id, out int slot))
        {
            slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _meshSlotCount++;
            if (slot >= _meshes.Length)
            {
                Array.Resize(ref _meshes, _meshes.Length * 2);
            }

            _meshes[slot] = Upload(mesh);
            _meshSlots[mesh.Id] = slot;
        }

        _meshes[slot].LastUsed = _frame;
        return slot;
    }

    /// <summary>The uploaded mesh in a slot from <see cref="MeshSlot"/>.</summary>
    public ref MeshEntry MeshAt(int slot) => ref _meshes[slot];

    /// <summary>The uploaded texture (again after its version changed), or raylib's white one for null.</summary>
    public Texture2D Texture(EngineTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_textures, texture.Id, out bool exists);
        if (!exists)
        {
            entry = new TextureEntry { Gpu = Upload(texture, FullNonPowerOfTwo), Version = texture.Version, Source = texture };
        }
        else if (entry.Version != texture.Version)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture, FullNonPowerOfTwo);
            entry.Version = texture.Version;
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    public void Dispose()
    {
        foreach (int slot in _meshSlots.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(_meshes[slot].Gpu);
        }

        foreach (var e in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(e.Gpu);
        }

        _meshSlots.Clear();
        _textures.Clear();
    }

    private static unsafe MeshEntry Upload(EngineMesh mesh)
    {
        int vertices = mesh.Positions.Length;
        var gpu = new Raylib_cs.Mesh(vertices, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Positions.AsSpan().CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.AsSpan().CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Uvs.AsSpan().CopyTo(gpu.TexCoordsAs<Vector2>());
        mesh.Indices.AsSpan().CopyTo(gpu.IndicesAs<ushort>());
        if (mesh.Colors is { } colors)
        {
            gpu.AllocColors();
            var dst = gpu.ColorsAs<byte>();
            for (int i = 0; i < colors.Length; i++)
            {
                var c = colors[i];
                dst[(i * 4) + 0] = c.R8;
                dst[(i * 4) + 1] = c.G8;
                dst[(i * 4) + 2] = c.B8;
                dst[(i * 4) + 3] = c.A8;
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);

        // The engine mesh keeps the data and the driver has its copy. The indices stay: raylib draws a mesh
        // without them as a plain triangle list.
        FreeCpu(ref gpu.Vertices);
        FreeCpu(ref gpu.Normals);
        FreeCpu(ref gpu.TexCoords);
        Raylib_cs.Raylib.MemFree(gpu.Colors);
        gpu.Colors = null;
        var center = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        return new MeshEntry { Gpu = gpu, Center = center, Radius = (mesh.BoundsMax - center).Length(), Source = mesh };
    }

    private static unsafe void FreeCpu(ref float* data)
    {
        Raylib_cs.Raylib.MemFree(data);
        data = null;
    }

    private static unsafe Texture2D Upload(EngineTexture texture, bool anySize)
    {
        bool pot = anySize || ((texture.Width & (texture.Width - 1)) == 0 && (texture.Height & (texture.Height - 1)) == 0);

        // Mipmaps keep fine grain from turning into shimmer on distant ground; they are made on the CPU (see MipChain).
        bool mipmaps = texture.Smooth && pot;
        var gpu = UiTextures.LoadRgba(texture, mipmaps);
        if (texture.Smooth)
        {
            if (pot)
            {
                Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
                Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Anisotropic8X);
            }
            else
            {
                Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            }
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }

        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.Repeat && pot ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private void Sweep()
    {
        _expired.Clear();
        foreach (var (id, slot) in _meshSlots)
        {
            if (_frame - _meshes[slot].LastUsed > IdleFrames)
            {
                _expired.Add(id);
            }
        }

        int released = _expired.Count;
        foreach (int id in _expired)
        {
            int slot = _meshSlots[id];
            Raylib_cs.Raylib.UnloadMesh(_meshes[slot].Gpu);
            _meshes[slot] = default;
            _meshSlots.Remove(id);
            _freeSlots.Push(slot);
        }

        _expired.Clear();
        foreach (var (id, e) in _textures)
        {
            if (_frame - e.LastUsed > IdleFrames)
            {
                _expired.Add(id);
            }
        }

        foreach (int id in _expired)
        {
            Raylib_cs.Raylib.UnloadTexture(_textures[id].Gpu);
            _textures.Remove(id);
        }

        released += _expired.Count;
        if (released > 0)
        {
            _log.Info($"Released {released} idle meshes and textures from the graphics card");
        }
    }

    /// <summary>An uploaded mesh with its mesh-space bounding sphere.</summary>
    internal struct MeshEntry
    {
        public Raylib_cs.Mesh Gpu;
        public Vector3 Center;
        public float Radius;
        public long LastUsed;

        /// <summary>Held so the id cannot be reused while the GPU copy lives.</summary>
        public EngineMesh Source;
    }

    private struct TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        public EngineTexture Source;
    }
}
