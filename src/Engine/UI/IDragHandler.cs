using Rodaviv.Engine.Rendering;
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>Receives the movement of a pointer that went down on the element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
