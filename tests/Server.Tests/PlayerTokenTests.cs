/*
 * Holds token hashing to two rules: text that cannot be a token gives null rather than an
 * exception, and a token the server made gives the hash that was returned with it.
 */
using Rodaviv.Server.Api;

namespace Rodaviv.Server.Tests;

public sealed class PlayerTokenTests
{
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]   // padding where a token has none
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA==")]
    [InlineData("=AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAA=AAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA+")]   // the other base64 alphabet
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAé")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAA AAAAAAAAAAAAAAAAAAAAA")]
    public void Text_that_is_not_a_token_has_no_hash(string token) => Assert.Null(PlayerTokens.HashOf(token));

    [Fact]
    public void A_token_it_made_has_the_hash_it_stored()
    {
        // The hash is worked out again from the text alone, as it must be when a client sends only
        // its token.
        var (token, hash) = PlayerTokens.Create();
        Assert.Equal(hash, PlayerTokens.HashOf(token));
    }
}
