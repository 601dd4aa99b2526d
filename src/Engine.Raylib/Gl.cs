using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rodaviv.Engine.Raylib;

/// <summary>rlgl primitive modes (the native header's values; the binding does not name them), and the few OpenGL calls rlgl does not wrap.</summary>
internal static unsafe class Gl
{
    public const int Lines = 0x0001;
    public const int Triangles = 0x0004;
    public const int Quads = 0x0007;
    public const int CullFront = 0;
    public const int CullBack = 1;

    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int Lequal = 0x0203;
    private const int TextureSwizzleR = 0x8E42, TextureSwizzleG = 0x8E43, TextureSwizzleB = 0x8E44, TextureSwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    /// <summary>The system's OpenGL library, whose entry points serve the current context.</summary>
    public static nint Library()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(lib, out var handle) ? handle : 0;
    }

    private const int DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;

    /// <summary>
    /// Gives a square depth texture 16-bit storage (rlgl allocates 24): half the bytes a shadow lookup reads and
    /// unpacks on a software rasterizer, and over the sun's 300 m depth range still steps of 5 mm, far finer than
    /// the shadow's bias. Left as it was when the call is not to be had.
    /// </summary>
    public static void UseDepth16(uint texture, int size)
    {
        nint lib = Library();
        if (lib == 0 || !NativeLibrary.TryGetExport(lib, "glTexImage2D", out var fn)) return;
        var texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)fn;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
    }

    /// <summary>
    /// Makes a depth texture compare on lookup (a shadow sampler): with linear filtering one lookup then gives the
    /// lit share of the four texels round the point. False when the call is not to be had; the texture is unchanged then.
    /// </summary>
    public static bool UseDepthCompare(uint texture)
    {
        nint lib = Library();
        if (lib == 0 || !NativeLibrary.TryGetExport(lib, "glTexParameteri", out var fn)) return false;
        var texParameteri = (delegate* unmanaged<int, int, int, void>)fn;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, Lequal);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>
    /// Makes a one-channel texture read as white with its one channel as the alpha. False when the call is not to be
    /// had; the texture is unchanged then.
    /// </summary>
    public static bool SampleRedAsAlpha(uint texture)
    {
        nint lib = Library();
        if (lib == 0 || !NativeLibrary.TryGetExport(lib, "glTexParameteri", out var fn)) return false;
        var texParameteri = (delegate* unmanaged<int, int, int, void>)fn;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        texParameteri(Texture2D, TextureSwizzleR, One);
        texParameteri(Texture2D, TextureSwizzleG, One);
        texParameteri(Texture2D, TextureSwizzleB, One);
        texParameteri(Texture2D, TextureSwizzleA, Red);
        Rlgl.DisableTexture();
        return true;
    }
}
