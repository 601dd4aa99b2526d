/*
 * Saves a painted UiAtlas to a temporary cache file, loads it into a fresh one and compares the
 * two, then checks that unusable files are turned down with a telling reason. Painted gives the
 * atlas together with the source it was made from, and Saved writes both. TryLoad must be asked
 * with that same source to accept the file. xUnit makes a new instance for each case, so cases
 * never share a folder.
 */
using Rodaviv.Engine.Raylib.Ui;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Engine.Raylib.Tests;

/// <summary>The UI atlas read back from its cache file is the atlas that was built; a stale or damaged file is refused.</summary>
public sealed class UiAtlasCacheTests : IDisposable
{
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    /// <summary>
    /// Only the path is made here; Save has to create the folder itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rodaviv-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that saves nothing leaves no folder to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Without the font installed, the atlas is painted from a null font and its errors are
    /// dropped. The tests still hold, because they compare the atlas with its own copy and not with
    /// fixed glyphs.
    /// </summary>
    private static (UiAtlas Atlas, (Guid, ulong, ulong) Source) Painted()
    {
        byte[]? font = File.Exists(FontPath) ? File.ReadAllBytes(FontPath) : null;
        var atlas = new UiAtlas();
        atlas.Paint(font, FontPath, _ => { });
        return (atlas, UiAtlasCache.SourceOf(font, BuiltInIcons.Create()));
    }

    private string Saved(UiAtlas atlas, (Guid, ulong, ulong) source)
    {
        string path = Path.Combine(_dir, UiAtlasCache.FileName);
        Assert.True(UiAtlasCache.Save(path, source, atlas, out string error), error);
        return path;
    }

    [Fact]
    public void TheAtlasReadBackHasTheSameTexelsGlyphsAndIcons()
    {
        var (built, source) = Painted();
        string path = Saved(built, source);
        var read = new UiAtlas();
        Assert.True(UiAtlasCache.TryLoad(path, source, read, out string reason), reason);

        Assert.Equal(built.RowsUsed, read.RowsUsed);
        Assert.Equal(built.AlphaPlane(built.RowsUsed), read.AlphaPlane(read.RowsUsed));
        Assert.Equal(built.White, read.White);
        Assert.Equal(built.Disc, read.Disc);
        Assert.Equal(built.HasTtf, read.HasTtf);
        // Sorted by key, because the order in which the regions are listed is not part of what
        // must survive.
        Assert.Equal(built.IconRegions.OrderBy(p => p.Key), read.IconRegions.OrderBy(p => p.Key));
        Assert.Equal(built.Fonts.Count, read.Fonts.Count);
        for (int i = 0; i < built.Fonts.Count; i++)
        {
            Assert.Equal(built.Fonts[i].Pixels, read.Fonts[i].Pixels);
            Assert.Equal(built.Fonts[i].All(), read.Fonts[i].All());
        }
    }

    /// <summary>
    /// The first value names the damage, the second a piece of the reason expected. They differ on
    /// purpose: a file missing its last 1000 bytes is "damaged", while one with no bytes is "cut
    /// short".
    /// </summary>
    [Theory]
    [InlineData("one byte changed", "damaged")]
    [InlineData("cut short", "damaged")]
    [InlineData("empty", "cut short")]
    [InlineData("another font", "another font")]
    [InlineData("other icons", "other icons")]
    public void AStaleOrDamagedFileIsRefusedWithItsReason(string damage, string expected)
    {
        var (built, source) = Painted();
        string path = Saved(built, source);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // XOR with a non-zero mask always changes the byte, whatever it held.
            case "one byte changed": bytes[bytes.Length / 2] ^= 0x40; break;
            case "cut short": bytes = bytes[..(bytes.Length - 1000)]; break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(path, bytes);
        // For these two cases the file stays intact and the source asked for differs by one bit,
        // in the font's hash or the icons' one.
        var other = damage switch
        {
            "another font" => (source.Item1, source.Item2 ^ 1, source.Item3),
            "other icons" => (source.Item1, source.Item2, source.Item3 ^ 1),
            _ => source,
        };

        var read = new UiAtlas();
        Assert.False(UiAtlasCache.TryLoad(path, other, read, out string reason));
        Assert.Contains(expected, reason);
        // A refused load must leave the atlas as empty as a new one, with nothing half read.
        Assert.Equal(0, read.RowsUsed);
        Assert.Empty(read.Fonts);
    }

    [Fact]
    public void NoFileIsNoAtlasAndNoError()
    {
        var read = new UiAtlas();
        Assert.False(UiAtlasCache.TryLoad(Path.Combine(_dir, "missing.bin"), Painted().Source, read, out string reason));
        Assert.Equal("no cached atlas", reason);
    }
}
