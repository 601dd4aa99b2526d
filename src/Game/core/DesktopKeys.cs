using Rodaviv.Engine;

namespace Rodaviv.Game.Core;

/// <summary>
/// The desktop's own keys, in every scene: F11 switches full screen on and off, stored like the setting in the
/// options dialog. Lives across scene loads and exists once.
/// </summary>
public sealed class DesktopKeys : Behaviour
{
    private static DesktopKeys? s_instance;

    /// <summary>The key that switches full screen.</summary>
    public const KeyCode FullscreenKey = KeyCode.F11;

    /// <summary>Creates the object unless it is already there.</summary>
    public static DesktopKeys Ensure()
    {
        if (s_instance != null) return s_instance;
        var go = new GameObject("Desktop Keys");
        DontDestroyOnLoad(go);
        return s_instance = go.AddComponent<DesktopKeys>();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(FullscreenKey)) return;
        var settings = PlayerSettings.Current;
        settings.SetFullscreen(!settings.Fullscreen);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
