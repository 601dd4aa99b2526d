using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>An icon: the signed distance (negative inside) from a point in icon units (-1..1 across, y down) to its shape.</summary>
public delegate float IconShape(Vector2 p);
