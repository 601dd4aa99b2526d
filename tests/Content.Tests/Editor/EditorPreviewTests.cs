/*
 * Checks that an EditorPreview which already shows one track and is then given a changed one ends
 * up looking like a preview made fresh for the changed track. Change edits the long sample
 * document, EditorTracks.TryTrace turns both versions into layouts, and the same preview shows
 * them one after the other. Two more tests set the preview against the road that
 * EditorTracks.Build makes and check that a new theme makes it build everything again. Positions
 * are compared in world space, because a reused stretch can be moved by its transform while its
 * mesh vertices stay as they were.
 */
using System.Collections.Immutable;
using System.Numerics;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Content.Tests.Editor;

public class EditorPreviewTests
{
    /// <summary>A track of every kind of stretch the editor builds: curves with banks, ramps, a gap, a half-pipe, a loop, markers.</summary>
    private static TrackDocument Long()
    {
        var pieces = ImmutableList.CreateBuilder<EditorPiece>();
        pieces.Add(EditorPiece.New("straight").With("length", 30f));
        // Five rounds of 13 pieces after the opening straight make 66 pieces, so rebuilding one
        // stretch stands out clearly from rebuilding them all.
        for (int i = 0; i < 5; i++)
        {
            pieces.Add(EditorPiece.New("straight").With("length", 20f));
            pieces.Add(EditorPiece.New("curve").With("angle", 30f).With("radius", 50f).With("bank", 8f));
            pieces.Add(EditorPiece.New("checkpoint"));
            pieces.Add(EditorPiece.New("ramp").With("length", 16f).With("rise", 2f));
            pieces.Add(EditorPiece.New("kicker"));
            pieces.Add(EditorPiece.New("gap").With("length", 8f));
            pieces.Add(EditorPiece.New("landing"));
            pieces.Add(EditorPiece.New("hazard").With("offset", 3f));
            pieces.Add(EditorPiece.New("prop") with { Prop = "Rotate_Fan" });
            pieces.Add(EditorPiece.New("halfpipe").With("length", 30f));
            pieces.Add(EditorPiece.New("curve").With("angle", -40f).With("radius", 60f).With("bank", 10f));
            pieces.Add(EditorPiece.New("loop"));
            pieces.Add(EditorPiece.New("straight").With("length", 40f));
        }
        return new TrackDocument("PREVIEW", "alpine", 12f, "both", pieces.ToImmutable());
    }

    /// <summary>
    /// Each name selects an arm of the switch in Change, and "last" falls to the default arm. A
    /// name added here without an arm of its own would only repeat the "last" case.
    /// </summary>
    public static TheoryData<string> Changes => new() { "length", "angle", "width", "rails", "insert", "delete", "first", "last" };

    private static TrackDocument Change(TrackDocument doc, string change)
    {
        // With 66 pieces the search starts at index 33, a landing, and stops at 39, the 40 m
        // straight that ends the third round. A straight has to follow the middle of the track.
        int mid = doc.Pieces.Count / 2;
        while (doc.Pieces[mid].Type != "straight") mid++;
        // From index 39 this stops at 41, the 30 degree curve of the fourth round.
        int curve = mid;
        while (doc.Pieces[curve].Type != "curve") curve++;
        // The arms return a new document and leave doc as it was, which the test relies on when it
        // shows the unchanged track afterwards. "first" edits index 1, the 20 m straight after the
        // opening one.
        return change switch
        {
            "length" => doc.WithPiece(mid, doc.Pieces[mid].With("length", 23f)),
            "angle" => doc.WithPiece(curve, doc.Pieces[curve].With("angle", 45f)),
            "width" => doc.WithPiece(mid, doc.Pieces[mid].With("width", 14f)),
            "rails" => doc.WithPiece(mid, doc.Pieces[mid] with { Rails = "left" }),
            "insert" => doc.Insert(mid, EditorPiece.New("ramp").With("rise", 3f)),
            "delete" => doc.Remove(mid),
            "first" => doc.WithPiece(1, doc.Pieces[1].With("length", 25f)),
            _ => doc.WithPiece(doc.Pieces.Count - 1, doc.Pieces[^1].With("length", 45f)),
        };
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedTrackShowsTheSameRoadAndMarkersAsOneBuiltFromScratch(string change)
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { })).Boot("S");
        var before = Long();
        var after = Change(before, change);
        var kept = new EditorPreview();
        // This first Show gives the preview stretches to reuse. TryTrace leaves the error empty
        // when the track can be built.
        kept.Show(EditorTracks.TryTrace(before, out string error)!);
        Assert.Equal("", error);
        // Read before the second Show replaces the stretches, as the number of rebuilt ones is
        // measured against it below.
        int all = kept.StretchCount;
        kept.Show(EditorTracks.TryTrace(after, out error)!);
        Assert.Equal("", error);
        var fresh = new EditorPreview();
        fresh.Show(EditorTracks.TryTrace(after, out _)!);

        Assert.Equal(fresh.StretchCount, kept.StretchCount);
        for (int i = 0; i < fresh.StretchCount; i++) SameLook(fresh.StretchRoot(i), kept.StretchRoot(i));
        Assert.Equal(fresh.MarkerCount, kept.MarkerCount);
        for (int i = 0; i < fresh.MarkerCount; i++) SameLook(fresh.MarkerRoot(i), kept.MarkerRoot(i));
        // A change to one piece builds again only what its shape touched; the road after it is moved, not rebuilt.
        if (change is "length" or "angle" or "first" or "last") Assert.Equal(1, kept.LastBuilt);
        // A width change may rebuild any number of stretches. Rails, insert and delete must only
        // stay below the full count.
        Assert.True(kept.LastBuilt < all || change is "width", $"{kept.LastBuilt} of {all} stretches built again");
    }

    [Fact]
    public void TheShownRoadCoversTheSameRoadAsTheTrackADriveBuilds()
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { })).Boot("S");
        var layout = EditorTracks.TryTrace(Long(), out _)!;
        var preview = new EditorPreview();
        preview.Show(layout);
        var (pMin, pMax, pCount) = RoadVertices(preview.Root!);
        var (bMin, bMax, bCount) = RoadVertices(EditorTracks.Build(layout));
        // Count and bounds do not depend on how the road is divided into objects, so stretches can
        // be compared with a whole built track.
        Assert.Equal(bCount, pCount);
        Assert.True(Vector3.Distance(pMin, bMin) < 0.01f && Vector3.Distance(pMax, bMax) < 0.01f, $"{pMin} {pMax} / {bMin} {bMax}");
    }

    [Fact]
    public void ANewThemeBuildsEveryStretchAgain()
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { })).Boot("S");
        var doc = Long();
        var preview = new EditorPreview();
        preview.Show(EditorTracks.TryTrace(doc, out _)!);
        preview.Show(EditorTracks.TryTrace(doc with { Theme = "desert" }, out _)!);
        Assert.Equal(preview.StretchCount, preview.LastBuilt);
        // The document and layout are new objects with equal content, so reuse has to go by
        // content and not by reference.
        preview.Show(EditorTracks.TryTrace(doc with { Theme = "desert" }, out _)!);
        Assert.Equal(0, preview.LastBuilt);
    }

    private static (Vector3 Min, Vector3 Max, int Count) RoadVertices(GameObject root)
    {
        // Both corners start at the opposite extreme, so the first vertex replaces them. With no
        // matching mesh they come back unchanged with a count of 0.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int count = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            // Only these mesh names count as road, so markers and scenery do not widen the bounds.
            // A mesh renamed in a builder has to be renamed here too.
            if (r.gameObject.Name is not ("RoadMesh" or "EdgeMesh" or "RailMesh" or "BeamMesh" or "BridgeMesh")) continue;
            foreach (var v in r.Mesh!.Vertices)
            {
                var w = r.transform.TransformPoint(v);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
                count++;
            }
        }
        return (min, max, count);
    }

    /// <summary>
    /// Renderers are paired by their place in the child list, so the order of the meshes must match
    /// as well as their names, vertex counts and world positions. The 0.01 tolerance leaves room
    /// for rounding when a kept stretch is moved.
    /// </summary>
    private static void SameLook(GameObject expected, GameObject actual)
    {
        var a = expected.GetComponentsInChildren<MeshRenderer>(true);
        var b = actual.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].gameObject.Name, b[i].gameObject.Name);
            var va = a[i].Mesh!.Vertices;
            var vb = b[i].Mesh!.Vertices;
            Assert.Equal(va.Length, vb.Length);
            for (int k = 0; k < va.Length; k++)
            {
                var wa = a[i].transform.TransformPoint(va[k]);
                var wb = b[i].transform.TransformPoint(vb[k]);
                Assert.True(Vector3.Distance(wa, wb) < 0.01f, $"{a[i].gameObject.Name} vertex {k}: {wa} against {wb}");
            }
        }
    }
}
