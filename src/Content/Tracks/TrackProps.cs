using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Content.Props;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// Props on tracks: the builder places each prop's object beside or over the road and hands it to the props'
/// factory (<see cref="PropFactory"/>), which builds its look, colliders and behaviour from the type name and the
/// piece's parameters. A type the factory does not know (yet) stands as a static prop of its own look, with one
/// line in the log per type.
/// </summary>
public static class TrackProps
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>Builds the prop of a marker under <paramref name="root"/>.</summary>
    public static GameObject Build(GameObject root, TrackMarker marker, TrackTheme theme)
    {
        var p = marker.Piece;
        string type = p.Prop ?? "Prop";
        var go = new GameObject(type, root.transform);
        go.transform.LocalPosition = marker.Position + marker.Frame.Up * p.Height;
        go.transform.LocalRotation = Quat.Euler(0f, marker.Yaw + p.Yaw, 0f);
        go.transform.LocalScale = new Vector3(p.Scale);
        if (PropFactory.Knows(type))
        {
            PropFactory.Fill(go, type, p.Parameters, ColorsOf(theme));
            return go;
        }
        Look(go, type, theme);
        bool first;
        lock (s_reported) first = s_reported.Add(type);
        if (first) Debug.Log($"Track props: '{type}' has no behaviour yet; it stands as a static prop.");
        return go;
    }

    /// <summary>The theme's colours for props: its pillars' metal, its rails' accent, its edge lines' trim, its road.</summary>
    public static PropColors ColorsOf(TrackTheme theme) => new(theme.Pillar, theme.Rail, theme.Edge, theme.Road);

    /// <summary>The look of a prop the factory does not build: a balloon, or a beacon that reads as "something stands here".</summary>
    private static void Look(GameObject go, string type, TrackTheme theme)
    {
        var mb = new MeshBuilder();
        var accent = theme.Rail;
        var pole = theme.Pillar;
        switch (type)
        {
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
