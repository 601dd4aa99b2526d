using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Game.Replay;

/// <summary>
/// A line at the top of the screen for a few seconds that says why a recording was not played (damaged, from
/// another version of the game, naming a level or truck that does not exist). Long-lived, takes no input.
/// </summary>
public sealed class ReplayNotice : Behaviour
{
    public const float ShowSeconds = 7f;

    public Canvas? canvas;
    public Text? line;
    private float _left;

    /// <summary>The live notice, or null.</summary>
    public static ReplayNotice? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows <paramref name="text"/> for <see cref="ShowSeconds"/> real seconds.</summary>
    public void Show(string text)
    {
        if (line is not null) line.text = text;
        if (canvas is not null) canvas.enabled = true;
        _left = ShowSeconds;
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f && canvas is not null) canvas.enabled = false;
    }
}
