using Rodaviv.Engine;

namespace Rodaviv.VehicleKit;

/// <summary>
/// The kit's global settings: one object for the whole run of the app, kept across scene loads and created on
/// first use. The two steering flags choose how the on-screen controls steer (both off: the arrow buttons);
/// the button values set how fast the on-screen buttons' analogue value rises and falls.
/// </summary>
public sealed class KitSettings : Behaviour
{
    private static KitSettings? s_instance;

    /// <summary>Steer with the on-screen steering wheel.</summary>
    public bool UseSteeringWheel;

    /// <summary>Steer by tilting the device (the accelerometer; a stand-in on desktops).</summary>
    public bool UseAccelerometer;

    /// <summary>How fast a released on-screen button's value falls back to 0, per second.</summary>
    public float ButtonGravity = 3f;

    /// <summary>How fast a held on-screen button's value rises to 1, per second.</summary>
    public float ButtonSensitivity = 4f;

    /// <summary>How fast a held steering key's value rises to full, per second (the on-screen buttons use <see cref="ButtonSensitivity"/>).</summary>
    public float KeySteerSensitivity = 3f;

    /// <summary>
    /// Share of the lock that a held steering key or on-screen steering button asks for at 100 km/h (all of it at
    /// rest, falling evenly in between, and no less beyond). An on/off input at speed otherwise means full lock at
    /// once, which turns a tap into a swerve; the wheel, tilt and the pad's stick keep their whole range.
    /// </summary>
    public float DigitalSteerAt100 = 0.35f;

    /// <summary>
    /// The player's key steering, 1 as tuned: it scales how fast a held steering key ramps in and the lock it asks
    /// for at speed (<see cref="DigitalSteerAt100"/>); at rest a held key always asks for the whole lock.
    /// </summary>
    public float KeySteerScale = 1f;

    /// <summary>
    /// The player's stick steering, 1 as tuned (a straight line): below 1 the stick steers less off its middle
    /// (the response bends to the power 1 / scale), above 1 more; full deflection is always the whole lock.
    /// </summary>
    public float StickSteerScale = 1f;

    /// <summary>The gas and brake keys and pad buttons toggle (press once to hold, again to let go) instead of acting while held.</summary>
    public bool PedalToggle;

    /// <summary>How strongly a tilt of the device steers (full lock at 1 / this of a g sideways).</summary>
    public float TiltSensitivity = 2.2f;

    /// <summary>The keyboard keys of the driving controls.</summary>
    public readonly DrivingKeys Keys = new();

    /// <summary>The settings object, created (and kept across loads) when there is none.</summary>
    public static KitSettings Instance
    {
        get
        {
            if (s_instance != null) return s_instance;
            var found = FindObjectOfType<KitSettings>(true);
            if (found != null) return s_instance = found;
            var go = new GameObject("Vehicle Kit Settings");
            DontDestroyOnLoad(go);
            s_instance = go.AddComponent<KitSettings>();
            return s_instance;
        }
    }

    protected override void Awake()
    {
        // Exists once: a copy that a later scene brings along removes itself.
        if (s_instance != null && s_instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
