using Rodaviv.Content;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Server.Verification.Tests;

/// <summary>
/// Runs recorded by the game's own recorder as a player drives them: a pad's stick and triggers read by the driving
/// controls once a frame, the autopilot deciding where the stick goes. Made once per test run and shared.
/// </summary>
public static class PlayerRuns
{
    /// <summary>Frame times a window might give, repeated.</summary>
    public static readonly float[] WindowFrames = [1f / 60f, 1f / 45f, 0.0123f, 1f / 90f, 0.031f];

    /// <summary>Frame times of a steady 60 Hz display.</summary>
    public static readonly float[] SteadyFrames = [1f / 60f];

    private static readonly Lazy<byte[]> s_levelOne = new(() => Record(1, 0, WindowFrames, pad: true));
    private static readonly Lazy<byte[]> s_levelOneSteady = new(() => Record(1, 0, SteadyFrames, pad: true));
    private static readonly Lazy<byte[]> s_levelOneAutopilot = new(() => Record(1, 0, WindowFrames, pad: false));

    /// <summary>Level 1 driven by pad on a window's uneven frames.</summary>
    public static byte[] LevelOne => s_levelOne.Value;

    /// <summary>Level 1 driven by pad at a steady 60 Hz (another run of the same level).</summary>
    public static byte[] LevelOneSteady => s_levelOneSteady.Value;

    /// <summary>Level 1 driven by the autopilot itself, as the game's own tools record it.</summary>
    public static byte[] LevelOneAutopilot => s_levelOneAutopilot.Value;

    public static RunRecording Decode(byte[] bytes)
    {
        var rec = RunRecording.Decode(bytes, out string error);
        Assert.True(rec is not null, error);
        return rec!;
    }

    /// <summary>A run by the level rules on a player track, driven by pad; its finish time beside it.</summary>
    public static (byte[] Recording, float Time) RecordTrack(TrackDocument doc, int truck, float[] deltas, int recoverAtFrame = -1)
    {
        GameContent.UseSilentSounds();
        using var h = new HeadlessHost(GameContent.Register);
        h.SetInt(PrefKeys.UserCar, truck);
        var session = EditorSession.Of(h.Host);
        session.PlayDocument = doc;
        session.PlayTarget = 60;
        session.Mode = DriveMode.Play;
        h.Boot(EditorDriveScene.Name, 0);
        h.Step();
        var director = EngineObject.FindObjectOfType<EditorDriveDirector>()!;
        var car = director.ReplayCar!;
        var hands = Hands(car, h);
        for (int i = 0; i < 60 * 200 && !director.Over; i++)
        {
            // The player asks to go back to the checkpoint once (R, as the drive's help line says).
            if (i == recoverAtFrame) h.Input.TapKey(KeyCode.R);
            Frame(h, hands, deltas[i % deltas.Length]);
        }
        Assert.True(director.Run.State == RunState.Won, "the run on the player track did not finish");
        var bytes = EngineObject.FindObjectOfType<TrackRunRecorder>()!.WaitKept();
        Assert.NotNull(bytes);
        return (bytes!, director.Clock);
    }

    /// <summary>The pad's hands on a truck: the autopilot decides where the stick goes.</summary>
    public static PadHands Hands(CarController car, HeadlessHost h)
    {
        var head = new GameObject("PlayerHead");
        head.AddComponent<Autopilot>().Car = car;
        var hands = head.AddComponent<PadHands>();
        hands.Car = car;
        hands.Controls = EngineObject.FindObjectOfType<DrivingControls>();
        Assert.NotNull(hands.Controls);
        h.Input.SetGamepadConnected(true);
        return hands;
    }

    /// <summary>One frame: the stick where the wish is (past the controls' dead zone), the triggers as the pedals.</summary>
    public static void Frame(HeadlessHost h, PadHands? hands, float delta)
    {
        if (hands is not null)
        {
            float s = hands.Steer;
            h.Input.SetGamepadAxis(GamepadAxis.LeftX, s == 0f ? 0f : MathF.Sign(s) * (0.12f + 0.88f * MathF.Abs(s)));
            h.Input.SetGamepadAxis(GamepadAxis.RightTrigger, hands.Throttle);
            h.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, hands.Brake);
        }
        h.Host.MakeCurrent();
        h.Host.Frame(delta);
    }

    public static byte[] Record(int level, int truck, float[] deltas, bool pad)
    {
        GameContent.UseSilentSounds();
        using var h = new HeadlessHost(GameContent.Register);
        h.SetInt(PrefKeys.UserCar, truck);
        h.SetInt(PrefKeys.Mode, 0);
        h.SetInt(PrefKeys.Level, level);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea", 0);
        var play = PlayArea.instance!;
        var car = play.truckController!;
        var hands = pad ? Hands(car, h) : null;
        if (!pad) Autopilot.Engage(car);
        for (int i = 0; i < 60 * 400 && play.Parent is null && !play.GameOver; i++) Frame(h, hands, deltas[i % deltas.Length]);
        Assert.True(play.Parent is not null, $"the run on level {level} did not finish");
        return RunRecorder.instance!.WaitKept()!;
    }
}
