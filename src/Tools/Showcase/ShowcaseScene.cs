/*
 * Builds a renderer check scene, and a heavier variant of it, from procedural boxes, one particle
 * emitter and a canvas of mock title-screen widgets. Register hands the host a builder for each
 * name; Build sets the sky, fog and sun, then the static geometry, the markers, the camera and
 * last the UI. Static geometry goes through one MeshBuilder that AddStatic empties after each
 * batch, while Block gives each free-standing box a mesh and material of its own. Once the scene
 * runs, three small behaviours supply the scripted motion: Spin adds a turn each frame, while
 * WheelWobble and CameraDrift compute their pose directly from the game time.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using EngineColor = Rodaviv.Engine.Color;

namespace Rodaviv.Tools.Showcase;

/// <summary>
/// A scene of the desktop app's own that exercises the renderer: sky, a ground far below, coloured blocks
/// on a stunt deck, particles, and a title screen's worth of UI. The app opens it when the game's content
/// has no scene of that name ("Showcase"), and it is the orientation check for the renderer: the red block
/// sits at +X and must show on the right.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>The same scene with 300 more separately drawn blocks: the draw-call load of a busy track.</summary>
    public const string CrowdName = "ShowcaseCrowd";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(Name, Build);
        // The crowd variant runs the plain Build first and then adds to it, so a change to the
        // base scene shows up in both and their difference in cost is the 300 blocks alone.
        host.Scenes.Register(CrowdName, scene =>
        {
            Build(scene);
            for (int i = 0; i < 300; i++)
            {
                // Ten blocks to a row: the column i % 10 gives x from -4.95 to 4.95, inside the
                // deck's half width of 6, and the integer division i / 10 gives 30 rows from z =
                // 30 to 131.5. Block 27, for example, lands at x = 2.75, z = 37.
                float x = (i % 10 - 4.5f) * 1.1f, z = 30f + (i / 10) * 3.5f;
                var c = EngineColor.FromHsv(i * 0.013f, 0.6f, 0.9f);
                // The height and the centre step together so that the base stays at y = 0: with i
                // % 3 = 2 the block is 1.7 high and centred at 0.85. Change one step and the other
                // must be half of it.
                Block("Crowd" + i, new Vector3(x, 0.45f + (i % 3) * 0.2f, z), new Vector3(0.8f, 0.9f + (i % 3) * 0.4f, 0.8f), c, (i % 2) == 0 ? "metal" : null, spin: false);
            }
        });
    }

    private static void Build(Scene scene)
    {
        var rs = scene.Render;
        rs.SkyTop = EngineColor.FromHex("#2E6FD8");
        rs.SkyHorizon = EngineColor.FromHex("#BFDDF5");
        rs.SkyBottom = EngineColor.FromHex("#8FA7BD");
        rs.FogColor = EngineColor.FromHex("#B9D3EA");
        rs.FogDensity = 0.0042f;
        rs.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f));

        // One builder serves all the static batches. Boxes pile up in it until AddStatic turns
        // them into objects under a single material, so everything added between two such calls
        // shares that material.
        var b = new MeshBuilder();
        // The ground, far below the deck.
        b.AddBox(new Vector3(0, -60f, 0), new Vector3(1200f, 2f, 1200f), EngineColor.FromHex("#6E9A4E"), 0.05f);
        AddStatic("Ground", b, new Material("ground") { TextureName = "grass", TextureScale = 1f });

        // The deck: an asphalt strip on concrete pillars, with a ramp.
        b.AddBox(new Vector3(0, -0.5f, 20f), new Vector3(12f, 1f, 80f), EngineColor.FromHex("#4A4F57"), 0.25f);
        // The deck's top face is y = 0, and it covers x from -6 to 6 and z from -20 to 60. The
        // heights of the rails, markers and crates are worked out from that zero level.
        AddStatic("Deck", b, new Material("asphalt") { TextureName = "asphalt" });
        // Each pillar reaches from y = -60 to the deck's underside at -1. The ground's top is at
        // -59, so the feet sink one unit into it and leave no visible gap. The five stand at z =
        // -10, 6, 22, 38 and 54.
        for (int i = 0; i < 5; i++)
            b.AddBox(new Vector3(0, -30.5f, -10f + i * 16f), new Vector3(3f, 59f, 3f), EngineColor.FromHex("#A9A9A2"), 0.25f);
        AddStatic("Pillars", b, new Material("concrete") { TextureName = "concrete" });
        // The rails' inner faces are at x = -6 and 6, flush with the deck's edges, so they stand
        // beside the driving surface and don't narrow it.
        b.AddBox(new Vector3(-6.4f, 0.4f, 20f), new Vector3(0.8f, 0.8f, 80f), EngineColor.White, 1f);
        b.AddBox(new Vector3(6.4f, 0.4f, 20f), new Vector3(0.8f, 0.8f, 80f), EngineColor.White, 1f);
        AddStatic("Rails", b, new Material("hazard") { TextureName = "hazard" });
        // The rotation comes first in the product, so the slab tilts about its own centre and is
        // then moved; the other order would swing it around the world origin. The tilt lifts the
        // far end: 5 * sin(0.28) is about 1.38, which puts the slab's middle line at about -0.18
        // at the near end and 2.58 at the far one.
        var ramp = Matrix4x4.CreateRotationX(-0.28f) * Matrix4x4.CreateTranslation(0, 1.2f, 36f);
        b.Transform = ramp;
        b.AddBox(Vector3.Zero, new Vector3(10f, 0.6f, 10f), EngineColor.FromHex("#E8B030"), 0.5f);
        // The transform stays on the builder until it is changed, so it is put back before the
        // builder can be used for anything else.
        b.Transform = Matrix4x4.Identity;
        AddStatic("Ramp", b, new Material("ramp") { TextureName = "stripes" });

        // Orientation markers: red at +X (right), blue at -X (left), green ahead (+Z).
        Block("RightMarker", new Vector3(4f, 1.25f, 8f), new Vector3(2.5f), EngineColor.FromHex("#E53935"), "metal", spin: true);
        Block("LeftMarker", new Vector3(-4f, 1.25f, 8f), new Vector3(2.5f), EngineColor.FromHex("#1E88E5"), "checker", spin: false);
        Block("AheadMarker", new Vector3(0f, 2f, 24f), new Vector3(3f, 4f, 3f), EngineColor.FromHex("#43A047"), "grid", spin: true);
        for (int i = 0; i < 8; i++)
        {
            // The float division spreads eight different hues from 0 to 0.875. It stops short of
            // 1, which on the hue circle is the same red as 0.
            var c = EngineColor.FromHsv(i / 8f, 0.7f, 0.95f);
            // Two rows of four: i % 4 picks x from -4 to 4.1 and i / 4 picks z = 48 or 51. A
            // centre at 0.7 is half the crate's size, which rests it on the deck.
            Block("Crate" + i, new Vector3(-4f + (i % 4) * 2.7f, 0.7f, 48f + (i / 4) * 3f), new Vector3(1.4f), c, "wood", spin: false);
        }
        var glow = Block("Beacon", new Vector3(0f, 6f, 60f), new Vector3(1.2f, 1.2f, 1.2f), EngineColor.FromHex("#FF6A00"), null, spin: true);
        // Block always adds a renderer and sets its material, which is what the two null-forgiving
        // marks rely on. The material belongs to this block alone, so the glow does not spread to
        // others.
        glow.GetComponent<MeshRenderer>()!.Material!.Emission = 0.9f;

        var sparks = new GameObject("Sparks");
        // The emitter sits just under the beacon's top face at y = 6.6, so the sparks seem to come
        // out of the block.
        sparks.transform.Position = new Vector3(0f, 6.5f, 60f);
        var em = sparks.AddComponent<ParticleEmitter>();
        em.Rate = 60f; em.Speed = 7f; em.Spread = 0.8f; em.Size = 0.35f; em.Lifetime = 1.4f; em.Additive = true;
        em.StartColor = EngineColor.FromHex("#FFD54F"); em.EndColor = EngineColor.FromHex("#FF3D0000");

        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        // No pose is set for the camera here because CameraDrift writes both position and
        // direction on each update; a value set here would be overwritten.
        camGo.AddComponent<CameraDrift>();

        BuildUi();
    }

    private static void AddStatic(string name, MeshBuilder b, Material m)
    {
        // A batch can come back as more than one mesh, so each gets its own object, all with the
        // same name and sharing one material instance.
        foreach (var mesh in b.Build(name))
        {
            var go = new GameObject(name);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = m;
        }
        // Without this the next batch would contain these boxes again, drawn a second time under
        // another material.
        b.Clear();
    }

    /// <summary>
    /// The box is built around the origin, so pos is its centre and Spin turns it on the spot. The
    /// mesh is left white and the colour is carried by the material's tint.
    /// </summary>
    private static GameObject Block(string name, Vector3 pos, Vector3 size, EngineColor color, string? texture, bool spin)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, EngineColor.White, 0.5f);
        var go = new GameObject(name);
        go.transform.Position = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.BuildSingle(name);
        r.Material = new Material(name) { Tint = color, TextureName = texture };
        if (spin) go.AddComponent<Spin>();
        return go;
    }

    private static void BuildUi()
    {
        // The widgets hang below this stretched root. Anchors are fractions of the parent with y =
        // 0 at the top and 1 at the bottom, and offsets grow right and down, so things anchored at
        // the right or bottom use negative offsets to stay inside.
        var root = new GameObject("TitleCanvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();

        // Darkened band behind the title.
        var band = Child(root, "TitleBand", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1300, 250));
        var bandImg = band.AddComponent<Image>();
        bandImg.Color = new EngineColor(0.05f, 0.08f, 0.16f, 0.62f);
        bandImg.GradientBottom = new EngineColor(0.05f, 0.08f, 0.16f, 0.25f);
        bandImg.CornerRadius = 40f;

        var title = Child(band, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -22), new Vector2(1200, 150));
        var t = title.AddComponent<Text>();
        t.text = "RODAVIV TRUCK";
        t.FontSize = 132f;
        t.Color = EngineColor.FromHex("#FFD23F");
        t.OutlineColor = EngineColor.FromHex("#7A2E00");
        t.ShadowColor = new EngineColor(0f, 0f, 0f, 0.6f);
        var sub = Child(band, "Subtitle", new Vector2(0.5f, 1f), new Vector2(0, -38), new Vector2(1200, 60));
        var st = sub.AddComponent<Text>();
        st.text = "Monster stunts high above the ground";
        st.FontSize = 42f;
        st.Color = EngineColor.White;

        // Coin counter pill, top right.
        var pill = Child(root, "Coins", new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(330, 90));
        var pillImg = pill.AddComponent<Image>();
        pillImg.Color = new EngineColor(0f, 0f, 0f, 0.5f);
        // Half the pill's height of 90, which makes its ends full half circles. The Play button
        // (75 of 150) and the progress bar (18 of 36) follow the same rule, so a new height needs
        // a new radius.
        pillImg.CornerRadius = 45f;
        pillImg.BorderColor = new EngineColor(1f, 0.85f, 0.3f, 0.9f);
        pillImg.BorderWidth = 4f;
        var coin = Child(pill, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(70, 70));
        var coinImg = coin.AddComponent<Image>();
        coinImg.Sprite = "coin";
        coinImg.Color = EngineColor.FromHex("#FFC107");
        var amount = Child(pill, "CoinText", new Vector2(1f, 0.5f), new Vector2(-28, 0), new Vector2(210, 70));
        var at = amount.AddComponent<Text>();
        at.text = "12,500";
        at.FontSize = 52f;
        at.Alignment = TextAnchor.MiddleRight;

        // The Play button.
        var play = Child(root, "PlayButton", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(520, 150));
        var playImg = play.AddComponent<Image>();
        playImg.Color = EngineColor.FromHex("#7CDB3A");
        playImg.GradientBottom = EngineColor.FromHex("#2E9E1A");
        playImg.CornerRadius = 75f;
        playImg.BorderColor = EngineColor.FromHex("#FFFFFFDD");
        playImg.BorderWidth = 6f;
        // A press only writes to the log, which is enough to show that clicks reach the button.
        play.AddComponent<Button>().onClick.AddListener(() => Debug.Log("Play pressed"));
        var icon = Child(play, "PlayIcon", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(80, 80));
        icon.AddComponent<Image>().Sprite = "play";
        var label = Child(play, "PlayLabel", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(320, 110));
        var lt = label.AddComponent<Text>();
        lt.text = "PLAY";
        lt.FontSize = 84f;
        lt.OutlineColor = new EngineColor(0.1f, 0.35f, 0.05f, 0.9f);

        // Round icon buttons along the left.
        string[] icons = { "gear", "trophy", "cart", "sound", "home", "restart" };
        for (int i = 0; i < icons.Length; i++)
        {
            // The row starts at the bottom left corner and runs right. A step of 130 with buttons
            // 110 wide leaves gaps of 20, and the last of the six has an offset of 690.
            var bgo = Child(root, "Icon_" + icons[i], new Vector2(0f, 1f), new Vector2(40 + i * 130, -40), new Vector2(110, 110));
            var bi = bgo.AddComponent<Image>();
            bi.Sprite = "circle";
            bi.Color = EngineColor.FromHex("#1F2A44E6");
            bi.BorderColor = EngineColor.FromHex("#FFFFFF99");
            bi.BorderWidth = 4f;
            bgo.AddComponent<Button>();
            var ig = Child(bgo, "Glyph", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
            ig.AddComponent<Image>().Sprite = icons[i];
        }

        // Stars with a radial fill, a progress bar, a steering wheel that turns.
        for (int i = 0; i < 3; i++)
        {
            var sgo = Child(root, "Star" + i, new Vector2(1f, 1f), new Vector2(-300 + i * 110, -60), new Vector2(96, 96));
            var si = sgo.AddComponent<Image>();
            si.Sprite = "star";
            // The third star is paler, to show an unearned one beside two earned.
            si.Color = i < 2 ? EngineColor.FromHex("#FFD23F") : EngineColor.FromHex("#FFFFFF55");
        }
        var barBack = Child(root, "Bar", new Vector2(1f, 1f), new Vector2(-40, -190), new Vector2(400, 36));
        var bb = barBack.AddComponent<Image>();
        bb.Color = new EngineColor(0f, 0f, 0f, 0.45f);
        bb.CornerRadius = 18f;
        // The fill has the full size of its back, and fillAmount decides how much of it shows:
        // 0.68 of 400 is 272 units. Resize both together.
        var fill = Child(barBack, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 36));
        var fi = fill.AddComponent<Image>();
        fi.Color = EngineColor.FromHex("#4FC3F7");
        fi.GradientBottom = EngineColor.FromHex("#0277BD");
        fi.CornerRadius = 18f;
        fi.FillMethod = FillMethod.Horizontal;
        fi.fillAmount = 0.68f;
        var dial = Child(root, "Dial", new Vector2(1f, 1f), new Vector2(-460, -170), new Vector2(80, 80));
        var di = dial.AddComponent<Image>();
        di.Sprite = "circle";
        di.Color = EngineColor.FromHex("#FF7043");
        // The radial fill is exercised by this dial, the horizontal one by the bar above.
        di.FillMethod = FillMethod.Radial360;
        di.fillAmount = 0.7f;
        var wheel = Child(root, "SteeringWheel", new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(220, 220));
        var wi = wheel.AddComponent<Image>();
        wi.Sprite = "wheel";
        wi.Color = new EngineColor(1f, 1f, 1f, 0.85f);
        wheel.AddComponent<WheelWobble>();
    }

    /// <summary>
    /// The RectTransform is added and placed before the caller adds any widget, and WheelWobble
    /// later looks it up on the same object.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Set(anchor, pos, size);
        return go;
    }
}

/// <summary>Turns its object slowly (the markers).</summary>
internal sealed class Spin : Behaviour
{
    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate: a frame of 0.02 s
    /// turns the object by 0.8.
    /// </summary>
    protected override void Update() => transform.Rotate(0f, 40f * Time.DeltaTime, 0f);
}

/// <summary>Rocks the showcase's steering wheel back and forth.</summary>
internal sealed class WheelWobble : Behaviour
{
    private RectTransform? _rect;
    protected override void Start() => _rect = GetComponent<RectTransform>();
    protected override void Update()
    {
        // The angle is set outright and not added to, so no error builds up. It swings between -35
        // and 35 degrees, one full swing taking 2π / 1.3, about 4.8 s.
        if (_rect is not null) _rect.RotationDegrees = MathF.Sin(Time.GameTime * 1.3f) * 35f;
    }
}

/// <summary>Glides the showcase camera along the deck, looking ahead.</summary>
internal sealed class CameraDrift : Behaviour
{
    protected override void Update()
    {
        float t = Time.GameTime;
        // The eye stays within x -3 to 3, y 5 to 7 and z -18 to -10, which is above the near end
        // of the deck. The three rates differ, so the path takes about 126 s to repeat.
        var pos = new Vector3(MathF.Sin(t * 0.25f) * 3f, 6f + MathF.Sin(t * 0.4f), -14f + MathF.Sin(t * 0.15f) * 4f);
        transform.Position = pos;
        // Aimed after the move, since the direction depends on the new position. The target is
        // fixed above the deck's middle, which keeps +X on the right for the orientation check.
        transform.LookAt(new Vector3(0f, 1.5f, 20f));
    }
}
