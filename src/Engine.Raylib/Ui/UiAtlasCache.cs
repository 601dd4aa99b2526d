using System.Runtime.InteropServices;
using Rodaviv.Engine.Files;
using Rodaviv.Engine.UI;

namespace Rodaviv.Engine.Raylib.Ui;

/// <summary>
/// The built UI atlas kept in a file, so a start reads it instead of rasterizing the font at six sizes and painting
/// the distance fields again (most of the time to the first frame). The file names what it was built from (this
/// build of the renderer, the font's bytes and the icons' names and builds) and carries a hash of its contents; a file from another build or
/// font, cut short or damaged is refused, the atlas is built as before and the file written anew.
/// </summary>
internal static class UiAtlasCache
{
    public const string FileName = "ui-atlas.bin";
    private const uint Magic = 0x41555452; // "RTUA"
    private const int Format = 2;

    /// <summary>Largest file read back: the atlas's alpha plane and its tables.</summary>
    private const long MaxBytes = UiAtlas.Width * UiAtlas.Height + (4 << 20);

    /// <summary>
    /// What the atlas is built from: this build of the renderer (sizes, packing), the font file with the characters
    /// drawn from it (the set lives in the engine, which another build of the renderer may sit beside), and the
    /// icons: their names in order and the builds of the assemblies that drew them.
    /// </summary>
    public static (Guid Build, ulong Font, ulong Icons) SourceOf(byte[]? font, IconSet icons)
        => (typeof(UiAtlas).Assembly.ManifestModule.ModuleVersionId, font is null ? 0UL : Hash(font) ^ CharactersHash, IconsHash(icons));

    private static ulong IconsHash(IconSet icons)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            foreach (var (name, _) in icons.All) w.Write(name);
            foreach (var build in icons.Builds) w.Write(build.ToByteArray());
        }
        return Hash(ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    private static readonly ulong CharactersHash =
        Hash(MemoryMarshal.AsBytes(Rodaviv.Engine.UI.FontCharacters.All.ToArray().AsSpan()));

    /// <summary>Reads the atlas back into <paramref name="atlas"/>; false (nothing changed) with the reason when the file is missing, stale or damaged.</summary>
    public static bool TryLoad(string path, (Guid Build, ulong Font, ulong Icons) source, UiAtlas atlas, out string reason)
    {
        reason = "";
        if (!File.Exists(path)) { reason = "no cached atlas"; return false; }
        var bytes = SafeFile.ReadBytes(path, MaxBytes, out string error);
        if (bytes is null) { reason = error; return false; }
        try
        {
            if (bytes.Length < 16) { reason = "the cached atlas is cut short"; return false; }
            ulong stored = BitConverter.ToUInt64(bytes, bytes.Length - 8);
            if (Hash(bytes.AsSpan(0, bytes.Length - 8)) != stored) { reason = "the cached atlas is damaged"; return false; }
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 8, writable: false));
            if (r.ReadUInt32() != Magic || r.ReadInt32() != Format) { reason = "the cached atlas is of another format"; return false; }
            if (new Guid(r.ReadBytes(16)) != source.Build || r.ReadUInt64() != source.Font) { reason = "the cached atlas was built by another build or from another font"; return false; }
            if (r.ReadUInt64() != source.Icons) { reason = "the cached atlas was painted with other icons"; return false; }
            int rows = r.ReadInt32();
            if (rows is < 0 or > UiAtlas.Height) { reason = "the cached atlas is damaged"; return false; }
            var white = ReadRegion(r);
            var disc = ReadRegion(r);
            bool hasTtf = r.ReadBoolean();
            var icons = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
            int iconCount = r.ReadInt32();
            for (int i = 0; i < iconCount; i++) icons[r.ReadString()] = ReadRegion(r);
            var fontSizes = new List<FontSize>();
            int fonts = r.ReadInt32();
            for (int f = 0; f < fonts; f++)
            {
                var font = new FontSize(r.ReadInt32());
                int glyphs = r.ReadInt32();
                for (int g = 0; g < glyphs; g++)
                {
                    int cp = r.ReadInt32();
                    font.Add(cp, new Glyph
                    {
                        Region = ReadRegion(r), Width = r.ReadSingle(), Height = r.ReadSingle(),
                        OffsetX = r.ReadSingle(), OffsetY = r.ReadSingle(), Advance = r.ReadSingle(), Present = true,
                    });
                }
                fontSizes.Add(font);
            }
            // The plane stays inside the file's bytes: it is uploaded from there.
            long at = r.BaseStream.Position, size = (long)rows * UiAtlas.Width;
            if (bytes.Length - 8 - at != size) { reason = bytes.Length - 8 - at < size ? "the cached atlas is cut short" : "the cached atlas is damaged"; return false; }
            atlas.Restore(rows, white, disc, hasTtf, icons, fontSizes, new ArraySegment<byte>(bytes, (int)at, (int)size));
            return true;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or FormatException)
        {
            reason = "the cached atlas is damaged";
            return false;
        }
    }

    /// <summary>Writes the atlas whole or not at all; false with the reason when the folder cannot take it.</summary>
    public static bool Save(string path, (Guid Build, ulong Font, ulong Icons) source, UiAtlas atlas, out string error)
    {
        string? dir = Path.GetDirectoryName(path);
        if (dir is not null && SafeFile.EnsureFolder(dir, out error) is null) return false;
        int rows = atlas.RowsUsed;
        var ms = new MemoryStream(rows * UiAtlas.Width + 65536);
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Format);
            w.Write(source.Build.ToByteArray());
            w.Write(source.Font);
            w.Write(source.Icons);
            w.Write(rows);
            WriteRegion(w, atlas.White);
            WriteRegion(w, atlas.Disc);
            w.Write(atlas.HasTtf);
            w.Write(atlas.IconRegions.Count);
            foreach (var (name, region) in atlas.IconRegions) { w.Write(name); WriteRegion(w, region); }
            w.Write(atlas.Fonts.Count);
            foreach (var font in atlas.Fonts)
            {
                w.Write(font.Pixels);
                var glyphs = font.All();
                w.Write(glyphs.Count);
                foreach (var (cp, g) in glyphs)
                {
                    w.Write(cp);
                    WriteRegion(w, g.Region);
                    w.Write(g.Width); w.Write(g.Height); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.Advance);
                }
            }
            w.Write(atlas.AlphaPlane(rows));
        }
        var span = ms.GetBuffer().AsSpan(0, (int)ms.Length);
        ulong hash = Hash(span);
        ms.Write(BitConverter.GetBytes(hash));
        return SafeFile.WriteAtomic(path, ms.GetBuffer().AsSpan(0, (int)ms.Length), out error);
    }

    private static AtlasRegion ReadRegion(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static void WriteRegion(BinaryWriter w, AtlasRegion a) { w.Write(a.U0); w.Write(a.V0); w.Write(a.U1); w.Write(a.V1); }

    /// <summary>A 64-bit hash of the bytes, eight at a time: megabytes in about a millisecond, and any changed byte shows.</summary>
    internal static ulong Hash(ReadOnlySpan<byte> data)
    {
        const ulong prime = 0x9E3779B97F4A7C15UL;
        ulong h = 0xCBF29CE484222325UL ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        for (int i = 0; i < words.Length; i++) h = (ulong.RotateLeft(h ^ words[i], 29) * prime) + 0x632BE59BD9B4E019UL;
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * prime;
        h ^= h >> 31;
        h *= prime;
        return h ^ (h >> 29);
    }
}
