using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Garage;

/// <summary>Keeps a few graphics shown exactly while another one is (a lock's veil and caption follow the lock).</summary>
public sealed class FollowEnabled : Behaviour
{
    public Graphic? Source;
    public Graphic[] Targets = [];

    protected override void LateUpdate()
    {
        if (Source is null) return;
        bool on = Source.enabled;
        for (int i = 0; i < Targets.Length; i++) Targets[i].enabled = on;
    }
}
