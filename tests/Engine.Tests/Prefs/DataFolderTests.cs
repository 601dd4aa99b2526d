/*
 * Checks how the data folder is chosen: an absolute XDG path wins, otherwise the home folder's
 * .local/share is used, and an explicit folder overrides the default.
 */
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

public sealed class DataFolderTests
{
    private const string App = "SomeGame";
    /// <summary>
    /// Taken from the temp path so that the expected paths are absolute on the platform running the
    /// tests.
    /// </summary>
    private static readonly string Root = Path.GetPathRoot(Path.GetTempPath())!;
    private static readonly string Home = Path.Combine(Root, "home", "player");
    private static readonly string HomeData = Path.Combine(Home, ".local", "share", App);

    public static TheoryData<string?, string> XdgCases => new()
    {
        { Path.Combine(Root, "data"), Path.Combine(Root, "data", App) },
        { null, HomeData },
        { "", HomeData },
        // A relative XDG_DATA_HOME is invalid by the XDG rules and ignored.
        { "relative/data", HomeData },
    };

    [Theory]
    [MemberData(nameof(XdgCases))]
    public void The_xdg_data_home_is_used_when_set_and_absolute(string? xdgDataHome, string expected) =>
        Assert.Equal(expected, DataFolder.ForXdg(xdgDataHome, Home, App));

    [Fact]
    public void A_folder_given_on_the_command_line_wins_over_the_default()
    {
        // An explicit folder is made absolute but gets no app name appended, unlike the default,
        // which ends with it.
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("some/dir", App));
        Assert.Equal(DataFolder.Default(App), DataFolder.Resolve(null, App));
        Assert.EndsWith(App, DataFolder.Default(App), StringComparison.Ordinal);
    }
}
