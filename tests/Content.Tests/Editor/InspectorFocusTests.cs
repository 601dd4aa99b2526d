/*
 * Plays the inspector through focus alone, once with the keyboard and once with a gamepad, using
 * the same test body for both. Player maps each action to a key and a pad button and sends the one
 * that fits. WalkTo moves the focus step by step until it rests on a wanted button, and Submit or
 * the arrows then act on it. Results are read from the session's current document and the
 * director's rows, and the view's yaw is checked to show that the arrows changed values without
 * turning the view.
 */
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Content.Tests.Editor;

/// <summary>
/// The inspector without a pointer: a keyboard player (Tab, the arrows, Return, digits) and a pad player (the
/// shoulders, the d-pad, A) reach a piece's values, change them and see the track change.
/// </summary>
public class InspectorFocusTests
{
    private sealed class Player(HeadlessHost h, bool pad)
    {
        public readonly bool OnPad = pad;

        /// <summary>
        /// A pad button needs one step held and one step released to count as a single press.
        /// PressKey does the whole press for the keyboard.
        /// </summary>
        public void Press(KeyCode key, GamepadButton button)
        {
            if (OnPad) { h.Input.SetGamepadButton(button, true); h.Step(); h.Input.SetGamepadButton(button, false); h.Step(); }
            else h.PressKey(key);
        }

        /// <summary>
        /// The input stays down while the time runs, so repeats can happen. The step at the end
        /// lets the release be seen before the caller goes on.
        /// </summary>
        public void Hold(KeyCode key, GamepadButton button, float seconds)
        {
            if (OnPad) h.Input.SetGamepadButton(button, true); else h.Input.SetKey(key, true);
            h.RunSeconds(seconds);
            if (OnPad) h.Input.SetGamepadButton(button, false); else h.Input.SetKey(key, false);
            h.Step();
        }

        public void Next() => Press(KeyCode.Tab, GamepadButton.RightShoulder);
        public void Right() => Press(KeyCode.RightArrow, GamepadButton.DPadRight);
        public void Left() => Press(KeyCode.LeftArrow, GamepadButton.DPadLeft);
        public void Down() => Press(KeyCode.DownArrow, GamepadButton.DPadDown);
        public void Submit() => Press(KeyCode.Return, GamepadButton.South);

        /// <summary>Walks the focus in reading order until it rests on <paramref name="target"/>.</summary>
        public void WalkTo(Button target)
        {
            var ui = h.Host.UI;
            // The limit of 120 moves turns an unreachable button into a failure instead of an
            // endless loop. The focus is checked before each move, so a target that already has it
            // costs no press.
            for (int i = 0; i < 120; i++)
            {
                // Focus must also be visible, because a player without a pointer has to see where
                // it is.
                if (ui.FocusVisible && ReferenceEquals(ui.Focused, target)) return;
                Next();
            }
            Assert.Fail($"the focus never reached {target.Name}; it is on {ui.Focused?.Name}");
        }
    }

    private static (HeadlessHost, EditorSession, EditorDirector) Open()
    {
        var h = new HeadlessHost(GameContent.Register);
        // The pad is connected in the keyboard runs too, so the keys must work with one plugged
        // in.
        h.Input.SetGamepadConnected(true);
        var s = EditorSession.Of(h.Host);
        s.Open(TrackDocument.New(), null);
        h.Boot(EditorScene.Name, 3);
        h.Step(5);
        return (h, s, EngineObject.FindObjectOfType<EditorDirector>()!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_pointer_a_player_changes_a_curves_angle_and_a_straights_length_and_the_track_follows(bool pad)
    {
        var (h, s, d) = Open();
        using (h)
        {
            var p = new Player(h, pad);
            // The number of pieces before the curve is added, compared at the end to show that no
            // later press added another.
            var piece = s.History.Current.Pieces.Count;
            p.WalkTo(h.Find("Palette_curve")!.GetComponent<Button>()!);
            p.Submit();
            Assert.Equal("curve", s.History.Current.Pieces[s.Selected].Type);
            int curve = s.Selected;
            h.Step();
            Assert.Equal("ANGLE", d.Rows[0].Label.text);
            float yaw = s.ViewYaw;

            // Onto the angle's value: Right twice is two steps of 5 degrees, and the road is built again.
            p.WalkTo(d.Rows[0].ValueButton);
            Assert.True(d.Rows[0].ValueButton.IsFocused, "the value shows no focus ring");
            // Kept to compare by reference, since a changed angle must lead to a new layout
            // object.
            var before = d.Layout;
            p.Right();
            p.Right();
            h.Step();
            // Two steps of 5 from the curve's starting angle of 90 make 100.
            Assert.Equal(100f, s.History.Current.Pieces[curve].Get("angle"));
            Assert.NotSame(before, d.Layout);
            Assert.Equal(Rodaviv.Engine.Localization.Texts.Count("editor.status.built", d.Layout!.Definition.Pieces.Count, d.Layout.Length), d.StatusText!.text);
            Assert.Same(d.Rows[0].ValueButton, h.Host.UI.Focused);
            Assert.Equal("100", d.Rows[0].ValueText.text);

            // Held, Left repeats; the held steps undo as one.
            p.Hold(KeyCode.LeftArrow, GamepadButton.DPadLeft, 1.2f);
            float held = s.History.Current.Pieces[curve].Get("angle");
            // At least six repeats of 5 degrees must fit into the 1.2 seconds, bringing 100 down
            // to 70 or less.
            Assert.True(held <= 100f - 5f * 6f, $"a held Left stepped only to {held}");
            d.Undo();
            h.Step();
            // One undo takes back the whole hold but leaves the two single presses before it, so
            // the angle is 100 and not 90.
            Assert.Equal(100f, s.History.Current.Pieces[curve].Get("angle"));
            Assert.Equal(yaw, s.ViewYaw);

            // Down to the radius; the + beside it pressed with Return or A.
            p.Down();
            Assert.Same(d.Rows[1].ValueButton, h.Host.UI.Focused);
            float radius = s.History.Current.Pieces[curve].Get("radius");
            p.WalkTo(d.Rows[1].PlusButton);
            p.Submit();
            Assert.Equal(radius + 1f, s.History.Current.Pieces[curve].Get("radius"));

            // The straight before it: its length, typed on the keys, stepped on the pad.
            if (pad) { p.WalkTo(h.Find("EditorPiece1")!.GetComponent<Button>()!); p.Submit(); }
            else h.PressKey(KeyCode.PageUp);
            // The button EditorPiece1 is numbered from zero like the selection. The curve is at
            // index 2, so both ways lead to index 1.
            Assert.Equal(curve - 1, s.Selected);
            h.Step();
            Assert.Equal("LENGTH", d.Rows[0].Label.text);
            float length = s.History.Current.Pieces[curve - 1].Get("length");
            p.WalkTo(d.Rows[0].ValueButton);
            p.Submit();
            if (pad)
            {
                // Submit on a number starts typing only from the keyboard. On the pad the value
                // stays ready for stepping.
                Assert.False(d.Typing, "A on a number began typing a pad cannot finish");
                p.Right();
                Assert.Equal(length + 1f, s.History.Current.Pieces[curve - 1].Get("length"));
            }
            else
            {
                Assert.True(d.Typing);
                foreach (var k in new[] { KeyCode.Alpha7, KeyCode.Alpha5, KeyCode.Return }) h.PressKey(k);
                Assert.Equal(75f, s.History.Current.Pieces[curve - 1].Get("length"));
                h.Step();
                // The focus returns to the value after typing, which lets the next keys step it.
                Assert.Same(d.Rows[0].ValueButton, h.Host.UI.Focused);
                h.PressKey(KeyCode.Minus);
                h.PressKey(KeyCode.Minus);
                h.PressKey(KeyCode.Plus);
                // From 75, two minus presses and one plus give 74. Outside typing, these keys step
                // the value and do not enter a sign.
                Assert.Equal(74f, s.History.Current.Pieces[curve - 1].Get("length"));
            }
            Assert.Equal(piece + 1, s.History.Current.Pieces.Count);
            Assert.Equal(yaw, s.ViewYaw);
        }
    }

    [Fact]
    public void A_choice_steps_on_Return_and_on_Left_and_Right()
    {
        var (h, s, d) = Open();
        using (h)
        {
            var p = new Player(h, pad: false);
            // After Home the inspector shows the fields of the track itself, among them its rails.
            h.PressKey(KeyCode.Home);
            h.Step();
            // The row is found by its field and not by a fixed position. FindIndex gives -1 when
            // no row has it.
            int rails = d.Rows.FindIndex(r => r.Field == EditorDirector.TrackRailsField);
            Assert.True(rails >= 0);
            string first = s.History.Current.Rails;
            p.WalkTo(d.Rows[rails].ValueButton);
            p.Submit();
            Assert.NotEqual(first, s.History.Current.Rails);
            p.Left();
            // Left has to bring back the value that Return moved away from.
            Assert.Equal(first, s.History.Current.Rails);
        }
    }
}
