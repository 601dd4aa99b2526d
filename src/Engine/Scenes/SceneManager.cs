/*
 * Forwards scene calls to whichever host is current; both load methods only queue work there, so
 * the active scene is unchanged on return.
 */
using System.Collections;

namespace Rodaviv.Engine;

/// <summary>Scene loading, routed to the current host.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => GameHost.Current.Scenes.LoadScene(name);
    public static AsyncOperation LoadSceneAsync(string name) => GameHost.Current.Scenes.LoadSceneAsync(name);
    public static Scene GetActiveScene() => GameHost.Current.Scenes.Active;
}
