/*
 * Checks which language wins when several sources name one, and how the player's choice is kept.
 * PlayerSettings holds the stored choice, GameLaunch carries the command line's and the system's
 * language, and LanguageOf combines them. SetLanguage also switches the static Texts, which is the
 * state these tests share and have to put back.
 */
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

/// <summary>The language the game shows: this run's from the command line, the player's stored choice, the system's, English.</summary>
public sealed class PlayerLanguageTests : IDisposable
{
    /// <summary>
    /// xUnit builds and disposes an instance for each case, so a language set by one case does not
    /// leak into the next through the static Texts.
    /// </summary>
    public void Dispose() => Texts.SetLanguage(Languages.English);

    [Theory]
    // --lang, stored choice, system  =>  shown
    [InlineData(null, null, null, "en")]
    [InlineData(null, null, "fr", "fr")]
    [InlineData(null, "pl", "fr", "pl")]
    [InlineData("ru", "pl", "fr", "ru")]
    [InlineData("ru", null, null, "ru")]
    public void The_command_line_wins_then_the_choice_then_the_system(string? run, string? chosen, string? system, string shown)
    {
        var prefs = new MemoryPreferenceStore();
        var settings = PlayerSettings.Load(prefs, _ => { });
        if (chosen is not null) settings.SetLanguage(Languages.Find(chosen)!);
        // A null code stands for a source that names nothing and leaves its property null, so
        // LanguageOf moves on to the next source: null, pl, fr shows pl.
        var launch = new GameLaunch { Language = Languages.Find(run), SystemLanguage = Languages.Find(system) };
        Assert.Equal(shown, settings.LanguageOf(launch).Code);
    }

    [Fact]
    public void A_choice_is_stored_shown_at_once_and_read_back()
    {
        var prefs = new MemoryPreferenceStore();
        PlayerSettings.Load(prefs, _ => { }).SetLanguage(Languages.Portuguese);
        // No separate apply call is made: SetLanguage alone has to switch the shown texts.
        Assert.Same(Languages.Portuguese, Texts.Language);
        Assert.True(prefs.HasKey(PrefKeys.Language));
        // A second Load on the same store plays the restart.
        Assert.Same(Languages.Portuguese, PlayerSettings.Load(prefs, _ => { }).ChosenLanguage);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_stored_value_that_names_no_language_follows_the_system_with_a_log_line(int stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Language, stored);
        var log = new List<string>();
        var settings = PlayerSettings.Load(prefs, log.Add);
        // Zero is refused as well, so it must not be used as the number of a language.
        Assert.Null(settings.ChosenLanguage);
        Assert.Contains(log, l => l.Contains("no language the game has", StringComparison.Ordinal));
        // German is used as the system's language because English would also be the result of the
        // last fallback and prove nothing.
        Assert.Same(Languages.German, settings.LanguageOf(new GameLaunch { SystemLanguage = Languages.German }));
    }
}
