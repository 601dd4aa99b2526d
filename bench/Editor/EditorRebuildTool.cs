using System.Collections.Immutable;
using System.Diagnostics;
using System.Globalization;
using Rodaviv.Content;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Editor;

namespace Rodaviv.Bench.Editor;

/// <summary>
/// "editor-rebuild" N [changes]: opens an N-piece track in the editor headless and changes one field of a piece in
/// its middle again and again, timing each frame that rebuilds the track (trace, build, the old track's removal and
/// the physics world taking the new colliders); prints the median and the slowest. "destroy-objects" N times
/// destroying N objects with a collider each, for 1,000 and 4,000 in one run (linear removal shows ~4×).
/// </summary>
public static class EditorRebuildTool
{
    /// <summary>Runs the tool named by <paramref name="args"/>[0]; null when the name is not one of these tools.</summary>
    public static int? Run(string[] args)
    {
        if (args.Length == 0) return null;
        int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
        return args[0] switch
        {
            "editor-rebuild" => Rebuild(Arg(1, 300), Arg(2, 30)),
            "destroy-objects" => DestroyObjects(),
            _ => null,
        };
    }

    /// <summary>A long track of the editor's pieces: gentle curves, rises, kickers, checkpoints and props, ~16.5 m a piece.</summary>
    public static TrackDocument LongTrack(int pieces)
    {
        var list = ImmutableList.CreateBuilder<EditorPiece>();
        list.Add(EditorPiece.New("straight").With("length", 30f));
        for (int i = 1; list.Count < pieces; i++)
        {
            EditorPiece p = (i % 10) switch
            {
                0 => EditorPiece.New("checkpoint"),
                1 or 6 => EditorPiece.New("straight").With("length", 24f),
                2 => EditorPiece.New("curve").With("angle", 20f).With("radius", 60f).With("bank", 6f),
                3 => EditorPiece.New("ramp").With("length", 16f).With("rise", 2f),
                4 => EditorPiece.New("prop") with { Prop = "Rotate_Fan" },
                5 => EditorPiece.New("ramp").With("length", 16f).With("rise", -2f),
                7 => EditorPiece.New("curve").With("angle", -20f).With("radius", 60f).With("bank", 6f),
                8 => EditorPiece.New("straight").With("length", 18f).With("rise", 1f),
                _ => EditorPiece.New("straight").With("length", 18f).With("rise", -1f),
            };
            list.Add(p);
        }
        return new TrackDocument("BENCH", "alpine", 12f, "both", list.ToImmutable());
    }

    private static int Rebuild(int pieces, int changes)
    {
        using var h = new HeadlessHost(GameContent.Register);
        var s = EditorSession.Of(h.Host);
        var doc = LongTrack(pieces);
        s.Open(doc, null);
        h.Boot(EditorScene.Name, 3);
        var d = EngineObject.FindObjectOfType<EditorDirector>()!;
        if (d.Layout is null) { Console.Error.WriteLine("the bench track does not build: " + d.StatusText?.text); return 1; }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pieces} pieces, {d.Layout.Length:F0} m of road"));
        int target = FindStraight(doc, pieces / 2);
        var times = new double[changes];
        for (int i = -3; i < changes; i++)
        {
            var cur = s.History.Current;
            float len = cur.Pieces[target].Get("length");
            s.History.Apply(cur.WithPiece(target, cur.Pieces[target].With("length", len + ((i & 1) == 0 ? 1f : -1f))));
            long t0 = Stopwatch.GetTimestamp();
            h.Step();
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            if (i >= 0) times[i] = ms;
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {times[changes / 2]:F1} ms, p90 {times[(int)(changes * 0.9)]:F1} ms, slowest {times[^1]:F1} ms over {changes} rebuilds (one field of piece {target + 1} changed)"));
        return 0;
    }

    private static int FindStraight(TrackDocument doc, int from)
    {
        for (int i = from; i < doc.Pieces.Count; i++) if (doc.Pieces[i].Type == "straight") return i;
        return 0;
    }

    private static int DestroyObjects()
    {
        foreach (int n in new[] { 1000, 4000, 1000, 4000 })
        {
            using var h = new HeadlessHost(host => host.Scenes.Register("Bench", _ => { }));
            h.Boot("Bench");
            var root = new GameObject("Root");
            for (int i = 0; i < n; i++)
            {
                var go = new GameObject("Box", root.transform);
                go.transform.Position = new System.Numerics.Vector3(i * 3f, 0f, 0f);
                go.AddComponent<BoxCollider>();
            }
            h.Step();
            long t0 = Stopwatch.GetTimestamp();
            EngineObject.Destroy(root);
            h.Step();
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"destroy {n} objects with colliders: {ms:F1} ms"));
        }
        return 0;
    }
}
