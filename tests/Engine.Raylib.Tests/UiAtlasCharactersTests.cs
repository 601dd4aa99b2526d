using Rodaviv.Engine.Raylib.Ui;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Engine.Raylib.Tests;

/// <summary>The UI atlas holds every character of the font's set at every size, inside its texture; a changed set is a changed atlas.</summary>
public sealed class UiAtlasCharactersTests
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [Fact]
    public void EveryCharacterIsPaintedAtEverySizeAndTheAtlasFits()
    {
        Assert.True(File.Exists(FontPath), "the game's font is installed");
        var atlas = new UiAtlas();
        // Painting throws when the atlas runs out of rows.
        atlas.Paint(File.ReadAllBytes(FontPath), FontPath, e => Assert.Fail(e));
        Assert.True(atlas.HasTtf);
        Assert.NotEmpty(atlas.Fonts);
        Assert.InRange(atlas.RowsUsed, 1, UiAtlas.Height);
        foreach (var size in atlas.Fonts)
            foreach (int c in FontCharacters.All)
                Assert.True(size.TryGet(c, out _), $"U+{c:X4} at {size.Pixels} px");
    }

    [Theory]
    [InlineData('\u00A0')]
    [InlineData('\u202F')]
    public void TheSpacesThatGroupDigitsTakeRoom(char space)
    {
        var atlas = new UiAtlas();
        atlas.Paint(File.ReadAllBytes(FontPath), FontPath, e => Assert.Fail(e));
        foreach (var size in atlas.Fonts)
        {
            Assert.True(size.TryGet(space, out var g));
            Assert.True(size.TryGet(' ', out var plain));
            Assert.InRange(g.Advance, plain.Advance * 0.3f, plain.Advance * 1.2f);
        }
    }

    [Theory]
    [InlineData('ż')]
    [InlineData('Ё')]
    [InlineData('„')]
    [InlineData('\u202F')]
    public void TheSetHoldsWhatTheLanguagesWrite(char c) => Assert.True(FontCharacters.Contains(c));

    [Fact]
    public void TheCacheIsNamedByTheCharactersAsWellAsTheFontBytes()
    {
        // A font's hash alone would let an atlas built from an older set be read back after the set grew.
        var font = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        Assert.NotEqual(UiAtlasCache.Hash(font), UiAtlasCache.SourceOf(font, BuiltInIcons.Create()).Font);
    }
}
