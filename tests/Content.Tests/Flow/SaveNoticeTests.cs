/*
 * Checks the save notice by giving HeadlessHost different preference stores: one that cannot save,
 * one whose file is unreadable, and the default. Each test boots Loading_Start for the notice to
 * appear, then compares the banner on screen with the flags on SaveNotice.Instance, and where a
 * message is due with the host's log. Told and ToldOpenNotice keep the two causes apart.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Content.Tests.Flow;

/// <summary>The banner that tells the player, once, that this session's progress cannot be saved.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and theory row, so each gets its own folder and no
    /// store file is shared.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rodaviv-tests", Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // only leaves the folder behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A store whose folder cannot be made: a file stands where the folder should be.</summary>
    private IPreferenceStore UnsavableStore()
    {
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        return SqlitePreferenceStore.Open(Path.Combine(blocker, "data"), _ => { });
    }

    private static bool BannerShown(HeadlessHost h)
    {
        var notice = h.FindAny("SaveNotice");
        // A missing notice and one whose canvas is disabled both count as not shown, so the check
        // works before the banner is built and after it fades.
        return notice is not null && notice.GetComponent<Canvas>()!.enabled;
    }

    [Fact]
    public void A_store_that_cannot_save_shows_the_banner_once_over_the_loading_screen_and_logs_it()
    {
        using var h = new HeadlessHost(GameContent.Register, UnsavableStore());
        h.Boot("Loading_Start", 2);

        Assert.True(BannerShown(h));
        Assert.Equal(Scenes.SaveNoticeView.Title, h.FindAny("SaveNoticeTitle")!.GetComponent<Text>()!.text);
        Assert.Contains(h.Host.Log.Recent, l => l.Contains("told the player that progress cannot be saved", StringComparison.Ordinal));
        // Non-blocking: the game goes on to the garage under it, and it fades by itself.
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 5f));
        h.RunSeconds(8f);
        Assert.False(BannerShown(h));
        Assert.True(SaveNotice.Instance!.Told);
        // Two more seconds after the fade show that the banner does not come back, and the log
        // line must still be there only once.
        h.RunSeconds(2f);
        Assert.False(BannerShown(h));
        Assert.Single(h.Host.Log.Recent, l => l.Contains("told the player", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    public void A_store_that_starts_over_says_so_once_on_screen_and_in_the_log(string what)
    {
        // The bad file must be in place before Open reads it. One row has zero bytes, the other
        // 5000 zero bytes, which lack the header an SQLite file begins with.
        File.WriteAllBytes(Path.Combine(_dir, SqlitePreferenceStore.FileName), what == "empty" ? [] : new byte[5000]);
        var lines = new List<string>();
        using var h = new HeadlessHost(GameContent.Register, SqlitePreferenceStore.Open(_dir, lines.Add), _dir);
        h.Boot("Loading_Start", 2);

        // This list holds what the store itself reported while opening; the host's log is checked
        // separately below.
        Assert.Single(lines);
        Assert.True(BannerShown(h));
        Assert.Equal(Scenes.SaveNoticeView.StartedFreshTitle, h.FindAny("SaveNoticeTitle")!.GetComponent<Text>()!.text);
        Assert.Single(h.Host.Log.Recent, l => l.Contains("told the player that the saved progress could not be read", StringComparison.Ordinal));
        Assert.True(SaveNotice.Instance!.ToldOpenNotice);
        // Starting over is not the same as being unable to save, so this flag stays false.
        Assert.False(SaveNotice.Instance.Told);
        h.RunSeconds(10f);
        Assert.False(BannerShown(h));
    }

    [Fact]
    public void A_store_that_saves_shows_no_banner()
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.Boot("Loading_Start", 2);
        // The extra second would catch a banner that comes up late.
        h.RunSeconds(1f);
        Assert.False(BannerShown(h));
        Assert.False(SaveNotice.Instance!.Told);
    }
}
