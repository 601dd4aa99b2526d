using Rodaviv.Content.Scenes;
using Rodaviv.Engine;

namespace Rodaviv.Content.Services;

/// <summary>
/// The two objects that outlive every scene: the service object and the sound player. Every scene a game can
/// start in creates them first; where they already live, the new copies destroy themselves.
/// </summary>
public static class LongLivedObjects
{
    public static void Create(GameHost host)
    {
        // The service first: creating it writes the first-run values, before anything reads them.
        ServiceObject.Create(host);
        SoundPlayer.Create(host);
    }
}
