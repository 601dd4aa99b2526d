using System.Collections;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Loading;

/// <summary>The screen in front of the garage: shows its caption, then loads "Garage" in the background.</summary>
public sealed class Loading_Start : Behaviour
{
    /// <summary>Game seconds the caption shows before the next scene loads.</summary>
    public float timeToLoadScene = 3.0f;

    /// <summary>The caption whose dots cycle while the screen waits.</summary>
    public Text? loadingText;

    /// <summary>The scene loaded after the wait.</summary>
    public string NextScene { get; set; } = SceneNames.Garage;

    protected override void Start() => StartCoroutine(nameof(StartRoutine));

    private IEnumerator StartRoutine()
    {
        StartCoroutine(nameof(LoadingTextAnim));
        yield return new WaitForSeconds(timeToLoadScene);
        SceneManager.LoadSceneAsync(NextScene);
    }

    public IEnumerator LoadingTextAnim() => CaptionCycle.Run(this, loadingText, nameof(LoadingTextAnim));
}
