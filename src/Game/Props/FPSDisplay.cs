using Rodaviv.Engine;

namespace Rodaviv.Game.Props;

/// <summary>A frame-rate overlay whose per-frame step is empty: it shows nothing.</summary>
public sealed class FPSDisplay : Behaviour
{
}
