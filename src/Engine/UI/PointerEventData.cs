using Rodaviv.Engine.Rendering;
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>Data of a pointer event.</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element under the pointer when it went down.</summary>
    public Graphic? PressTarget { get; internal set; }
}
