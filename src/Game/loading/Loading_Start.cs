using System.Collections;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Loading;

/// <summary>The screen in front of the garage: shows its caption, then loads "Garage" in the background.</summary>
public sealed class Loading_Start : Behaviour
{
    public float timeToLoadScene = 3.0f;
    public Text? loadingText;
    public string NextScene { get; set; } = "Garage";

    protected override void Start() => StartCoroutine(nameof(StartRoutine));

    private IEnumerator StartRoutine()
    {
        StartCoroutine(nameof(LoadingTextAnim));
        yield return new WaitForSeconds(timeToLoadScene);
        SceneManager.LoadSceneAsync(NextScene);
    }

    public IEnumerator LoadingTextAnim() => CaptionCycle.Run(this, loadingText, nameof(LoadingTextAnim));
}
