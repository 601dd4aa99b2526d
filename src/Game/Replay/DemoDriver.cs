using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Game.Replay;

/// <summary>
/// In the demo's play scene: puts the autopilot at the wheel, moves on to the next level when the run is over
/// (won, wrecked, or long enough), and hands back to the garage at the first input.
/// </summary>
public sealed class DemoDriver : Behaviour
{
    /// <summary>Seconds the demo shows a finished run before the next level.</summary>
    public const float EndPause = 4f;

    public DemoSession? Session;
    private Vector2 _lastMouse;
    private bool _first = true;
    private float _overFor;
    private bool _leaving;

    protected override void Start()
    {
        var car = PlayArea.instance?.truckController;
        if (car is not null) Autopilot.Engage(car);
        ReplayDriver.HideDrivingControls();
        _lastMouse = Input.MousePosition;
    }

    protected override void Update()
    {
        var session = Session;
        var play = PlayArea.instance;
        if (session is null || !session.Active || _leaving) return;
        var host = Host;
        bool input = PlayerInput.Any(host.Input, ref _lastMouse);
        // The input that was held when the demo came up (none, after 20 s of nothing) is not a new one.
        if (_first)
        {
            _first = false;
            input = false;
        }
        if (input)
        {
            _leaving = true;
            session.Stop(host);
            return;
        }
        if (play is null) return;
        bool over = play.Parent is not null || play.Run.Over || play.timerCounter >= DemoSession.RunSeconds;
        _overFor = over ? _overFor + Time.UnscaledDeltaTime : 0f;
        if (_overFor >= EndPause)
        {
            _leaving = true;
            session.Next(host);
        }
    }
}
