using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;

namespace Rodaviv.Content.Garage;

/// <summary>Shows the stored star total against the stars something needs, "★ 17 / 45"; rewritten only when the total changes.</summary>
public sealed class StarCountLabel : Behaviour
{
    /// <summary>The stars the label counts towards: by default the ones that open endless mode.</summary>
    public int Needed = LevelProgress.EndlessStars;
    private int _shown = -1, _language = -1;
    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        int stars = PlayerPrefs.GetInt(PrefKeys.TotalStar);
        if ((stars == _shown && _language == Texts.Version) || _text is null) return;
        _shown = stars;
        _language = Texts.Version;
        _text.text = Texts.Format("garage.mode.starCount", stars, Needed);
    }
}
