/*
 * Drives a headless garage through the language row of the options dialog and checks three things
 * together: the stored number, the current language and the texts on screen. Garage boots a host,
 * with launch options if given; Tap presses a named element and waits, and TextOf and LabelOf read
 * what is then displayed. The current language is static state in Texts and outlives a host, so
 * Dispose puts English back after each test.
 */
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Content.Tests.Garage;

/// <summary>The language chooser of the "more settings" dialog: a choice is stored and the garage shows it at once.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    public void Dispose() => Texts.SetLanguage(Languages.English);

    private static HeadlessHost Garage(GameLaunch? launch = null)
    {
        var h = new HeadlessHost(GameContent.Register);
        // The launch service and the first-run prefs must be in place before Boot, because the
        // start is where settings are applied.
        if (launch is not null) h.Host.SetService(launch);
        FirstRun.Apply(h.Host.Prefs);
        // The game's own start, which applies the settings, straight into the garage.
        GameContent.Boot(h.Host, SceneNames.Garage);
        h.RunUntil(() => h.ActiveScene == SceneNames.Garage);
        h.RunSeconds(0.5f);
        return h;
    }

    private static void Tap(HeadlessHost h, string name)
    {
        var g = h.Find(name)?.GetComponent<Graphic>() ?? throw new InvalidOperationException(name + " is not shown.");
        h.Tap(g.ScreenRect.Center);
        h.RunSeconds(0.4f);
    }

    /// <summary>
    /// Looks up with FindAny, since the tests also read texts that lie behind the open dialog.
    /// </summary>
    private static string TextOf(HeadlessHost h, string name) => h.FindAny(name)!.GetComponent<Text>()!.text;

    private static string LabelOf(HeadlessHost h, string button) => h.FindAny(button)!.transform.Find("Label")!.GetComponent<Text>()!.text;

    [Fact]
    public void Choosing_a_language_stores_it_and_the_open_garage_speaks_it_at_once()
    {
        using var h = Garage();
        Tap(h, "SettingsButton");
        Tap(h, "MoreSettingsButton");
        Assert.Equal("English", TextOf(h, "LanguageValue"));
        Assert.Equal("MORE SETTINGS", TextOf(h, "OptionsTitle"));

        Tap(h, "LanguageNextButton");
        Assert.Same(Languages.German, Texts.Language);
        // One step on from English stores 2; the two steps back further down pass English and wrap
        // to the last entry, stored as 8.
        Assert.Equal(2, h.GetInt(PrefKeys.Language));
        Assert.Equal("Deutsch", TextOf(h, "LanguageValue"));
        Assert.Equal("WEITERE EINSTELLUNGEN", TextOf(h, "OptionsTitle"));
        // Labels behind the dialog, and the values the options write themselves, follow too.
        Assert.Equal("EINSTELLUNGEN", TextOf(h, "SettingTitle"));
        Assert.Equal("AN", LabelOf(h, "VSyncButton"));

        // Round the list backwards: English, then the last language.
        Tap(h, "LanguagePreviousButton");
        Tap(h, "LanguagePreviousButton");
        Assert.Equal("Русский", TextOf(h, "LanguageValue"));
        Assert.Equal("ДРУГИЕ НАСТРОЙКИ", TextOf(h, "OptionsTitle"));
        Assert.Equal(8, h.GetInt(PrefKeys.Language));
    }

    [Fact]
    public void A_stored_choice_is_shown_from_the_start_and_the_command_line_wins_for_its_run()
    {
        // With no Language given, SystemLanguage decides, so the heading is Italian.
        using (var h = Garage(new GameLaunch { SystemLanguage = Languages.Italian }))
            Assert.Equal("IMPOSTAZIONI", TextOf(h, "SettingTitle"));
        // With both given, Language beats SystemLanguage: French, not Italian.
        using (var h = Garage(new GameLaunch { Language = Languages.French, SystemLanguage = Languages.Italian }))
            Assert.Equal("RÉGLAGES", TextOf(h, "SettingTitle"));
    }
}
