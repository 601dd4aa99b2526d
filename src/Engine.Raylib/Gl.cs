namespace Rodaviv.Engine.Raylib;

/// <summary>rlgl primitive modes (the native header's values; the binding does not name them).</summary>
internal static class Gl
{
    public const int Lines = 0x0001;
    public const int Triangles = 0x0004;
    public const int Quads = 0x0007;
    public const int CullFront = 0;
    public const int CullBack = 1;
}
