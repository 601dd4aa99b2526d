/*
 * Checks that a refused run is explained in the player's language by its code, falling back to the
 * server's sentence when the code is unknown or null.
 */
using Rodaviv.Engine.Localization;
using Rodaviv.Game.Online;
using Rodaviv.Game.Strings;
using Xunit;

namespace Rodaviv.Game.Tests.Online;

public class RefusalWordsTests
{
    [Theory]
    [InlineData("en", "desynced", "driven again, it leaves its own recorded path")]
    [InlineData("de", "assisted", "Fahrten mit Lenkhilfe werden nicht gewertet")]
    [InlineData("ru", "not-finished", "при повторе заезд не доходит до финиша")]
    [InlineData("de", "a-code-from-a-newer-server", "the server's own sentence")]
    [InlineData("de", null, "the server's own sentence")]
    public void A_refusal_reads_in_the_player_s_language_by_its_code(string lang, string? code, string expected)
    {
        GameTexts.Register();
        using var _ = Texts.Use(Languages.Find(lang)!);
        // Every row carries the same server sentence, so a known code that wrongly fell back would
        // show.
        var check = new RunCheck("run", "refused", null, "the server's own sentence", code);
        Assert.Equal(expected, WorldRun.ReasonWords(check));
    }
}
