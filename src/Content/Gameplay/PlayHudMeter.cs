using System.Globalization;
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Gameplay;

/// <summary>
/// Keeps the HUD's live readouts true every frame: the speedometer, the respawns left, the progress along the
/// track, the recover button's state and the short fade to black and back around a respawn. Texts are rebuilt
/// only when the value they show changes.
/// </summary>
public sealed class PlayHudMeter : Behaviour
{
    /// <summary>Seconds of the fade to black before a respawn puts the truck back, and of the fade back after.</summary>
    public const float FadeIn = 0.35f, FadeOut = 0.45f;

    /// <summary>The darkest the respawn fade goes with reduced motion.</summary>
    public const float CalmFade = 0.55f;

    private readonly bool _calm = Game.Core.PlayerSettings.CurrentOrNull?.ReducedMotion ?? false;

    public Text? SpeedText;
    public Image?[] RespawnIcons = [];
    public Image? ProgressFill;
    public RectTransform? ProgressMarker;
    public GameObject? ProgressObject;
    public Button? RecoverButton;
    public Image? Fade;

    /// <summary>Width of the progress bar's track, in canvas units; the marker slides over it.</summary>
    public float ProgressWidth = 1f;

    /// <summary>The part of the track behind the truck, 0 at the start to 1 at the finish.</summary>
    public float Progress { get; private set; }

    private int _shownKmh = -1;
    private int _shownRespawns = -1;
    private Vector3[] _path = [];
    private float[] _along = [];
    private int _segment;
    private bool _wasRespawning;
    private float _fadeOutLeft;

    protected override void Start() => BuildPath();

    protected override void Update()
    {
        var play = PlayArea.instance;
        if (play is null) return;
        ShowSpeed(play);
        ShowRespawns(play.crashed);
        ShowProgress(play);
        ShowFade(play);
        if (RecoverButton is not null) RecoverButton.interactable = !play.GameOver;
    }

    private void ShowSpeed(PlayArea play)
    {
        int kmh = (int)MathF.Round(play.truckController?.SpeedKmh ?? 0f);
        if (kmh == _shownKmh || SpeedText is null) return;
        _shownKmh = kmh;
        SpeedText.text = PlayFormat.Whole(kmh);
    }

    private void ShowRespawns(int left)
    {
        if (left == _shownRespawns) return;
        _shownRespawns = left;
        for (int i = 0; i < RespawnIcons.Length; i++)
            if (RespawnIcons[i] is { } icon) icon.Color = i < left ? Theme.Text : Theme.TextDim.WithAlpha(0.3f);
    }

    /// <summary>
    /// The route the progress is measured along: the start, the track's centre line (or, without one, the map's
    /// checkpoints in track order) and the finish line. Endless runs have no finish and show no progress.
    /// </summary>
    private void BuildPath()
    {
        var play = PlayArea.instance;
        if (play?.Car is null || PlayArea.IsEndless)
        {
            ProgressObject?.SetActive(false);
            return;
        }
        var points = new List<Vector3> { play.Car.transform.Position };
        var line = FindObjectOfType<TrackPath>();
        if (line is not null && line.Count > 1)
        {
            // The track's own centre line, every 10 m or so, then the finish.
            for (int i = 5; i < line.Count; i += 5) points.Add(line.WorldPoint(i));
        }
        else
        {
            int map = PlayerPrefs.GetInt(PrefKeys.MapLevel);
            var group = map is >= 1 and <= LevelCatalogue.LevelCount ? play.Map_SavePoints[map - 1] : null;
            if (group is not null)
                foreach (var t in group.GetComponentsInChildren<Transform>(true))
                    if (t.gameObject.Tag == CarDrive.WaypointTag) points.Add(t.Position);
        }
        var finish = GameObject.FindWithTag(CarDrive.FinishPointTag);
        if (finish is not null) points.Add(finish.transform.Position);
        _path = points.ToArray();
        _along = new float[_path.Length];
        for (int i = 1; i < _path.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_path[i - 1], _path[i]);
        if (_path.Length < 2 || _along[^1] < 1f) ProgressObject?.SetActive(false);
    }

    private void ShowProgress(PlayArea play)
    {
        if (_path.Length < 2 || play.Car is null) return;
        var p = play.Car.transform.Position;
        // Search near the last segment first: a track that doubles back passes close to its own later parts.
        float best = float.MaxValue, along = 0f;
        int bestSeg = _segment;
        int from = Math.Max(0, _segment - 1), to = Math.Min(_path.Length - 2, _segment + 2);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = from; i <= to; i++)
            {
                var a = _path[i];
                var ab = _path[i + 1] - a;
                float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
                float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
                float d = Vector3.DistanceSquared(p, a + ab * t);
                if (d < best)
                {
                    best = d;
                    bestSeg = i;
                    along = _along[i] + (_along[i + 1] - _along[i]) * t;
                }
            }
            if (best < 40f * 40f) break;
            from = 0;
            to = _path.Length - 2;
        }
        _segment = bestSeg;
        Progress = Math.Clamp(along / _along[^1], 0f, 1f);
        if (ProgressFill is not null) ProgressFill.fillAmount = Progress;
        if (ProgressMarker is not null) ProgressMarker.AnchoredPosition = new Vector2((Progress - 0.5f) * ProgressWidth, ProgressMarker.AnchoredPosition.Y);
    }

    private void ShowFade(PlayArea play)
    {
        if (Fade is null) return;
        float alpha = 0f;
        bool respawning = play.Run.State == RunState.Respawning;
        if (respawning)
        {
            float left = play.RespawnAt - Time.GameTime;
            alpha = left < FadeIn ? 1f - MathF.Max(0f, left) / FadeIn : 0f;
        }
        else if (_wasRespawning) _fadeOutLeft = FadeOut;
        _wasRespawning = respawning;
        if (!respawning && _fadeOutLeft > 0f)
        {
            _fadeOutLeft = MathF.Max(0f, _fadeOutLeft - Time.UnscaledDeltaTime);
            alpha = _fadeOutLeft / FadeOut;
        }
        // Reduced motion dims the screen around a respawn instead of blacking it out.
        if (_calm) alpha *= CalmFade;
        Fade.Color = new Color(0f, 0f, 0f, alpha);
        Fade.enabled = alpha > 0.001f;
    }
}
