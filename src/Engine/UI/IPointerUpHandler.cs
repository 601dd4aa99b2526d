using Rodaviv.Engine.Rendering;
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>Receives the pointer that went down on the element going up (wherever it is then).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
