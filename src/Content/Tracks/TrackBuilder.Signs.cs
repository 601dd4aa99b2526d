using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Tracks;

// Warning boards read from the track's own shape: chevrons along the outer edge of every sharp turn, and a pair of
// boards before every jump. They are looks only (no colliders), so they change nothing of how a run drives.
public static partial class TrackBuilder
{
    /// <summary>A turn this sharp or sharper gets chevrons: at least this much turn on a radius this small or smaller.</summary>
    public const float SharpTurnAngle = 45f, SharpTurnRadius = 110f;

    /// <summary>How far before a gap its warning boards stand, metres.</summary>
    public const float JumpWarningDistance = 45f;

    private static readonly Color SignYellow = Color.FromHex("#FFD21F");
    private static readonly Color SignInk = Color.FromHex("#1B1B1B");
    private static readonly Color SignPost = Color.FromHex("#8A8F98");

    /// <summary>
    /// Chevron boards on the outer edge of each sharp turn (pointing the way it turns) and up-chevrons on both
    /// sides before each gap, as one mesh under <paramref name="root"/>. Returns how many boards it placed.
    /// </summary>
    public static int WarningSigns(GameObject root, TrackLayout layout)
    {
        var mb = new MeshBuilder();
        int boards = 0;
        var frames = layout.Frames;
        var first = new Dictionary<int, int>();
        var last = new Dictionary<int, int>();
        for (int i = 0; i < frames.Count; i++)
        {
            first.TryAdd(frames[i].Piece, i);
            last[frames[i].Piece] = i;
        }
        foreach (var p in layout.Definition.Pieces)
        {
            if (!first.TryGetValue(p.Index, out int from)) continue;
            if (p.Kind == PieceKind.Curve && MathF.Abs(p.Angle) >= SharpTurnAngle && p.Radius <= SharpTurnRadius)
            {
                // The outer edge is where a truck that is too fast ends up: the chevrons stand there, through the turn.
                float start = frames[Math.Max(0, from - 1)].Distance, end = frames[last[p.Index]].Distance;
                float length = end - start;
                float spacing = MathF.Min(14f, length / 4f);
                int count = Math.Clamp((int)(length * 0.75f / spacing) + 1, 2, 5);
                float side = p.Angle > 0f ? -1f : 1f;
                for (int k = 0; k < count; k++)
                    if (layout.TrySample(start + k * spacing, out var f))
                    {
                        TurnBoard(mb, f, side, p.Angle > 0f);
                        boards++;
                    }
            }
            else if (p.Kind == PieceKind.Gap)
            {
                float at = MathF.Max(5f, frames[from].Distance - JumpWarningDistance);
                if (!layout.TrySample(at, out var f)) continue;
                JumpBoard(mb, f, -1f);
                JumpBoard(mb, f, 1f);
                boards += 2;
            }
        }
        AddMesh(root, "WarningSigns", mb, new Material("warning-sign") { Emission = 0.45f });
        return boards;
    }

    /// <summary>A chevron board just outside the road's edge on <paramref name="side"/>, turned to meet the driver.</summary>
    private static void TurnBoard(MeshBuilder mb, in RoadFrame f, float side, bool right)
    {
        var (at, rot) = BoardPlace(f, side, towardRoad: 25f);
        float dir = right ? 1f : -1f;
        Board(mb, at, rot, side);
        // ">" (or "<"): two strokes meeting at the point the turn goes.
        Stroke(mb, at, rot, new Vector2(-0.3f * dir, 0.34f), new Vector2(0.28f * dir, 0f));
        Stroke(mb, at, rot, new Vector2(0.28f * dir, 0f), new Vector2(-0.3f * dir, -0.34f));
    }

    /// <summary>A board with two up-chevrons ("jump ahead") beside the road on <paramref name="side"/>.</summary>
    private static void JumpBoard(MeshBuilder mb, in RoadFrame f, float side)
    {
        var (at, rot) = BoardPlace(f, side, towardRoad: 12f);
        Board(mb, at, rot, side);
        for (int k = 0; k < 2; k++)
        {
            float y = -0.26f + k * 0.36f;
            Stroke(mb, at, rot, new Vector2(-0.42f, y - 0.12f), new Vector2(0f, y + 0.16f));
            Stroke(mb, at, rot, new Vector2(0f, y + 0.16f), new Vector2(0.42f, y - 0.12f));
        }
    }

    /// <summary>Where a board on <paramref name="side"/> stands and how it is turned: facing back along the road, a little toward it.</summary>
    private static (Vector3 At, Quaternion Rotation) BoardPlace(in RoadFrame f, float side, float towardRoad)
    {
        var at = f.Position + f.Right * (side * (f.Width * 0.5f + BoardOut)) + f.Up * (RailHeight + 0.85f);
        var facing = Quaternion.CreateFromAxisAngle(f.Up, side * towardRoad * Mathf.Deg2Rad);
        return (at, Quaternion.Normalize(facing * f.Rotation));
    }

    /// <summary>How far beyond the road's edge a board's centre stands: its near edge clears the road and the rail.</summary>
    private const float BoardOut = 1.2f;

    /// <summary>The yellow board (its face toward the driver) with a dark rim, on a post down the deck's side.</summary>
    private static void Board(MeshBuilder mb, Vector3 at, Quaternion rot, float side)
    {
        mb.AddBox(at + Vector3.Transform(new Vector3(0f, 0f, 0.03f), rot), new Vector3(1.9f, 1.3f, 0.06f), rot, SignInk);
        mb.AddBox(at, new Vector3(1.76f, 1.16f, 0.06f), rot, SignYellow);
        float postHeight = RailHeight + 0.75f + DeckThickness - 0.6f;
        // The post runs down just beside the deck, under the board's near end.
        mb.AddBox(at + Vector3.Transform(new Vector3(-side * (BoardOut - 0.3f), -0.6f - postHeight * 0.5f, 0.06f), rot), new Vector3(0.14f, postHeight, 0.14f), rot, SignPost);
    }

    /// <summary>A dark stroke on a board's face from <paramref name="a"/> to <paramref name="b"/> (board coordinates, metres).</summary>
    private static void Stroke(MeshBuilder mb, Vector3 at, Quaternion rot, Vector2 a, Vector2 b)
    {
        var mid = (a + b) * 0.5f;
        var d = b - a;
        float angle = MathF.Atan2(d.Y, d.X);
        var local = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // Just in front of the yellow face, which looks back along the road (-Z).
        var centre = at + Vector3.Transform(new Vector3(mid.X, mid.Y, -0.04f), rot);
        mb.AddBox(centre, new Vector3(d.Length() + 0.2f, 0.22f, 0.02f), Quaternion.Normalize(rot * local), SignInk);
    }
}
