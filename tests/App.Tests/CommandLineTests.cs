/*
 * Checks how an argument array becomes options or a refusal, which exit code and text the entry
 * point gives, when a display counts as missing, and what a sound export writes. Most tests hand
 * arguments to CommandLine.Parse, whose result is either Ok with Options or not Ok with an Error,
 * and compare a rendered field or a fragment of the error. The tests that go through Program.Main
 * swap a process-wide Console writer and restore it in a finally block, so a failed assertion does
 * not leave later tests writing into theirs. SettingOverrideTests treats the repeatable --set
 * option the same way.
 */
using Rodaviv.App;
using Rodaviv.Engine.Raylib;
using Xunit;

namespace Rodaviv.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        Assert.True(r.Ok);
        var o = r.Options!;
        // The nullable options checked below stay null when not given, which is how "no truck
        // named" is told from --truck 0, a valid choice.
        Assert.Equal((1280, 720, false, false, 240), (o.Width, o.Height, o.Fullscreen, o.Game.Endless, o.Frames));
        Assert.Null(o.Screenshot);
        Assert.Null(o.DataDir);
        Assert.Null(o.Game.Scene);
        Assert.Null(o.Game.Truck);
        Assert.Null(o.Game.Level);
    }

    /// <summary>
    /// Each row names the field to render, so one string comparison serves options of different
    /// types. Several rows give two options to show that they are read together and in either
    /// order, and --lang=PT-br shows that case is ignored and the code comes back as pt-BR. The
    /// words "stored" and "chosen" belong to this test and stand for a null Graphics or Language.
    /// </summary>
    [Theory]
    [InlineData("--data-dir /tmp/d", "DataDir", "/tmp/d")]
    [InlineData("--data-dir=/tmp/e", "DataDir", "/tmp/e")]
    [InlineData("--width 1920 --height 1080", "Size", "1920x1080")]
    [InlineData("--height 600 --width 800", "Size", "800x600")]
    [InlineData("--fullscreen", "Fullscreen", "True")]
    [InlineData("--screenshot /tmp/shot.png --frames 30", "Screenshot", "/tmp/shot.png@30")]
    [InlineData("--frames=5 --screenshot=s.png", "Screenshot", "s.png@5")]
    [InlineData("--scene PlayArea", "Scene", "PlayArea")]
    [InlineData("--truck 0", "Truck", "0")]
    [InlineData("--truck 7", "Truck", "7")]
    [InlineData("--level 1", "Level", "1")]
    [InlineData("--level 45", "Level", "45")]
    [InlineData("--endless --truck 2", "Endless", "True/2")]
    [InlineData("--export-sounds /tmp/wav", "ExportSounds", "/tmp/wav")]
    [InlineData("--autopilot --level 12", "Autopilot", "True/12")]
    [InlineData("--prove-levels --truck 3", "Prove", "True/all/3")]
    [InlineData("--prove-only 4,9,45", "Prove", "True/4,9,45/")]
    [InlineData("--graphics low --screenshot s.png", "Graphics", "Low")]
    [InlineData("--graphics=high", "Graphics", "High")]
    [InlineData("--data-dir /tmp/d", "Graphics", "stored")]
    [InlineData("--lang de", "Language", "de")]
    [InlineData("--lang=PT-br", "Language", "pt-BR")]
    [InlineData("--lang ru --level 3", "Language", "ru")]
    [InlineData("--level 3", "Language", "chosen")]
    public void ValidOptionsAreRead(string line, string field, string expected)
    {
        // Splitting at each single space means a row cannot hold a value with a space in it, and a
        // doubled space would add an empty argument, which the parser refuses.
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        // For Prove, "--prove-levels --truck 3" renders as True/all/3 because ProveOnly is null,
        // while "--prove-only 4,9,45" renders as True/4,9,45/ with nothing after the last slash,
        // since a null Truck prints as empty. That row also shows that --prove-only turns
        // ProveLevels on by itself. A field name the switch does not know throws, so a mistyped
        // row fails.
        string actual = field switch
        {
            "DataDir" => o.DataDir!,
            "Size" => $"{o.Width}x{o.Height}",
            "Fullscreen" => o.Fullscreen.ToString(),
            "Screenshot" => $"{o.Screenshot}@{o.Frames}",
            "Scene" => o.Game.Scene!,
            "Truck" => o.Game.Truck.ToString()!,
            "Level" => o.Game.Level.ToString()!,
            "Endless" => $"{o.Game.Endless}/{o.Game.Truck}",
            "ExportSounds" => o.ExportSounds!,
            "Autopilot" => $"{o.Game.Autopilot}/{o.Game.Level}",
            "Graphics" => o.Graphics?.ToString() ?? "stored",
            "Language" => o.Game.Language?.Code ?? "chosen",
            "Prove" => $"{o.ProveLevels}/{(o.ProveOnly is null ? "all" : string.Join(',', o.ProveOnly))}/{o.Game.Truck}",
            _ => throw new ArgumentException(field),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The reason is only a fragment of the error. In "--screenshot --frames 3" the next option is
    /// not swallowed as the file name, whereas the -1 in "--level -1" is taken as the value and
    /// then refused as a number. Levels 0 and 46 are whole numbers just outside the range and get
    /// the range message instead. One bad entry, as in 3,x, refuses the whole list.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option")]
    [InlineData("level 3", "Unknown option")]
    [InlineData("--data-dir", "needs a value")]
    [InlineData("--screenshot --frames 3", "needs a value")]
    [InlineData("--width 1024", "go together")]
    [InlineData("--width abc --height 600", "whole number")]
    [InlineData("--width 0 --height 600", "whole number")]
    [InlineData("--frames 0", "whole number")]
    [InlineData("--level 0", "from 1 to 45")]
    [InlineData("--level 46", "from 1 to 45")]
    [InlineData("--level -1", "whole number")]
    [InlineData("--truck -2", "whole number")]
    [InlineData("--fullscreen=yes", "takes no value")]
    [InlineData("--export-sounds", "needs a value")]
    [InlineData("--prove-only 3,x", "level numbers from 1 to 45")]
    [InlineData("--prove-levels=1", "takes no value")]
    [InlineData("--graphics ultra", "low, medium or high")]
    [InlineData("--graphics", "needs a value")]
    [InlineData("--lang xx", "--lang needs one of en, de, fr, es, pt-BR, it, pl, ru, not 'xx'")]
    [InlineData("--lang pt_PT.UTF-8", "--lang needs one of")]
    [InlineData("--lang", "needs a value")]
    [InlineData("--monkey 5", "Unknown option")]
    [InlineData("--fuzz-inputs 10", "Unknown option")]
    [InlineData("--soak-endless 1", "Unknown option")]
    [InlineData("--seed 3", "Unknown option")]
    public void InvalidOptionsAreRefusedWithAReason(string line, string reason)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
    }

    public static TheoryData<string[], string> HostileLines => new()
    {
        { ["--" + new string('x', 100_000)], "Unknown option" },
        { [""], "Unknown option" },
        { ["--data-dir", new string('d', 5000)], "at most 4096 characters" },
        { ["--scene=" + new string('s', 1_000_000)], "at most 4096 characters" },
        { ["--scene", "Garage\0PlayArea"], "NUL" },
        { ["--data-dir="], "needs a value" },
        { ["--width", "99999999999999999999", "--height", "600"], "whole number" },
        { ["--width", "-2147483648", "--height", "600"], "whole number" },
        { ["--level", "\u0663"], "whole number" },
        { ["--level", "1e3"], "whole number" },
        { ["--level", "0x10"], "whole number" },
        { ["--frames", new string('9', 3000)], "whole number" },
    };

    [Theory]
    [MemberData(nameof(HostileLines))]
    public void HostileCommandLinesAreRefusedWithAShortReason(string[] args, string reason)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
        // An error that echoed the argument whole would run to 100,000 characters in the first
        // row, so long input must be left out or shortened.
        Assert.True(r.Error!.Length < 300, $"an error of {r.Error.Length} characters");
    }

    [Fact]
    public void InvalidOptionsExitWithUsageCode()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        // Level 99 is above the limit of 45, so Main has to return at the parsing stage, before
        // any window is needed.
        try { Assert.Equal(Program.ExitUsage, Program.Main(new[] { "--level", "99" })); }
        finally { Console.SetError(old); }
        Assert.Contains("Usage:", err.ToString());
    }

    [Fact]
    public void TheHelpListsEveryOptionThePlayerTakesAndNothingElse()
    {
        string usage = CommandLine.Usage;
        // Presence in the usage must equal not being hidden, so a hidden option that leaks in
        // fails just as a visible one left out does. An option with a value is searched for
        // together with its value word.
        foreach (var option in CommandLine.Options)
            Assert.Equal(!option.Hidden, usage.Contains(option.Name + (option.Value is null ? "" : " " + option.Value), StringComparison.Ordinal));
        // Naming these by hand does not rely on the Hidden flag: an option that lost its flag and
        // appeared in the help would pass the loop above but fail here.
        foreach (var gate in new[] { "--monkey", "--soak-endless", "--fuzz-inputs", "--seed", "--prove-only" })
            Assert.DoesNotContain(gate, usage, StringComparison.Ordinal);
        // The upper level comes from the catalogue, so the help text has to follow when levels are
        // added or removed.
        Assert.Contains($"play level N (1-{Rodaviv.Game.Core.LevelCatalogue.LevelCount})", usage, StringComparison.Ordinal);
        Assert.All(usage.Split('\n'), line => Assert.True(line.Length <= 120, line));
    }

    [Fact]
    public void HelpExitsWithSuccessAndPrintsTheUsage()
    {
        var output = new StringWriter();
        var old = Console.Out;
        // Help that was asked for goes to standard output, while the usage after a mistake goes to
        // standard error.
        Console.SetOut(output);
        try { Assert.Equal(Program.ExitOk, Program.Main(["--help"])); }
        finally { Console.SetOut(old); }
        Assert.StartsWith("Usage: RodavivTruck [options]", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// On Linux either variable is enough, and an empty or blank one counts as unset. Elsewhere
    /// neither is looked at, so the last row is available with both null.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", " ", false)]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, true)]
    public void AWindowNeedsADisplay(bool linux, string? display, string? wayland, bool available)
    {
        string? missing = DesktopWindow.MissingDisplay(linux, display, wayland);
        Assert.Equal(available, missing is null);
        if (!available) Assert.Contains("DISPLAY", missing);
    }

    [Fact]
    public void ExportSoundsWritesEveryClipAsAWavFileWithoutAWindow()
    {
        // Neither the unique folder nor "new" inside it exists yet, so the export has to create
        // the whole path.
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-wav-" + Guid.NewGuid().ToString("N"), "new");
        var output = new StringWriter();
        try
        {
            Assert.Equal(Program.ExitOk, SoundExport.Run(dir, output, TextWriter.Null));
            foreach (var info in Rodaviv.Content.Sounds.SoundLibrary.Catalog)
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, info.Name + ".wav"));
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                // A plain PCM WAV header takes 44 bytes, so this asks for more than 100 bytes
                // beyond it; a file with only a header would pass the RIFF check alone.
                Assert.True(bytes.Length > 44 + 100, $"{info.Name}.wav is empty");
            }
        }
        finally
        {
            // Deletes the unique parent folder, not just "new" inside it.
            Directory.Delete(Path.GetDirectoryName(dir)!, true);
        }
    }
}

public class SettingOverrideTests
{
    [Fact]
    public void Set_options_are_kept_in_order_and_split_at_the_first_equals_sign()
    {
        // Covers both spellings. The address holds further equals signs that must stay in the
        // value, and in --set=ads.videoSeconds=3 the first sign ends the option name and the
        // second ends the setting name.
        var r = CommandLine.Parse(["--set", "feedUrl=http://127.0.0.1:8080/feed?output=tsv&a=b", "--set=ads.videoSeconds=3"]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(
            [new("feedUrl", "http://127.0.0.1:8080/feed?output=tsv&a=b"), new KeyValuePair<string, string>("ads.videoSeconds", "3")],
            r.Options!.Settings);
    }

    /// <summary>
    /// The rows are no value at all, a value without an equals sign, and an empty name before the
    /// sign.
    /// </summary>
    [Theory]
    [InlineData("--set")]
    [InlineData("--set novalue")]
    [InlineData("--set =3")]
    public void A_set_option_without_name_and_value_is_refused(string line)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.Contains("--set", r.Error, StringComparison.Ordinal);
    }
}
