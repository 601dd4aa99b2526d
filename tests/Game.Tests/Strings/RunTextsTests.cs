/*
 * Checks texts as the player reads them, with the language switched by Texts.Use for the length of
 * a test. Three kinds are covered: formatted numbers, counted sentences that need the right plural
 * form, and the reasons for refusing a recording. Those reasons start out as English strings and
 * are translated only when RefusalText shows them.
 */
using Rodaviv.Engine.Localization;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;
using Xunit;

namespace Rodaviv.Game.Tests.Strings;

/// <summary>The run's numbers and sentences in the player's language: separators, plural forms and refusals.</summary>
public class RunTextsTests
{
    /// <summary>
    /// French groups thousands with the narrow no-break space U+202F, Polish and Russian with
    /// U+00A0. The escapes keep these apart, as they look alike in an editor. The Russian units are
    /// Cyrillic letters.
    /// </summary>
    [Theory]
    [InlineData("en", "1,025", "12.50 KM", "1,200 $", "-1.24 s", "01:05.3")]
    [InlineData("de", "1.025", "12,50 KM", "1.200 $", "-1,24 s", "01:05,3")]
    [InlineData("fr", "1\u202F025", "12,50 KM", "1\u202F200 $", "-1,24 s", "01:05,3")]
    [InlineData("pl", "1\u00A0025", "12,50 KM", "1\u00A0200 $", "-1,24 s", "01:05,3")]
    [InlineData("ru", "1\u00A0025", "12,50 КМ", "1\u00A0200 $", "-1,24 с", "01:05,3")]
    public void Coins_distances_splits_and_replay_times_follow_the_language(string code, string coins, string distance, string payout, string split, string replayClock)
    {
        // Disposed at the end of the test, which ends the language's use before another test runs.
        using var _ = Texts.Use(Languages.Find(code)!);
        Assert.Equal(coins, PlayFormat.Coins(1025));
        Assert.Equal(distance, PlayFormat.Distance(12.5f));
        Assert.Equal(payout, PlayFormat.Payout(1200));
        Assert.Equal(split, Ghost.Format(-1.24f));
        // 65.3 seconds are one minute and 5.3 seconds; only the decimal separator depends on the
        // language.
        Assert.Equal(replayClock, ReplayView.Clock(65.3));
        // The run's clock is written alike in every language.
        Assert.Equal("02:07", PlayFormat.Clock(127.2f));
    }

    /// <summary>
    /// The counts sit where the rules change: Russian 21 takes the form of 1, while 5 takes another
    /// than 2. Polish 12 does not follow 2, although it ends in the same digit.
    /// </summary>
    [Theory]
    [InlineData("ru", 1, "НЕТ ЧИСТОЙ ЗВЕЗДЫ: 1 ВОЗРОЖДЕНИЕ")]
    [InlineData("ru", 2, "НЕТ ЧИСТОЙ ЗВЕЗДЫ: 2 ВОЗРОЖДЕНИЯ")]
    [InlineData("ru", 5, "НЕТ ЧИСТОЙ ЗВЕЗДЫ: 5 ВОЗРОЖДЕНИЙ")]
    [InlineData("ru", 21, "НЕТ ЧИСТОЙ ЗВЕЗДЫ: 21 ВОЗРОЖДЕНИЕ")]
    [InlineData("pl", 2, "BEZ CZYSTEJ GWIAZDKI: 2 ODRODZENIA")]
    [InlineData("pl", 12, "BEZ CZYSTEJ GWIAZDKI: 12 ODRODZEŃ")]
    [InlineData("de", 1, "KEIN PERFEKT-STERN: 1 RESPAWN")]
    [InlineData("de", 2, "KEIN PERFEKT-STERN: 2 RESPAWNS")]
    public void The_respawns_a_missed_clean_star_cost_take_the_languages_plural(string code, int used, string expected)
    {
        using var _ = Texts.Use(Languages.Find(code)!);
        Assert.Equal(expected, Texts.Count("run.stars.clean_missed", used));
    }

    [Fact]
    public void The_win_panels_star_line_reads_in_german()
    {
        using var _ = Texts.Use(Languages.German);
        // The two reasons are joined by five spaces, and the second is the counted sentence tested
        // above for German and 2.
        Assert.Equal("KEIN ZEITSTERN: UNTER 01:55 NÖTIG     KEIN PERFEKT-STERN: 2 RESPAWNS",
            PlayArea.StarsExplained(RunMachine.Rate(130f, 120, 0), 120, 0));
    }

    /// <summary>
    /// Three bytes fail on length alone; the longer array gets past that check and is refused for
    /// its content.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "DIE DATEI IST ZU KURZ FÜR EINE AUFZEICHNUNG")]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "DIE DATEI IST KEINE AUFZEICHNUNG")]
    public void A_refused_recording_says_why_in_the_players_language(byte[] bytes, string expected)
    {
        // Decoding happens before the language is switched: the error is a fixed English reason,
        // and RefusalText finds the German for it afterwards.
        Assert.Null(RunRecording.Decode(bytes, out string error));
        using var _ = Texts.Use(Languages.German);
        Assert.Equal(expected, Texts.Upper(RefusalText.Shown(error)));
    }

    /// <summary>
    /// Level and simulation numbers are carried over into the translation, while the exception's
    /// name is dropped. A reason without a known pattern, such as "Permission denied", passes
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData("the recording names level 99, which does not exist", "la registrazione indica il livello 99, che non esiste")]
    [InlineData("the recording was made by another version of the game (simulation 3, this game plays 4)", "la registrazione è di un'altra versione del gioco (simulazione 3, questo gioco usa la 4)")]
    [InlineData("the recording is damaged (EndOfStreamException)", "la registrazione è danneggiata")]
    [InlineData("the recording is damaged or cut short (its check sum does not match)", "la registrazione è danneggiata o incompleta (il checksum non corrisponde)")]
    [InlineData("Permission denied", "Permission denied")]
    public void Reasons_with_numbers_are_read_out_and_an_unknown_one_is_kept(string reason, string italian)
    {
        // Must come before the switch to Italian: in the default language a reason is shown as it
        // is.
        Assert.Equal(reason, RefusalText.Shown(reason));
        using var _ = Texts.Use(Languages.Italian);
        Assert.Equal(italian, RefusalText.Shown(reason));
    }
}
