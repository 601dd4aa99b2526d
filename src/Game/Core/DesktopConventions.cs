using Rodaviv.Engine;

namespace Rodaviv.Game.Core;

/// <summary>
/// What a desktop game does in every scene: F11 switches full screen on and off, and a window the player
/// resizes by its edges is remembered at its new size for the next start (both stored like the settings of the
/// options dialog). Lives across scene loads and exists once; without a window (tests, tools) only F11's
/// stored setting changes.
/// </summary>
public sealed class DesktopConventions : Behaviour
{
    private static DesktopConventions? s_instance;

    /// <summary>The key that switches full screen.</summary>
    public const KeyCode FullscreenKey = KeyCode.F11;

    /// <summary>How long a new window size must hold before it is stored (a drag passes through many sizes).</summary>
    public const float ResizeSettleSeconds = 0.5f;

    private int _seenWidth, _seenHeight;
    private float _settledFor;

    /// <summary>Creates the object unless it is already there.</summary>
    public static DesktopConventions Ensure()
    {
        if (s_instance != null) return s_instance;
        var go = new GameObject("Desktop Conventions");
        DontDestroyOnLoad(go);
        return s_instance = go.AddComponent<DesktopConventions>();
    }

    protected override void Update()
    {
        var settings = PlayerSettings.Current;
        if (Input.GetKeyDown(FullscreenKey)) settings.SetFullscreen(!settings.Fullscreen);
        RememberResizedWindow(settings);
    }

    private void RememberResizedWindow(PlayerSettings settings)
    {
        var host = Host;
        if (host.GetService<IWindowControl>() is not { } window || window.IsFullscreen || settings.Fullscreen) return;
        int w = host.ScreenWidth, h = host.ScreenHeight;
        if (w != _seenWidth || h != _seenHeight)
        {
            (_seenWidth, _seenHeight) = (w, h);
            _settledFor = 0f;
            return;
        }
        if (w == settings.WindowWidth && h == settings.WindowHeight) return;
        _settledFor += Time.UnscaledDeltaTime;
        if (_settledFor >= ResizeSettleSeconds) settings.RememberWindowSize(w, h);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
