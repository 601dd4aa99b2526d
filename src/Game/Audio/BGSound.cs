using Rodaviv.Engine;
using Rodaviv.Engine.Audio;

namespace Rodaviv.Game.Audio;

/// <summary>
/// The one long-lived sound player ("forSound"): garage and driving music and the shared effects. A copy
/// that a later scene brings along removes itself when it is created.
/// </summary>
public sealed class BGSound : Behaviour
{
    private static BGSound? instance;

    /// <summary>Garage (menu) music.</summary>
    public AudioSource? BackGroundSound;
    /// <summary>Button click.</summary>
    public AudioSource? BTSound;
    /// <summary>Driving music.</summary>
    public AudioSource? Playarea;
    /// <summary>Checkpoint chime.</summary>
    public AudioSource? CheckPoint;
    /// <summary>Star award sound.</summary>
    public AudioSource? StarSound;
    /// <summary>Win jingle.</summary>
    public AudioSource? Victory;

    /// <summary>The surviving sound player, or null (absent) before the first one exists.</summary>
    public static BGSound? Instance => instance;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Starts the garage music.</summary>
    public void bgPlay() => BackGroundSound?.Play();

    /// <summary>Stops the garage music.</summary>
    public void bgStop() => BackGroundSound?.Stop();

    /// <summary>Starts the driving music.</summary>
    public void playAreaPlay() => Playarea?.Play();

    /// <summary>Stops the driving music.</summary>
    public void playAreaStop() => Playarea?.Stop();

    /// <summary>Plays the button click.</summary>
    public void BTEffect() => BTSound?.Play();
}
