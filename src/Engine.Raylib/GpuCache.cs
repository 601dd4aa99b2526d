using System.Runtime.InteropServices;
using Raylib_cs;
using Rodaviv.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

/// <summary>A mesh uploaded to the GPU, kept in <see cref="Rendering.Mesh.DeviceHandle"/>.</summary>
internal sealed class GpuMesh
{
    public RlMesh Native;
    public int Version;
    public long LastUsedFrame;
    public Rendering.Mesh? Owner;
}

/// <summary>An engine texture uploaded to the GPU, kept in <see cref="Rendering.Texture2D.DeviceHandle"/>.</summary>
internal sealed class GpuTexture
{
    public RlTexture Native;
    public int Version;
    public long LastUsedFrame;
    public Rendering.Texture2D? Owner;
}

/// <summary>
/// Uploads meshes and textures on first use, re-uploads them when their version changes, and frees the ones
/// that were not drawn for a while (or right after a scene swap).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();

    /// <summary>Frames a resource may go undrawn before it is freed.</summary>
    public int IdleFrames { get; set; } = 600;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;
    public int Uploads { get; private set; }

    public GpuMesh? Get(Rendering.Mesh mesh, long frame)
    {
        if (mesh.Indices.Length == 0 || mesh.Vertices.Length == 0) return null;
        if (mesh.DeviceHandle is GpuMesh g && g.Owner == mesh)
        {
            if (g.Version != mesh.Version)
            {
                UnloadMesh(g.Native);
                g.Native = Upload(mesh);
                g.Version = mesh.Version;
            }
            g.LastUsedFrame = frame;
            return g;
        }
        g = new GpuMesh { Native = Upload(mesh), Version = mesh.Version, LastUsedFrame = frame, Owner = mesh };
        mesh.DeviceHandle = g;
        _meshes.Add(g);
        return g;
    }

    public GpuTexture Get(Rendering.Texture2D tex, long frame)
    {
        if (tex.DeviceHandle is GpuTexture g && g.Owner == tex)
        {
            if (g.Version != tex.Version)
            {
                fixed (byte* p = tex.Pixels) UpdateTexture(g.Native, p);
                g.Version = tex.Version;
            }
            g.LastUsedFrame = frame;
            return g;
        }
        g = new GpuTexture { Native = UploadTexture(tex), Version = tex.Version, LastUsedFrame = frame, Owner = tex };
        tex.DeviceHandle = g;
        _textures.Add(g);
        return g;
    }

    private RlMesh Upload(Rendering.Mesh m)
    {
        Uploads++;
        int n = m.Vertices.Length;
        var rm = new RlMesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
        rm.Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Colors = (byte*)MemAlloc((uint)(n * 4));
        rm.Indices = (ushort*)MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
        fixed (System.Numerics.Vector3* v = m.Vertices) Buffer.MemoryCopy(v, rm.Vertices, n * 12L, n * 12L);
        fixed (System.Numerics.Vector3* v = m.Normals) Buffer.MemoryCopy(v, rm.Normals, n * 12L, n * 12L);
        fixed (System.Numerics.Vector2* v = m.Uvs) Buffer.MemoryCopy(v, rm.TexCoords, n * 8L, n * 8L);
        fixed (ushort* ix = m.Indices) Buffer.MemoryCopy(ix, rm.Indices, m.Indices.Length * 2L, m.Indices.Length * 2L);
        var colors = m.Colors;
        for (int i = 0; i < n; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            rm.Colors[i * 4] = r; rm.Colors[i * 4 + 1] = g; rm.Colors[i * 4 + 2] = b; rm.Colors[i * 4 + 3] = a;
        }
        UploadMesh(ref rm, false);
        // The GPU keeps its copy; the CPU arrays are not needed for drawing.
        MemFree(rm.Vertices); rm.Vertices = null;
        MemFree(rm.Normals); rm.Normals = null;
        MemFree(rm.TexCoords); rm.TexCoords = null;
        MemFree(rm.Colors); rm.Colors = null;
        // The index pointer stays: DrawMesh draws indexed only while it is set.
        return rm;
    }

    private static RlTexture UploadTexture(Rendering.Texture2D t)
    {
        RlTexture tex;
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Frees what was not used since <paramref name="olderThanFrame"/>.</summary>
    public int Evict(long olderThanFrame)
    {
        int freed = 0;
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var g = _meshes[i];
            if (g.LastUsedFrame >= olderThanFrame) continue;
            UnloadMesh(g.Native);
            if (g.Owner is not null && ReferenceEquals(g.Owner.DeviceHandle, g)) g.Owner.DeviceHandle = null;
            g.Owner = null;
            _meshes[i] = _meshes[^1];
            _meshes.RemoveAt(_meshes.Count - 1);
            freed++;
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var g = _textures[i];
            if (g.LastUsedFrame >= olderThanFrame) continue;
            UnloadTexture(g.Native);
            if (g.Owner is not null && ReferenceEquals(g.Owner.DeviceHandle, g)) g.Owner.DeviceHandle = null;
            g.Owner = null;
            _textures[i] = _textures[^1];
            _textures.RemoveAt(_textures.Count - 1);
            freed++;
        }
        return freed;
    }

    public void Dispose() => Evict(long.MaxValue);
}

/// <summary>Helpers to hand managed pixel buffers to raylib.</summary>
internal static unsafe class NativeImage
{
    /// <summary>Creates a GPU texture from RGBA pixels (row 0 at the top).</summary>
    public static RlTexture Texture(byte[] rgba, int w, int h, bool mipmaps, TextureFilter filter, TextureWrap wrap, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        RlTexture tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = format };
            tex = LoadTextureFromImage(img);
        }
        if (mipmaps) GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, filter);
        SetTextureWrap(tex, wrap);
        return tex;
    }

    /// <summary>
    /// The RGBA pixels of a square power-of-two texture followed by each smaller level down to 1×1, each texel the
    /// mean of the four under it: made on the CPU (on a worker thread), so uploading the texture asks the driver for
    /// no mipmap generation (a software rasterizer compiles its drawing code for that on the frame that asks).
    /// </summary>
    public static byte[] MipChain(byte[] rgba, int size)
    {
        long total = (long)size * size * 4;
        for (int s = size; s > 1; s /= 2) total += (long)(s / 2) * (s / 2) * 4;
        var chain = new byte[total];
        rgba.AsSpan(0, size * size * 4).CopyTo(chain);
        int from = 0, to = size * size * 4;
        for (int s = size; s > 1; s /= 2)
        {
            int d = s / 2;
            for (int y = 0; y < d; y++)
                for (int x = 0; x < d; x++)
                {
                    int a = from + ((2 * y) * s + 2 * x) * 4, b = a + s * 4, o = to + (y * d + x) * 4;
                    for (int c = 0; c < 4; c++)
                        chain[o + c] = (byte)((chain[a + c] + chain[a + 4 + c] + chain[b + c] + chain[b + 4 + c] + 2) >> 2);
                }
            from = to;
            to += d * d * 4;
        }
        return chain;
    }

    /// <summary>Levels of a square power-of-two texture's mipmap chain, the texture itself among them.</summary>
    public static int MipLevels(int size) => 1 + System.Numerics.BitOperations.Log2((uint)size);

    /// <summary>Creates a GPU texture from a <see cref="MipChain"/> (every level given, none generated).</summary>
    public static RlTexture MipmappedTexture(byte[] chain, int size, TextureFilter filter, TextureWrap wrap)
    {
        int levels = MipLevels(size);
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        uint id;
        fixed (byte* p = chain) id = Rlgl.LoadTexture(p, size, size, format, levels);
        var tex = new RlTexture { Id = id, Width = size, Height = size, Mipmaps = levels, Format = format };
        SetTextureFilter(tex, filter);
        SetTextureWrap(tex, wrap);
        return tex;
    }

    /// <summary>Copies a raylib image's RGBA pixels into a managed array.</summary>
    /// <remarks>May convert <paramref name="img"/> in place; the caller still unloads it.</remarks>
    public static byte[] ToRgba(ref Image img, out int w, out int h)
    {
        w = img.Width; h = img.Height;
        if (img.Format != PixelFormat.UncompressedR8G8B8A8)
            fixed (Image* pi = &img) ImageFormat(pi, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[w * h * 4];
        Marshal.Copy((nint)img.Data, bytes, 0, bytes.Length);
        return bytes;
    }
}
