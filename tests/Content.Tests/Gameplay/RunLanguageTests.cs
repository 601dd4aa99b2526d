using System.Text.RegularExpressions;
using Rodaviv.Content.Tests.Replay;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Content.Tests.Gameplay;

/// <summary>
/// A run shown in Russian carries no English word: every label of the HUD, the panels (open or not) and the driving
/// controls is read from the catalogues, so a Latin letter left over is a text still written in code.
/// </summary>
public sealed partial class RunLanguageTests
{
    [Theory]
    [InlineData("run")]
    [InlineData("endless")]
    [InlineData("testdrive")]
    public void A_run_in_russian_shows_no_english(string screen)
    {
        using var _ = Texts.Use(Languages.Russian);
        using var h = new HeadlessHost(GameContent.Register);
        NoAds.Apply(h.Host);
        switch (screen)
        {
            case "run":
                ReplayFixture.StartLevel(h, 1);
                break;
            case "endless":
                h.SetInt(PrefKeys.UserCar, 0);
                h.SetInt(PrefKeys.Mode, 1);
                h.Boot("PlayArea", 0);
                break;
            default:
                h.Boot(Rodaviv.Content.TestDrive.TestDriveScene.Name, 0);
                break;
        }
        h.RunSeconds(2f);
        if (screen == "endless")
        {
            var play = PlayArea.instance!;
            for (int i = 0; i <= PlayArea.Respawns; i++)
            {
                play.GameCrashed();
                h.RunSeconds(2.5f);
            }
            Assert.StartsWith("ДИСТАНЦИЯ ", play.CrashedDistance!.text);
        }

        // A truck's name is its own in every language.
        var names = new List<string>();
        foreach (var d in EngineObject.FindObjectsOfType<Rodaviv.Content.TestDrive.TestDriveDirector>())
            if (d.Catalog is { } c) foreach (var truck in c.Trucks) names.Add(Texts.Upper(truck.Name));

        var english = new List<string>();
        foreach (var t in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            string s = ProductName().Replace(t.text, "");
            foreach (var n in names) s = s.Replace(n, "", StringComparison.Ordinal);
            if (Latin().IsMatch(s))
                english.Add($"{t.gameObject.Name}: \"{t.text}\"");
        }
        Assert.True(english.Count == 0, "English left in the run:\n" + string.Join("\n", english));
    }

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex Latin();

    // The game's name, and the gamepad's button names the test drive's help line spells as printed on the pad.
    [GeneratedRegex(@"Rodaviv Truck|RODAVIV TRUCK|\b(RT|LT|BACK|W/S|A/D|TAB)\b")]
    private static partial Regex ProductName();
}
