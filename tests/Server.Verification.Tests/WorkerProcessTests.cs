/*
 * Runs the worker program in a process of its own, sends it one JSON job and checks the JSON line
 * it answers with. Worker starts the process and gathers its exit code and both outputs, and
 * OneLine insists on a single line and parses it. The exit code is 0 for refusals and bad input
 * too, so the verdict is read from the answer alone. An accepted run is measured against
 * RunVerifier called in the test's own process.
 */
using System.Diagnostics;
using System.Text.Json;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Server.Verification.Tests;

/// <summary>The worker as the server starts it: a new process, one line in on standard input, one line out.</summary>
public sealed class WorkerProcessTests
{
    private static (int Exit, string Out, string Err) Worker(string input)
    {
        // The worker's dll is looked for beside the tests' own output, so it must be built into
        // that folder.
        string dll = Path.Combine(AppContext.BaseDirectory, "Rodaviv.Server.Worker.dll");
        Assert.True(File.Exists(dll), dll);
        // DOTNET_HOST_PATH names the host when it is set and not empty; otherwise "dotnet" is
        // found through the system's path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        using var p = Process.Start(start)!;
        // Both outputs are read from before the input is written: a worker blocked on a full pipe
        // would never exit, and the wait below would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            p.StandardInput.Write(input);
            // Closing marks the end of the input. For the empty case it is the only sign that no
            // line will come.
            p.StandardInput.Close();
        }
        catch (IOException)
        {
            // The worker may answer a line past its cap and leave before all of it is written.
        }
        Assert.True(p.WaitForExit(120_000), "the worker did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static JsonElement OneLine(string output)
    {
        // Dropping empty entries keeps the newline at the end from counting as a second line; an
        // empty output gives no lines and fails as well.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, output);
        // The clone keeps the element usable apart from the document it was parsed from.
        return JsonDocument.Parse(lines[0]).RootElement.Clone();
    }

    /// <summary>
    /// The serializer writes no line breaks by default, so the job stays one line and the newline
    /// added here ends it. JSON has no type for bytes, so the recording travels as base64.
    /// </summary>
    private static string RunJob(byte[] recording, int level = 1) => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["kind"] = "run", ["level"] = level, ["trackJson"] = null, ["truck"] = 0, ["recording"] = Convert.ToBase64String(recording),
    }) + "\n";

    [Fact]
    public void AGenuineRunComesBackAcceptedWithTheServersTime()
    {
        var expected = RunVerifier.Verify(new RunClaim(1, null, 0, PlayerRuns.LevelOne));
        Assert.True(expected.Accepted, expected.ToString());

        var (exit, output, errors) = Worker(RunJob(PlayerRuns.LevelOne));

        Assert.Equal(0, exit);
        var answer = OneLine(output);
        Assert.True(answer.GetProperty("accepted").GetBoolean(), output + errors);
        Assert.Equal(expected.TimeMs, answer.GetProperty("timeMs").GetInt32());
        Assert.Equal(JsonValueKind.Null, answer.GetProperty("reason").ValueKind);
        Assert.Equal(RunVerifier.Simulation, answer.GetProperty("simulation").GetInt32());
    }

    [Fact]
    public void AForgedRunComesBackRefusedWithItsReason()
    {
        // The recording is genuine and only the claimed level is false, so the refusal must be
        // about the track.
        var (exit, output, _) = Worker(RunJob(PlayerRuns.LevelOne, level: 2));

        Assert.Equal(0, exit);
        var answer = OneLine(output);
        Assert.False(answer.GetProperty("accepted").GetBoolean());
        Assert.Equal(JsonValueKind.Null, answer.GetProperty("timeMs").ValueKind);
        Assert.Contains("another track", answer.GetProperty("reason").GetString());
        Assert.Equal("other-track", answer.GetProperty("code").GetString());
    }

    [Fact]
    public void APublishedTrackComesBackWithItsTargetOrThePieceItFailsOn()
    {
        var good = TrackDocument.New("FLAT").WithPiece(1, EditorPiece.New("straight").With("length", 60f));
        var (exit, output, _) = Worker(JsonSerializer.Serialize(new Dictionary<string, object?> { ["kind"] = "track", ["trackJson"] = good.ToJson() }) + "\n");

        Assert.Equal(0, exit);
        var answer = OneLine(output);
        Assert.True(answer.GetProperty("accepted").GetBoolean(), output);
        Assert.InRange(answer.GetProperty("targetSeconds").GetInt32(), 5, 100);
    }

    /// <summary>
    /// The deep object is well formed, with 1001 braces opened and closed, so only its depth can be
    /// at fault. The level 99999999999 is past what a 32-bit integer holds, and the last line is
    /// ten characters over the worker's cap.
    /// </summary>
    public static TheoryData<string, string> BadInput => new()
    {
        { "nothing", "" },
        { "garbage", "\u0001\u0002 this is not json\n" },
        { "a JSON array", "[1,2,3]\n" },
        { "deep JSON", new string('[', 100_000) + "\n" },
        { "a deep object", "{\"kind\":\"run\",\"recording\":" + string.Concat(Enumerable.Repeat("{\"a\":", 1000)) + "1" + new string('}', 1001) + "\n" },
        { "an unknown kind", "{\"kind\":\"rm -rf\",\"level\":1}\n" },
        { "a recording not in base64", "{\"kind\":\"run\",\"level\":1,\"truck\":0,\"recording\":\"%%%\"}\n" },
        { "a level past the table", "{\"kind\":\"run\",\"level\":99999999999,\"truck\":0,\"recording\":\"\"}\n" },
        { "a line past the cap", new string('x', Rodaviv.Server.Worker.Program.MaxLineChars + 10) + "\n" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadInputIsAnsweredWithARefusalLineAndNoStackTrace(string what, string input)
    {
        var (exit, output, errors) = Worker(input);

        Assert.True(exit == 0, what + ": " + errors);
        var answer = OneLine(output);
        Assert.False(answer.GetProperty("accepted").GetBoolean(), what);
        Assert.False(string.IsNullOrWhiteSpace(answer.GetProperty("reason").GetString()), what);
        // .NET begins the lines of a stack trace with "   at " and reports a crash with
        // "Unhandled", so neither may show up in either output.
        Assert.DoesNotContain("   at ", output + errors);
        Assert.DoesNotContain("Unhandled", output + errors);
    }
}
