using System.Numerics;
using Rodaviv.Content.Props;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using EngineColor = Rodaviv.Engine.Color;

namespace Rodaviv.Tools.Showcase;

/// <summary>
/// The check scene "PropsGallery": every track prop of the factory on one deck high above the ground: pulsing
/// lights, a spinner and a fan, the numbered ring gate, a flame jet and a laser on their timers, a sweeping bar
/// with a crate in its way, a moving deck that ferries a parked truck across a gap, and a helicopter overhead.
/// Left and right arrows (or 1 to 4) change the viewpoint; 5 (or Enter) takes the wheel of the truck behind it.
/// </summary>
public static class PropsGalleryScene
{
    public const string Name = "PropsGallery";

    public static void Register(GameHost host)
    {
        if (!host.Resources.Contains(TruckResources.Prefix + "0")) TruckResources.Register(host);
        host.Scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        Time.TimeScale = 1f;
        var rs = scene.Render;
        rs.SkyTop = EngineColor.FromHex("#1B2A5C");
        rs.SkyHorizon = EngineColor.FromHex("#F0A46A");
        rs.SkyBottom = EngineColor.FromHex("#6B5A70");
        rs.FogColor = EngineColor.FromHex("#C99A86");
        rs.FogDensity = 0.0028f;
        rs.SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.55f, 0.45f));

        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0f, -70f, 80f), new Vector3(1400f, 2f, 1400f), EngineColor.FromHex("#8A7A5A"), 0.05f);
        Static("Ground", mb, new Material("ground") { TextureName = "dirt" }, collide: false);
        // Two decks with a gap between them that the moving deck bridges.
        Deck(mb, -10f, 132f);
        Deck(mb, 172f, 200f);
        Static("Deck", mb, new Material("road") { TextureName = "road", TextureScale = 0.25f }, collide: true);
        for (int i = 0; i < 12; i++)
            mb.AddBox(new Vector3(0f, -35.5f, -5f + i * 18f), new Vector3(3f, 69f, 3f), EngineColor.FromHex("#A9A49A"), 0.25f);
        Static("Pillars", mb, new Material("concrete") { TextureName = "concrete" }, collide: false);

        Place(PropFactory.Lights, new Vector3(0f, 0f, 2f), ("count", 3f), ("spacing", 12f), ("width", 16f));
        Place(PropFactory.Spinner, new Vector3(-10f, 0f, 22f), ("y", 60f));
        Place(PropFactory.Fan, new Vector3(11f, 0f, 30f), ("size", 4.5f));
        Place(PropFactory.RingGate, new Vector3(0f, 0f, 44f), ("spacing", 12f));
        Place(PropFactory.Flame, new Vector3(0f, 0f, 94f), ("width", 14f));
        Place(PropFactory.Laser, new Vector3(0f, 0f, 104f), ("width", 14f));
        Place(PropFactory.Bar, new Vector3(-7.6f, 0f, 118f), ("length", 13f), ("rate", 40f));
        Place(PropFactory.Platform, new Vector3(0f, 0f, 139f), ("width", 10f), ("length", 12f), ("dz", 26f), ("wait", 2.5f));
        Place(PropFactory.HelicopterType, new Vector3(0f, 0f, 80f), ("radius", 50f), ("height", 26f));

        var crate = new GameObject("Crate");
        crate.transform.Position = new Vector3(3f, 0.8f, 118f);
        var rb = crate.AddComponent<Rigidbody>();
        rb.mass = 300f;
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.6f, 1.6f);
        mb.AddBox(Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), EngineColor.White, 0.5f);
        crate.AddComponent<MeshRenderer>().Mesh = mb.BuildSingle("Crate");
        crate.GetComponent<MeshRenderer>()!.Material = new Material("crate") { TextureName = "wood" };
        crate.AddComponent<BackOnDeck>();

        // A parked truck rides the moving deck across the gap and back.
        var prefab = Resources.Load(TruckResources.Prefix + "0");
        var truck = prefab is null ? null : EngineObject.Instantiate(prefab, new Vector3(0f, 1.6f, 139f), Quaternion.Identity);
        truck?.AddComponent<BackOnDeck>();

        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 3000f;
        cam.AddComponent<GalleryViews>();
    }

    private static void Deck(MeshBuilder mb, float from, float to)
        => mb.AddBox(new Vector3(0f, -0.5f, (from + to) * 0.5f), new Vector3(16f, 1f, to - from), EngineColor.FromHex("#50555E"), 0.25f);

    private static void Place(string type, Vector3 at, params (string Name, float Value)[] parameters)
    {
        var values = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, value) in parameters) values[name] = value;
        var go = PropFactory.Build(type, null, values);
        if (go is not null) go.transform.Position = at;
    }

    private static void Static(string name, MeshBuilder b, Material m, bool collide)
    {
        foreach (var mesh in b.Build(name))
        {
            var go = new GameObject(name);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = m;
            if (collide) go.AddComponent<MeshCollider>().Mesh = mesh;
        }
        b.Clear();
    }
}

/// <summary>Puts an object that fell off the deck back where it started, at rest, so the gallery keeps showing it.</summary>
internal sealed class BackOnDeck : Behaviour
{
    private Vector3 _start;
    private Quaternion _turn;

    protected override void Start() => Home(transform.Position, transform.Rotation);

    /// <summary>Where a fall puts it back.</summary>
    public void Home(Vector3 position, Quaternion rotation)
    {
        _start = position;
        _turn = rotation;
    }

    protected override void Update()
    {
        if (transform.Position.Y > -30f) return;
        transform.SetPositionAndRotation(_start + new Vector3(0f, 0.5f, 0f), _turn);
        var rb = GetComponent<Rigidbody>();
        if (rb is null) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }
}

/// <summary>The gallery's viewpoints; arrows or 1 to 4 change them, 5 or Enter drives the truck from behind it.</summary>
internal sealed class GalleryViews : Behaviour
{
    private Rodaviv.VehicleKit.ChaseCamera? _chase;

    private static readonly (Vector3 Eye, Vector3 At)[] Views =
    {
        (new Vector3(-34f, 24f, 40f), new Vector3(0f, 0f, 105f)),
        (new Vector3(20f, 9f, 78f), new Vector3(0f, 2f, 104f)),
        (new Vector3(-24f, 12f, 108f), new Vector3(0f, 0f, 145f)),
        (new Vector3(0f, 40f, 10f), new Vector3(0f, 10f, 90f)),
    };

    private int _view;

    protected override void Start() => Show();

    protected override void Update()
    {
        int before = _view;
        if (Input.GetKeyDown(KeyCode.RightArrow)) _view = (_view + 1) % Views.Length;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) _view = (_view + Views.Length - 1) % Views.Length;
        if (Input.GetKeyDown(KeyCode.Alpha1)) _view = 0;
        if (Input.GetKeyDown(KeyCode.Alpha2)) _view = 1;
        if (Input.GetKeyDown(KeyCode.Alpha3)) _view = 2;
        if (Input.GetKeyDown(KeyCode.Alpha4)) _view = 3;
        if (Input.GetKeyDown(KeyCode.Alpha5) || Input.GetKeyDown(KeyCode.Return)) Drive();
        else if (_view != before) Show();
    }

    /// <summary>The on-screen driving controls (and the keys) drive the truck, seen from the chase camera.</summary>
    private void Drive()
    {
        var car = FindObjectOfType<Rodaviv.VehicleKit.CarController>();
        if (car is null) return;
        if (_chase is null)
        {
            Rodaviv.VehicleKit.DrivingControlsBuilder.Build();
            _chase = gameObject.AddComponent<Rodaviv.VehicleKit.ChaseCamera>();
            // The drive starts at the near end of the deck, with every prop ahead.
            var start = new Vector3(0f, 1.6f, -4f);
            car.transform.SetPositionAndRotation(start, Quaternion.Identity);
            car.GetComponent<BackOnDeck>()?.Home(start, Quaternion.Identity);
        }
        _chase.Target = car.transform;
        _chase.enabled = true;
        _chase.Snap();
    }

    private void Show()
    {
        if (_chase is not null) _chase.enabled = false;
        transform.Position = Views[_view].Eye;
        transform.LookAt(Views[_view].At);
    }
}
