/*
 * Drives the editor scene in a headless host with palette clicks, a click on the road, typed keys
 * and direct calls to the director, then reads the outcome from the session and the director. Open
 * prepares each test by putting a document into the session and booting the scene over it. The
 * session holds the document history and the selection and lives on through a change of scene,
 * while the director holds the built layout, the inspector rows and the status texts. The last two
 * tests also look into PlayerTrackStore to see which files are written when an edited track is
 * left.
 */
using System.Numerics;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Content.Tests.Editor;

public class EditorSceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using
    /// block.
    /// </summary>
    private static (HeadlessHost, EditorSession, EditorDirector) Open(TrackDocument doc)
    {
        var h = new HeadlessHost(GameContent.Register);
        var s = EditorSession.Of(h.Host);
        // The document goes into the session before the boot, so the scene starts with it.
        s.Open(doc, null);
        h.Boot(EditorScene.Name, 3);
        return (h, s, EngineObject.FindObjectOfType<EditorDirector>()!);
    }

    [Fact]
    public void ThePaletteAddsAfterTheSelectionAndAChangeThatCannotBeBuiltKeepsTheLastBuildAndSaysWhy()
    {
        var (h, s, d) = Open(TrackDocument.New());
        using (h)
        {
            // A new track has two pieces with the second selected, so the kicker lands at index 2
            // and becomes the selection. The straight then goes in after it, making four.
            Assert.True(h.Click("Palette_kicker"));
            h.Step();
            Assert.Equal("kicker", s.History.Current.Pieces[2].Type);
            Assert.Equal(2, s.Selected);
            Assert.True(h.Click("Palette_straight"));
            h.Step();
            var good = d.Layout;
            Assert.Equal(4, good!.Definition.Pieces.Count);
            // A gap cannot end a track: the road stays as it was built and the status names the fault.
            Assert.True(h.Click("Palette_gap"));
            h.Step();
            // The gap does enter the document, which now has five pieces, while the layout remains
            // the very object built from four.
            Assert.Same(good, d.Layout);
            Assert.Contains("GAP", d.StatusText!.text);
            Assert.True(h.Click("EditorUndo"));
            h.Step();
            Assert.Equal(4, s.History.Current.Pieces.Count);
            // Undo traces the four pieces again, so the layout is a new object although the pieces
            // are the same.
            Assert.NotSame(good, d.Layout);
        }
    }

    [Fact]
    public void ClickingTheRoadSelectsThePieceUnderThePointerAndThePlusButtonSteps()
    {
        var (h, s, d) = Open(EditorTrackFileTests.StuntTrack());
        using (h)
        {
            h.Step(30);
            var cam = EngineObject.FindObjectOfType<EditorCamera>()!.GetComponent<Camera>()!;
            var frame = d.Layout!.Frames.First(f => f.Piece == 8 && !f.AfterGap);
            // The point is worked out through the scene's own camera, so it only holds while that
            // camera stays in place until the click is over.
            var p = cam.WorldToScreenPoint(frame.Position, h.Host.ScreenWidth, h.Host.ScreenHeight);
            // A point behind the camera can still give plausible X and Y values, so the depth is
            // checked first.
            Assert.True(p.Z > 0f);
            // An interface element over this point would be hit instead of the road. The message
            // names it.
            Assert.True(h.Host.UI.HitTest(new Vector2(p.X, p.Y)) is null, $"{p} {h.Host.UI.HitTest(new Vector2(p.X, p.Y))?.gameObject.Name}");
            h.Input.SetMousePosition(new Vector2(p.X, p.Y));
            // Press and release each get a step of their own, so the button is seen held before it
            // is let go.
            h.Input.SetMouseButton(0, true);
            h.Step();
            Assert.True(h.Host.Input.GetMouseButton(0), "down");
            h.Input.SetMouseButton(0, false);
            h.Step();
            Assert.Equal(8, s.Selected);

            h.Step();
            Assert.Equal("BANK", d.Rows[2].Label.text);
            float bank = s.History.Current.Pieces[8].Get("bank");
            // Three steps raise the bank by 3, so one step of this row is 1. EndStep closes the
            // run of steps.
            d.Step(2, 3);
            d.EndStep();
            h.Step();
            Assert.Equal(bank + 3f, s.History.Current.Pieces[8].Get("bank"));
            Assert.Equal((bank + 3f).ToString(System.Globalization.CultureInfo.InvariantCulture), d.Rows[2].ValueText.text);
        }
    }

    [Theory]
    [InlineData(KeyCode.Minus, KeyCode.Period)]
    [InlineData(KeyCode.KeypadMinus, KeyCode.KeypadPeriod)]
    [InlineData(KeyCode.N, KeyCode.P)]
    public void A_value_typed_with_a_sign_and_a_decimal_point_is_taken_as_typed(KeyCode minus, KeyCode point)
    {
        var (h, s, d) = Open(TrackDocument.New());
        using (h)
        {
            h.Step();
            // BeginTyping takes a row number, so the label confirms that row 1 is the rise.
            Assert.Equal("RISE", d.Rows[1].Label.text);
            d.BeginTyping(1);
            // The keys spell -2.5, with N also taken as the minus and P as the point, and Return
            // commits the value.
            foreach (var k in new[] { minus, KeyCode.Alpha2, point, KeyCode.Alpha5, KeyCode.Return }) h.PressKey(k);
            Assert.Equal(-2.5f, s.History.Current.Pieces[s.Selected].Get("rise"));
        }
    }

    [Fact]
    public void EscapeFromATestDriveComesBackToTheEditorAsItWas()
    {
        var (h, s, d) = Open(EditorTrackFileTests.StuntTrack());
        using (h)
        {
            // With index 3 selected the checkpoint goes in at 4, which is the selection expected
            // again after the drive.
            d.Select(3);
            Assert.True(h.Click("Palette_checkpoint"));
            h.Step();
            string before = s.History.Current.ToJson();
            Assert.True(h.Click("EditorDriveHere"));
            h.Step(3);
            Assert.Equal(EditorDriveScene.Name, h.ActiveScene);
            h.PressKey(KeyCode.Escape);
            h.Step(2);
            Assert.Equal(EditorScene.Name, h.ActiveScene);
            Assert.Equal(before, s.History.Current.ToJson());
            Assert.Equal(4, s.Selected);
            Assert.True(s.History.CanUndo);
        }
    }

    [Theory]
    [InlineData("validate")]
    [InlineData("edit")]
    [InlineData("new")]
    public void OpeningAnotherTrackKeepsTheUnsavedOneAsADraft(string how)
    {
        var (h, s, d) = Open(EditorTrackFileTests.StuntTrack());
        using (h)
        {
            var store = PlayerTrackStore.Of(h.Host);
            store.Write(PlayerTrackStore.TracksFolder, TrackDocument.New("Another One"), out _);
            var edited = s.History.Current.WithPiece(3, s.History.Current.Pieces[3].With("length", 44f));
            s.History.Apply(edited);
            h.Step();
            d.OpenMyTracks();
            // PlayRow and EditRow take a position in the stored list. The edited track has no file
            // yet, so the other one stands alone at 0. The "new" case does not use the row.
            int row = store.List(PlayerTrackStore.TracksFolder).IndexOf("another-one.json");
            if (how == "validate") d.PlayRow(row);
            else if (how == "edit") d.EditRow(row);
            else d.NewTrack();

            // Nothing in the test saves by hand, so this file exists only if leaving the track
            // wrote it.
            var kept = store.ReadText(PlayerTrackStore.TracksFolder, "stunt-test.json", out string error);
            Assert.True(kept is not null, error);
            Assert.True(TrackDocument.FromJson(kept).SameAs(edited));
            // The draft is the one file added; the other track is as it was.
            Assert.Equal(2, store.List(PlayerTrackStore.TracksFolder).Count);
        }
    }

    [Fact]
    public void UnsavedEditsThatCannotBeBuiltKeepTheirTrackOpenAndWriteNothing()
    {
        var (h, s, d) = Open(EditorTrackFileTests.StuntTrack());
        using (h)
        {
            var store = PlayerTrackStore.Of(h.Host);
            store.Write(PlayerTrackStore.TracksFolder, TrackDocument.New("Another One"), out _);
            // A gap cannot end a track: this edit cannot be built, so it cannot be kept as a draft either.
            var broken = s.History.Current.Insert(s.History.Current.Pieces.Count, EditorPiece.New("gap"));
            s.History.Apply(broken);
            h.Step();
            d.OpenMyTracks();
            d.EditRow(store.List(PlayerTrackStore.TracksFolder).IndexOf("another-one.json"));
            // The same document object is still current, so the request to edit the other track
            // was turned down before anything was replaced.
            Assert.Same(broken, s.History.Current);
            Assert.Equal(["another-one.json"], store.List(PlayerTrackStore.TracksFolder));
            Assert.Contains("CANNOT BE BUILT", d.TracksStatus!.text);
        }
    }
}
