using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.UI;

namespace Rodaviv.Game.Core;

/// <summary>
/// The long-lived notice about the saved progress: when the preference store reports a save problem (a
/// read-only file or folder, a full disk), or opened on a reset or with a foreign file set aside, a small banner
/// shows once per session for each, for a few seconds, and fades. It takes no input, so play goes on under it. A copy that a later scene brings along removes itself.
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

    /// <summary>The banner's two lines, and what they say for each thing it tells.</summary>
    public Text? title, detail;
    public string problemTitle = "", problemDetail = "";
    public string startedFreshTitle = "", startedFreshDetail = "";
    public string foreignLogTitle = "", foreignLogDetail = "";

    private bool _told;
    private bool _toldOpen;
    private float _shownFor = -1f;

    /// <summary>Whether the banner has told this session that progress cannot be saved.</summary>
    public bool Told => _told;

    /// <summary>Whether the banner has told this session how the store opened (a reset, a file set aside), when there was anything to tell.</summary>
    public bool ToldOpenNotice => _toldOpen && Host.Prefs.OpenNotice != StoreOpenNotice.None;

    /// <summary>Whether the banner is on screen now.</summary>
    public bool Showing => _shownFor >= 0f;

    private void Show(string titleText, string detailText)
    {
        _shownFor = 0f;
        if (title is not null) title.text = titleText;
        if (detail is not null) detail.text = detailText;
        if (canvas is not null) canvas.enabled = true;
    }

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
        if (_shownFor < 0f && !_toldOpen)
        {
            // How the store opened comes first: it is about the progress the player had.
            _toldOpen = true;
            switch (Host.Prefs.OpenNotice)
            {
                case StoreOpenNotice.StartedFresh:
                    Show(startedFreshTitle, startedFreshDetail);
                    Debug.LogWarning("Preferences: told the player that the saved progress could not be read and play starts from the beginning.");
                    break;
                case StoreOpenNotice.ForeignLogSetAside:
                    Show(foreignLogTitle, foreignLogDetail);
                    Debug.LogWarning("Preferences: told the player that a file that did not belong to the saved progress was set aside.");
                    break;
            }
        }
        if (_shownFor < 0f && !_told)
        {
            string? problem = Host.Prefs.SaveProblem;
            if (problem is null) return;
            _told = true;
            Show(problemTitle, problemDetail);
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
