using Rodaviv.Content.Sounds;

namespace Rodaviv.App;

/// <summary>
/// Writes every synthesized clip as a 16-bit WAV file, so the sounds can be heard and measured with ordinary
/// audio tools. Needs no window and no sound card.
/// </summary>
public static class SoundExport
{
    /// <summary>Writes "NAME.wav" for each clip of the library into <paramref name="folder"/> (made if missing).</summary>
    /// <returns>The process exit code.</returns>
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(folder);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"{AppIdentity.CommandName}: cannot use '{folder}' for the sounds: {e.Message}");
            return Program.ExitFailure;
        }
        var clips = SoundLibrary.SynthesizeAll();
        foreach (var info in SoundLibrary.Catalog)
        {
            var clip = clips[info.Name];
            // Clip names are the library's own constants, never outside text, so they are safe file names.
            string path = Path.Combine(dir, info.Name + ".wav");
            try
            {
                WavWriter.Write(clip, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{AppIdentity.CommandName}: could not write {path}: {e.Message}");
                return Program.ExitFailure;
            }
            output.WriteLine($"{path}  {clip.Length:F2} s, {clip.Channels} ch{(info.Loops ? ", loops" : "")}");
        }
        return Program.ExitOk;
    }
}
