using System.Diagnostics;
using Rodaviv.Content;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.Web;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Online;
using Rodaviv.Game.Replay;
using Rodaviv.Server.Verification.Tests;

namespace Rodaviv.Server.Tests.Client;

/// <summary>
/// The world's line on the win panel, in the real play scene against the real server and verifier: a level won by a
/// player's pad is sent when it is kept, checked by the server's own drive and ranked under the record, and RACE
/// RECORD drives the level again against the record's run as the world ghost.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class WorldRunTests
{
    private static void Pump(HeadlessHost h, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            h.Step();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task A_won_run_is_ranked_on_the_win_panel_and_the_record_is_raced_as_the_world_ghost()
    {
        byte[] record = PlayerRuns.LevelOneSteady;
        await using var server = await TestServer.StartAsync(Backend.Sqlite, new Dictionary<string, string?>
        {
            ["Server:WorkerCommand"] = "",
            ["Server:WorkerWallSeconds"] = "240",
        });
        string dir = Directory.CreateTempSubdirectory("rodaviv-world-").FullName;
        GameContent.UseSilentSounds();
        using var h = new HeadlessHost(GameContent.Register, dataDir: dir, web: new HttpWebClient(TimeSpan.FromSeconds(5)));

        // Another player holds the record.
        var ben = new OnlineClient(Directory.CreateTempSubdirectory("rodaviv-world-").FullName, server.Address.ToString());
        ben.TurnOn();
        var join = ben.Join("Ben");
        Pump(h, () => join.IsDone, 30);
        var sent = ben.SubmitRun(1, 0, record);
        Pump(h, () => sent.IsDone, 30);
        Assert.True(sent.Ok, sent.Error);

        var online = new OnlineClient(dir, server.Address.ToString());
        online.TurnOn();
        h.Host.SetService(online);
        h.SetInt(PrefKeys.UserCar, 0);
        h.SetInt(PrefKeys.Mode, 0);
        h.SetInt(PrefKeys.Level, 1);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea", 0);
        var play = PlayArea.instance!;
        var hands = PlayerRuns.Hands(play.truckController!, h);
        for (int i = 0; i < 60 * 400 && play.Parent is null && !play.GameOver; i++) PlayerRuns.Frame(h, hands, 1f / 60f);
        Assert.True(play.Parent is not null, "the pad did not finish level 1");

        var world = EngineObject.FindObjectOfType<WorldRun>()!;
        Assert.NotNull(world.Line);
        Pump(h, () => world.Line!.text.Contains("RECORD", StringComparison.Ordinal) && world.RaceButton!.activeSelf, 240);
        Assert.Contains("WORLD #", world.Line!.text, StringComparison.Ordinal);
        Assert.Contains("Ben", world.Line.text, StringComparison.Ordinal);

        world.RaceClick();
        Pump(h, () => h.Host.GetService<WorldGhost>() is not null && Ghost.instance is { IsWorld: true }, 60);
        var ghost = h.Host.GetService<WorldGhost>();
        Assert.NotNull(ghost);
        Assert.Equal("Ben", ghost!.Holder);
        Assert.True(Ghost.instance is { IsWorld: true }, "the level did not restart against the world ghost");
    }
}
