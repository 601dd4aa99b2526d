using Rodaviv.Engine.Rendering;
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>Receives the pointer going down on the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
