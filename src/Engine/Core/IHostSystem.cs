using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Engine.Web;

namespace Rodaviv.Engine;

/// <summary>A part of the engine that takes a turn in the frame (physics, for example).</summary>
public interface IHostSystem
{
    /// <summary>One fixed step, after the behaviours' FixedUpdate.</summary>
    void FixedStep(GameHost host, float dt);

    /// <summary>A new scene became active (the old one's objects are gone).</summary>
    void SceneSwapped(GameHost host);
}
