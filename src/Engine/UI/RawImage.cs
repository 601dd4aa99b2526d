using Rodaviv.Engine.Rendering;
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>A texture shown as it is (a poster, a downloaded image).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
