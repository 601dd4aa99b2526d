using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Garage;

namespace Rodaviv.Game.Replay;

/// <summary>
/// On the garage's title screen: after <see cref="IdleSeconds"/> with no input and no dialog open, the demo
/// starts (the autopilot driving behind the title). Counts real time, so an ad that holds the game does not count.
/// </summary>
public sealed class AttractMode : Behaviour
{
    public const float IdleSeconds = 20f;

    private Vector2 _lastMouse;
    private float _idle;

    /// <summary>Seconds without input on the bare title screen so far.</summary>
    public float Idle => _idle;

    protected override void Start() => _lastMouse = Input.MousePosition;

    protected override void Update()
    {
        var host = Host;
        bool input = PlayerInput.Any(host.Input, ref _lastMouse);
        if (input || !OnBareTitle() || Time.TimeScale == 0f)
        {
            _idle = 0f;
            return;
        }
        _idle += Time.UnscaledDeltaTime;
        if (_idle < IdleSeconds || DemoSession.Of(host) is not null) return;
        _idle = 0f;
        DemoSession.Start(host);
    }

    /// <summary>The title screen with none of its dialogs open.</summary>
    private static bool OnBareTitle()
    {
        var s = Splash.instance;
        if (s is null || s.Screen != GarageScreen.Title) return false;
        return s.Rules.OpenDialogs == 0;
    }
}
