using Rodaviv.Engine.Rendering;
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>Receives the pointer entering and leaving the element (mouse hover).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); void OnPointerExit(PointerEventData e); }
