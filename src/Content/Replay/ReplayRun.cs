using System.Globalization;
using System.Numerics;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Content.Replay;

/// <summary>What a recording came to when it was played again headless.</summary>
public readonly record struct ReplayResult(bool Played, string Error, bool Won, float FinishTime, Vector3 Position, Quaternion Rotation, bool Desynced)
{
    /// <summary>One line: the finish time and the pose with their exact bits, so two processes can be compared.</summary>
    public override string ToString()
    {
        if (!Played) return "refused: " + Error;
        var c = CultureInfo.InvariantCulture;
        static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture);
        return string.Create(c, $"{(Won ? "won" : "not won")} time {FinishTime:F3} s [{Bits(FinishTime)}] position {Position.X:F3} {Position.Y:F3} {Position.Z:F3} " +
            $"[{Bits(Position.X)} {Bits(Position.Y)} {Bits(Position.Z)}] rotation [{Bits(Rotation.X)} {Bits(Rotation.Y)} {Bits(Rotation.Z)} {Bits(Rotation.W)}]{(Desynced ? " DESYNCED" : "")}");
    }
}

/// <summary>Plays a recording headless through the whole game (its play scene, physics and rules), no window.</summary>
public static class ReplayRun
{
    public static ReplayResult Play(RunRecording recording)
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.Host.SimulationOnly = true;
        if (!ReplaySession.Start(h.Host, recording, out string error)) return new ReplayResult(false, error, false, 0f, default, default, false);
        h.Step();
        var driver = ReplayDriver.instance;
        var play = PlayArea.instance;
        if (driver is null || play?.Car is null) return new ReplayResult(false, "the replay did not start", false, 0f, default, default, false);
        while (!driver.Ended) h.Step();
        var t = play.Car.transform;
        return new ReplayResult(true, "", play.Parent is not null, play.timerCounter, t.Position, t.Rotation, driver.Desynced);
    }
}
