/*
 * Checks how GameSettings are put together from built-in values, a JSON file and overrides by
 * name, and what is logged when one of them is unusable. Load writes the JSON to a temporary file,
 * calls GameSettings.Load with the overrides and collects the messages in the caller's list. Bad
 * input is never expected to throw: the tests look for a usable value and a log line.
 */
using Rodaviv.Game.Services;
using Xunit;

namespace Rodaviv.Game.Tests.Services;

public sealed class GameSettingsTests
{
    private static GameSettings Load(string? json, List<string> log, params (string, string)[] overrides)
    {
        // The Guid gives each call a file of its own, so tests running side by side do not meet.
        // With null JSON no file is written, which is how the missing-file case is made;
        // File.Delete accepts a missing file.
        string path = Path.Combine(Path.GetTempPath(), "rodaviv-settings-" + Guid.NewGuid().ToString("N") + ".json");
        if (json is not null) File.WriteAllText(path, json);
        try { return GameSettings.Load(path, overrides.Select(o => new KeyValuePair<string, string>(o.Item1, o.Item2)).ToList(), log.Add); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_built_in_settings_carry_the_account_key_and_no_feed_address()
    {
        var log = new List<string>();
        var s = GameSettings.BuiltIn(log.Add);
        Assert.Equal("5fb27e90", s.AppKey);
        Assert.Equal("", s.FeedUrl);
        Assert.StartsWith("https://", s.StorePage, StringComparison.Ordinal);
        Assert.True(s.Analytics);
        Assert.Empty(log);
    }

    [Fact]
    public void Overrides_set_values_by_dotted_name_in_their_own_kind()
    {
        var log = new List<string>();
        // The names are matched without regard to case ("ADS."), and the text is read as the
        // setting's own type: text, number or true/false. No file exists here, so the overrides
        // also have to work on top of the built-in values.
        var s = Load(null, log, ("feedUrl", "http://127.0.0.1:9/feed"), ("ads.videoSeconds", "3.5"), ("ADS.rewardedFillRate", "0"), ("analytics", "false"), ("appKey", "0123abcd"));
        Assert.Equal("http://127.0.0.1:9/feed", s.FeedUrl);
        Assert.Equal(3.5f, s.Ads.VideoSeconds);
        Assert.Equal(0f, s.Ads.RewardedFillRate);
        Assert.False(s.Analytics);
        Assert.Equal("0123abcd", s.AppKey);
        Assert.Contains(log, l => l.Contains("file is missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the last row "ads" is a group of settings and not a value, so it gets the same message as
    /// an unknown name.
    /// </summary>
    [Theory]
    [InlineData("nosuch", "1", "there is no setting 'nosuch'")]
    [InlineData("ads.videoSeconds", "long", "needs a number")]
    [InlineData("analytics", "yes", "needs true or false")]
    [InlineData("ads", "3", "there is no setting 'ads'")]
    public void A_bad_override_is_logged_and_skipped(string key, string value, string message)
    {
        var log = new List<string>();
        var s = Load(null, log, (key, value));
        Assert.Contains(log, l => l.Contains(message, StringComparison.Ordinal));
        // 8 seconds and analytics on are the built-in values, which a skipped override leaves as
        // they were.
        Assert.Equal(8f, s.Ads.VideoSeconds);
        Assert.True(s.Analytics);
    }

    [Theory]
    [InlineData("""{ "feedUrl": "file:///etc/passwd" }""", "feedUrl")]
    [InlineData("""{ "storePage": "javascript:alert(1)" }""", "storePage")]
    public void A_link_that_is_not_http_or_https_is_left_empty(string json, string name)
    {
        var log = new List<string>();
        var s = Load(json, log);
        Assert.Equal("", name == "feedUrl" ? s.FeedUrl : s.StorePage);
        Assert.Contains(log, l => l.Contains(name, StringComparison.Ordinal) && l.Contains("not an http or https address", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_file_gives_the_built_in_settings_and_out_of_range_values_are_brought_in()
    {
        var log = new List<string>();
        Assert.Equal("5fb27e90", Load("{ not json", log).AppKey);
        Assert.Contains(log, l => l.Contains("not valid JSON", StringComparison.Ordinal));
        // Each number lies outside its range: the fill rate of 7 comes down to 1 and the image
        // side of 999999 to 8192, while the negative video length only has to become positive.
        var s = Load("""{ "ads": { "rewardedFillRate": 7, "videoSeconds": -1 }, "web": { "maxImageSide": 999999 } }""", log);
        Assert.Equal(1f, s.Ads.RewardedFillRate);
        Assert.True(s.Ads.VideoSeconds > 0f);
        Assert.Equal(8192, s.Web.MaxImageSide);
    }
}
