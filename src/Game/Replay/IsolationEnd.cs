using Rodaviv.Engine;

namespace Rodaviv.Game.Replay;

/// <summary>
/// Ends the store's isolation once the scene that needed it is gone: a stopped replay's or demo's scene still
/// runs to the end of its frame, and nothing it writes then may reach the store.
/// </summary>
internal sealed class IsolationEnd : IHostSystem
{
    private bool _pending;

    /// <summary>Asks for the isolation to end at the next scene change.</summary>
    public static void AtNextScene(GameHost host)
    {
        var end = host.GetSystem<IsolationEnd>();
        if (end is null)
        {
            end = new IsolationEnd();
            host.AddSystem(end);
        }
        end._pending = true;
    }

    public void FixedStep(GameHost host, float dt)
    {
    }

    public void SceneSwapped(GameHost host)
    {
        if (!_pending) return;
        _pending = false;
        // A replay or demo started again meanwhile keeps its own overlay.
        if (ReplaySession.Of(host) is null && DemoSession.Of(host) is null) host.EndPrefsIsolation();
    }
}
