/*
 * Exercises two ways a GameHost can run without leaving lasting effects: isolated preferences and
 * fast-forwarded frames. The first test fills a SQLite store through the host, isolates it,
 * changes values and records, then ends the isolation and reopens the file to see what really
 * reached it. The second feeds scripted frame lengths through Deltas and compares its call count
 * with the frames counted by CountingRenderer.
 */
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>The host's isolated writes: an overlay that reads through and leaves the real store (and its file) as it was.</summary>
public sealed class OverlayStoreTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Isolated_writes_read_back_but_never_reach_the_store_or_its_file()
    {
        using (var host = new GameHost(new HostOptions { Prefs = SqlitePreferenceStore.Open(_folder.Path, _log.Write), Log = new Logger { Console = false } }))
        {
            host.Prefs.SetInt("coins", 10);
            host.Prefs.SetFloat("best", 61.5f);
            host.Records.Write("run/1", [1, 2]);
            // Steps the host before isolating, so these values belong to the real store and form
            // the baseline for the later checks.
            host.Step();

            var overlay = host.IsolatePrefs();
            Assert.True(host.PrefsIsolated);
            Assert.Equal(10, host.Prefs.GetInt("coins"));
            host.Prefs.SetInt("coins", 99);
            host.Prefs.SetInt("fresh", 1);
            host.Prefs.SetFloat("best", 1f);
            host.Records.Write("run/2", [3]);
            // The record exists only in the store beneath, so the overlay has to remember the
            // deletion and hide it from both reads and prefix listings.
            host.Records.Delete("run/1");
            Assert.Equal(99, host.Prefs.GetInt("coins"));
            Assert.False(host.Records.TryRead("run/1", out _));
            var keys = new List<string>();
            host.Records.KeysWithPrefix("run/", keys);
            Assert.Equal(["run/2"], keys);
            Assert.Contains("fresh", overlay.WrittenKeys);
            // Steps run while isolated, giving the host frames in which overlay writes could leak
            // into the file.
            host.Step(3);

            host.EndPrefsIsolation();
            Assert.Equal(10, host.Prefs.GetInt("coins"));
            Assert.Equal(61.5f, host.Prefs.GetFloat("best"));
            Assert.False(host.Prefs.HasKey("fresh"));
            Assert.True(host.Records.TryRead("run/1", out var r1));
            Assert.Equal([1, 2], r1);
        }
        // Reopening after the host is disposed checks the file itself rather than values held in
        // memory.
        using var reopened = SqlitePreferenceStore.Open(_folder.Path, _log.Write);
        Assert.Equal(10, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("fresh"));
        Assert.False(((IRecordStore)reopened).TryRead("run/2", out _));
        Assert.True(((IRecordStore)reopened).TryRead("run/1", out _));
    }

    private sealed class Deltas(params float[] deltas) : IFrameDeltaSource
    {
        private int _i;
        public int BeforeSteps;
        /// <summary>
        /// Hands out the scripted lengths in order, then falls back to the real delta once they run
        /// out.
        /// </summary>
        public float NextDelta(GameHost host, float realDelta) => _i < deltas.Length ? deltas[_i++] : realDelta;
        public void BeforeFixedSteps(GameHost host) => BeforeSteps++;
    }

    [Fact]
    public void A_frame_delta_source_sets_the_frames_and_a_fast_forward_runs_frames_without_output()
    {
        var renderer = new CountingRenderer();
        using var host = new GameHost(new HostOptions { Renderer = renderer, Log = new Logger { Console = false } });
        var source = new Deltas(0.5f, 0.25f);
        host.FrameDeltaSource = source;
        host.Frame(1f / 60f);
        Assert.Equal(0.5f, host.Clock.DeltaTime);
        host.Frame(1f / 60f);
        Assert.Equal(0.25f, host.Clock.DeltaTime);
        Assert.Equal(2, source.BeforeSteps);
        Assert.Equal(2, renderer.Frames);

        var state = host.Clock.Capture();
        host.RequestFastForward(10);
        host.Frame(0.1f);
        // The single Frame call raises the count from 2 to 13: ten fast-forwarded frames plus the
        // ordinary one. The renderer gains only one, so the ten skipped ones drew nothing.
        Assert.Equal(13, source.BeforeSteps);
        Assert.Equal(3, renderer.Frames);
        Assert.True(host.OutputEnabled);
        Assert.Equal(0, host.FastForwardLeft);
        // Restoring the captured state must undo the clock's progress through all eleven frames.
        host.Clock.Restore(state);
        Assert.Equal(state, host.Clock.Capture());
    }

    private sealed class CountingRenderer : Rodaviv.Engine.Rendering.IRenderer
    {
        public int Frames;
        public void Render(GameHost host) => Frames++;
        public void Dispose() { }
    }
}
