using System.Collections;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Loading;

/// <summary>
/// The screen in front of the play scene: derives the level's map and target time from the chosen level,
/// shows its caption for <see cref="timeToLoadScene"/> seconds of game time, then loads "PlayArea" in the background.
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>Minimum time the caption is shown before the play scene starts loading.</summary>
    public float timeToLoadScene = 3.0f;

    /// <summary>The caption.</summary>
    public Text? loadingText;

    /// <summary>The scene loaded once the wait is over.</summary>
    public string NextScene { get; set; } = SceneNames.PlayArea;

    protected override void Start() => StartCoroutine(nameof(StartRoutine));

    private IEnumerator StartRoutine()
    {
        SetLevel();
        SetTargetTime();
        StartCoroutine(nameof(LoadingTextAnim));
        yield return new WaitForSeconds(timeToLoadScene);
        SceneManager.LoadSceneAsync(NextScene);
    }

    /// <summary>Writes "MapLevel" for the stored "Level" (nothing when the level is out of range).</summary>
    public void SetLevel() => LevelCatalogue.SetLevel(Host.Prefs);

    /// <summary>Writes "TargetTime" for the stored "Level" (nothing when the level is out of range).</summary>
    public void SetTargetTime() => LevelCatalogue.SetTargetTime(Host.Prefs);

    /// <summary>"LOADING" (in the language shown) with one, two, then three dots, half a second each, over and over.</summary>
    public IEnumerator LoadingTextAnim() => CaptionCycle.Run(this, loadingText, nameof(LoadingTextAnim));
}

/// <summary>The caption routine both loading screens share.</summary>
internal static class CaptionCycle
{
    public static IEnumerator Run(Behaviour owner, Text? caption, string routineName)
    {
        if (caption is not null) caption.text = Texts.Upper(Texts.Get("common.loading"));
        int dots = 0;
        do
        {
            // Built by appending to what the caption reads now, not from the counter.
            if (caption is not null) caption.text += ".";
            yield return new WaitForSeconds(0.5f);
            dots++;
        }
        while (dots <= 2);
        if (caption is not null) caption.text = "";
        owner.StartCoroutine(routineName);
    }
}
