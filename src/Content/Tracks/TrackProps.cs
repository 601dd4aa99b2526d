using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// Props on tracks: the builder makes each prop's object and its look (by type name), then hands it to the
/// behaviour registered for that type name, which adds its components (spinning, flying, a hazard's tag). A type
/// with no behaviour yet stays a static prop, with one line in the log per type.
/// </summary>
public static class TrackProps
{
    /// <summary>Adds a prop's behaviour to its built object; the piece carries the prop's parameters.</summary>
    public delegate void Attach(GameObject prop, PieceDefinition piece);

    private static readonly Dictionary<string, Attach> s_behaviours = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the behaviour of a prop type name such as "Rotate_Fan".</summary>
    public static void Register(string type, Attach attach)
    {
        lock (s_behaviours) s_behaviours[type] = attach;
    }

    /// <summary>Whether a prop type has a behaviour.</summary>
    public static bool IsRegistered(string type)
    {
        lock (s_behaviours) return s_behaviours.ContainsKey(type);
    }

    /// <summary>Builds the prop of a marker under <paramref name="root"/>.</summary>
    public static GameObject Build(GameObject root, TrackMarker marker, TrackTheme theme)
    {
        var p = marker.Piece;
        string type = p.Prop ?? "Prop";
        var go = new GameObject(type, root.transform);
        go.transform.LocalPosition = marker.Position + marker.Frame.Up * p.Height;
        go.transform.LocalRotation = Quat.Euler(0f, marker.Yaw + p.Yaw, 0f);
        go.transform.LocalScale = new Vector3(p.Scale);
        Look(go, type, theme);

        Attach? attach;
        lock (s_behaviours) s_behaviours.TryGetValue(type, out attach);
        if (attach is not null) attach(go, p);
        else
        {
            bool first;
            lock (s_reported) first = s_reported.Add(type);
            if (first) Debug.Log($"Track props: '{type}' has no behaviour yet; it stands as a static prop.");
        }
        return go;
    }

    /// <summary>The prop's look: a fan, a ring, a windmill, a balloon or a beacon, in the theme's colours.</summary>
    private static void Look(GameObject go, string type, TrackTheme theme)
    {
        var mb = new MeshBuilder();
        var accent = theme.Rail;
        var pole = theme.Pillar;
        switch (type)
        {
            case "Rotate_Fan":
                // A fan on a mast: the blades (a child, so a behaviour can spin them about their own z).
                mb.AddBox(new Vector3(0f, 4f, 0f), new Vector3(0.6f, 8f, 0.6f), pole);
                var blades = new GameObject("Blades", go.transform);
                blades.transform.LocalPosition = new Vector3(0f, 8f, 0f);
                var bm = new MeshBuilder();
                bm.AddCylinder(Vector3.Zero, Vector3.UnitZ, 0.8f, 0.8f, 10, theme.Edge);
                for (int k = 0; k < 3; k++)
                    bm.AddBox(Vector3.Transform(new Vector3(0f, 2.4f, 0f), Quat.Euler(0f, 0f, k * 120f)), new Vector3(1.1f, 4f, 0.15f), Quat.Euler(0f, 0f, k * 120f), accent);
                TrackBuilder.AddMesh(blades, "FanMesh", bm, new Material("prop") { Emission = 0.2f });
                break;
            case "Rotate_Round":
            case "Rotate":
                // A ring standing over or beside the road.
                for (int k = 0; k < 16; k++)
                {
                    var rot = Quat.Euler(0f, 0f, k * 22.5f);
                    mb.AddBox(Vector3.Transform(new Vector3(0f, 6f, 0f), rot) + new Vector3(0f, 7f, 0f), new Vector3(2.5f, 0.6f, 0.6f), rot, k % 2 == 0 ? accent : theme.Edge);
                }
                break;
            case "Helicopter":
                mb.AddBox(new Vector3(0f, 0f, 0f), new Vector3(2.4f, 2.2f, 5f), accent);
                mb.AddBox(new Vector3(0f, 0.3f, -4.5f), new Vector3(0.5f, 0.5f, 5f), accent);
                mb.AddBox(new Vector3(0f, 1.4f, 0f), new Vector3(0.3f, 0.1f, 9f), theme.Edge);
                mb.AddBox(new Vector3(0f, 1.4f, 0f), new Vector3(9f, 0.1f, 0.3f), theme.Edge);
                break;
            case "Balloon":
                mb.AddCylinder(new Vector3(0f, 4f, 0f), Vector3.UnitY, 3f, 5f, 10, accent, theme.Edge);
                mb.AddBox(new Vector3(0f, 0.6f, 0f), new Vector3(1.4f, 1.2f, 1.4f), Color.FromHex("#8A5A2B"));
                break;
            default:
                // A beacon: a mast with a glowing head, which reads as "something stands here".
                mb.AddBox(new Vector3(0f, 3f, 0f), new Vector3(0.5f, 6f, 0.5f), pole);
                mb.AddBox(new Vector3(0f, 6.5f, 0f), new Vector3(1.4f, 1.4f, 1.4f), theme.Edge);
                break;
        }
        TrackBuilder.AddMesh(go, "PropMesh", mb, new Material("prop") { Emission = 0.2f });
    }
}
