using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Props;

/// <summary>
/// Builds the track props from a type name and a few numbers, as track data places them: the visible mesh, the
/// colliders and the behaviour. Every prop stands at its object's origin on the road surface, facing along the
/// road (+Z), with +X to the right. Unknown parameters are ignored; missing ones take the defaults named on
/// each type's constant below, and values out of range are clamped.
/// </summary>
public static partial class PropFactory
{
    /// <summary>The prop types this factory builds, as track data names them.</summary>
    public static readonly IReadOnlyList<string> Types = new[]
    {
        Spinner, Fan, RingGate, HelicopterType, Platform, Bar, Flame, Laser, Lights,
    };

    /// <summary>A spinning sign on a mast beside the road ("x", "y", "z": degrees per second, default y 45; "height" 9).</summary>
    public const string Spinner = "Rotate";

    /// <summary>A fan on a mast whose blades turn at 25°/s ("size": blade length, default 4; "height" 9; "solid" 1 makes the blades hit).</summary>
    public const string Fan = "Rotate_Fan";

    /// <summary>Four numbered rings over the road, in driving order 2, 3, 4, 1 ("radius" 6.5, "spacing" 14, "rate" −30).</summary>
    public const string RingGate = "Rotate_Round";

    /// <summary>A helicopter flying a circuit that hovers at its waypoints 3 and 5 ("radius" 45, "height" 22, "speed" 12).</summary>
    public const string HelicopterType = "Helicopter";

    /// <summary>A deck that slides between two places and carries the truck ("width" 8, "length" 12, "dx", "dy", "dz" default 24, "speed" 4, "wait" 2).</summary>
    public const string Platform = "Platform";

    /// <summary>A bar turning about a post at the road's edge that sweeps across the road ("length" 11, "rate" 45, "height" 1.1).</summary>
    public const string Bar = "Bar";

    /// <summary>A timed hazard: jets of flame across the road, live 1.2 s of every 5 ("width" 10).</summary>
    public const string Flame = "Flame";

    /// <summary>A timed hazard: a glowing beam across the road, live 1.2 s of every 5 ("width" 10, "height" 1.2).</summary>
    public const string Laser = "Laser";

    /// <summary>Lamp posts either side of the road whose lamps pulse together ("count" 4, "spacing" 10, "width" 12).</summary>
    public const string Lights = "Lights";

    private static readonly Dictionary<string, Func<GameObject, Parameters, PropColors, GameObject>> s_builders = new(StringComparer.Ordinal)
    {
        [Spinner] = BuildSpinner,
        [Fan] = BuildFan,
        [RingGate] = BuildRingGate,
        [HelicopterType] = BuildHelicopter,
        [Platform] = BuildPlatform,
        [Bar] = BuildBar,
        [Flame] = BuildFlame,
        [Laser] = BuildLaser,
        [Lights] = BuildLights,
    };

    /// <summary>Whether <paramref name="type"/> is a prop this factory builds.</summary>
    public static bool Knows(string type) => s_builders.ContainsKey(type);

    /// <summary>
    /// Builds a prop as a new object under <paramref name="parent"/> (its local position and rotation are left at
    /// zero for the caller to set). Returns null, with a line in the log, for an unknown type.
    /// </summary>
    public static GameObject? Build(string type, Transform? parent, IReadOnlyDictionary<string, float>? parameters = null, PropColors? colors = null)
    {
        var go = new GameObject(type, parent);
        if (!Fill(go, type, parameters, colors))
        {
            EngineObject.Destroy(go);
            return null;
        }
        return go;
    }

    /// <summary>
    /// Adds a prop's look, colliders and behaviour to an existing object (one a track builder has placed). False,
    /// with a line in the log, for an unknown type.
    /// </summary>
    public static bool Fill(GameObject go, string type, IReadOnlyDictionary<string, float>? parameters = null, PropColors? colors = null)
    {
        if (!s_builders.TryGetValue(type, out var build))
        {
            Debug.LogError($"Props: no prop type '{type}'; known types are {string.Join(", ", Types)}.");
            return false;
        }
        build(go, new Parameters(parameters), colors ?? PropColors.Default);
        return true;
    }

    /// <summary>A prop's numbers: each read with its default, kept within sane limits.</summary>
    private readonly struct Parameters(IReadOnlyDictionary<string, float>? values)
    {
        public float Get(string name, float fallback, float min = float.MinValue, float max = float.MaxValue)
        {
            if (values is null || !values.TryGetValue(name, out float v) || !float.IsFinite(v)) return fallback;
            return Math.Clamp(v, min, max);
        }
    }

    /// <summary>Adds a child object that draws <paramref name="mb"/> with <paramref name="material"/>; the builder is cleared.</summary>
    private static GameObject Draw(GameObject parent, string name, MeshBuilder mb, Material material, bool shadows = true)
    {
        var meshes = mb.Build(name);
        GameObject? first = null;
        for (int i = 0; i < meshes.Count; i++)
        {
            var go = new GameObject(i == 0 ? name : name + i.ToString(CultureInfo.InvariantCulture), parent.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = material;
            r.CastShadows = shadows;
            first ??= go;
        }
        mb.Clear();
        return first ?? new GameObject(name, parent.transform);
    }

    private static BoxCollider Box(GameObject go, Vector3 size, Vector3 center)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        return c;
    }

    /// <summary>Makes <paramref name="go"/> a kinematic body: its transform's motion pushes and carries the truck.</summary>
    private static Rigidbody Kinematic(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.Friction = 0.9f;
        return rb;
    }

    private static Material Metal(PropColors c) => new("prop-metal") { Tint = c.Metal, TextureName = "metal", TextureScale = 0.5f };
}
