using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Game.Core;

/// <summary>
/// The long-lived notice that progress cannot be saved: when the preference store reports a save problem
/// (a read-only file or folder, a full disk), a small banner shows once per session for a few seconds and
/// fades. It takes no input, so play goes on under it. A copy that a later scene brings along removes itself.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The live notice, or null.</summary>
    public static SaveNotice? Instance { get; private set; }

    /// <summary>The banner's canvas; hidden until the notice shows.</summary>
    public Canvas? canvas;

    /// <summary>The banner itself, faded in and out through its alpha.</summary>
    public RectTransform? banner;

    /// <summary>How long the banner stays, in real seconds (it also shows while the game is paused).</summary>
    public float showSeconds = 8f;

    /// <summary>Fade in and fade out, in real seconds.</summary>
    public float fadeSeconds = 0.4f;

    private bool _told;
    private float _shownFor = -1f;

    /// <summary>Whether the banner has been shown this session.</summary>
    public bool Told => _told;

    /// <summary>Whether the banner is on screen now.</summary>
    public bool Showing => _shownFor >= 0f;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (canvas is not null) canvas.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        if (!_told)
        {
            string? problem = GameHost.Current.Prefs.SaveProblem;
            if (problem is null) return;
            _told = true;
            _shownFor = 0f;
            if (canvas is not null) canvas.enabled = true;
            Debug.LogWarning($"Preferences: told the player that progress cannot be saved ({problem}).");
        }
        if (_shownFor < 0f) return;

        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= showSeconds)
        {
            _shownFor = -1f;
            if (canvas is not null) canvas.enabled = false;
            return;
        }
        if (banner is not null)
        {
            float fade = MathF.Max(fadeSeconds, 1e-3f);
            banner.Alpha = Math.Clamp(MathF.Min(_shownFor, showSeconds - _shownFor) / fade, 0f, 1f);
        }
    }
}
