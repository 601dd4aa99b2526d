/*
 * Turns the editor session's drive mode into a scene that can be driven. Register ties the builder
 * to the scene's name, and a load of that name runs Build. Build picks the document, traces it to
 * a layout, then makes the ground and road, the camera, the controls where a player drives, and
 * the director, and Hud adds the screen elements last. The session carries the request in and the
 * outcome back, while the director gets its references through public fields, which must be set
 * before its Start reads them. A track that cannot be traced gets no director, only a behaviour
 * that returns to the editor.
 */
using System.Globalization;
using System.Numerics;
using Rodaviv.Content.Trucks;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Editor;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Editor;

/// <summary>
/// The scene "EditorDrive": a player track built by the game's builder, a truck on it with the chase camera and
/// the driving controls, and the drive's HUD (clock, what the drive is, the autopilot's progress, the result of
/// a run). What it does is the editor session's drive mode.
/// </summary>
public static class EditorDriveScene
{
    /// <summary>
    /// The director's Retry loads the scene by this same constant, so a retry comes back through
    /// Build with the same session.
    /// </summary>
    public const string Name = "EditorDrive";

    public static void Register(GameHost host) => host.Scenes.Register(Name, scene => Build(host, scene));

    /// <summary>
    /// Objects are made in an order that matters: the recorder or replay driver first, the director
    /// after the camera and controls it refers to, and the HUD once it is known whether the run has
    /// an exchange board.
    /// </summary>
    private static void Build(GameHost host, Scene scene)
    {
        Services.LongLivedObjects.Create(host);
        var session = EditorSession.Of(host);
        // The banner belongs to the garage: the editor and its drives need the whole screen, as a run does.
        Rodaviv.Game.Services.GoogleMobileAdsDemoScript.Live?.HideBanner();
        // Only a run by the level rules may use a document other than the one being edited. A test
        // drive or a validation takes the history's current one, and the director stores that same
        // object as the validated document.
        var doc = session.Mode == DriveMode.Play && session.PlayDocument is not null ? session.PlayDocument : session.History.Current;
        var layout = EditorTracks.TryTrace(doc, out string error);
        if (layout is null)
        {
            Debug.LogError("EditorDrive: the track cannot be built: " + error);
            session.Notice = Texts.Format("editor.drive.not_built", error);
            session.NoticeBad = true;
            // The reason is already in the session, so nothing more is built here: no road, camera
            // or director. The scene still needs one behaviour, or nothing would lead out of it.
            new GameObject("Back").AddComponent<BackToEditor>();
            return;
        }
        // A run by the level rules is recorded, or driven again from its recording: either way by the scene's first
        // behaviour, so every physics step it comes before the truck.
        Rodaviv.Game.Replay.ReplayDriver? replay = null;
        // At most one of recorder and replay is set, and both stay null in a test drive or a
        // validation. Later steps use these nulls to tell a live run from a repeated one.
        TrackRunRecorder? recorder = null;
        if (session.Mode == DriveMode.Play)
        {
            var first = new GameObject(session.Replay is null ? "TrackRunRecorder" : "TrackReplay");
            if (session.Replay is { } recording)
            {
                replay = first.AddComponent<Rodaviv.Game.Replay.ReplayDriver>();
                replay.Session = Rodaviv.Game.Replay.ReplaySession.Detached(recording);
            }
            else recorder = first.AddComponent<TrackRunRecorder>();
        }
        layout.Theme.Apply(scene.Render);
        var (min, max) = layout.Bounds();
        // The ground is centred under the track and sized by its longer horizontal side plus 2500,
        // so bounds of 400 by 300 give 2900.
        Tracks.TrackBuilder.Ground(null, layout.Theme, (min + max) * 0.5f, MathF.Max(max.X - min.X, max.Z - min.Z) + 2500f, Tracks.TrackBuilder.GroundLevel(layout), 7);
        EditorTracks.Build(layout);

        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = PlayerSettings.Current.FieldOfView;
        camera.NearClip = 0.2f;
        camera.FarClip = 2500f;
        cam.AddComponent<AudioListener>();
        var chase = cam.AddComponent<ChaseCamera>();
        cam.AddComponent<Rodaviv.Game.Cameras.ChaseCameraDamping>();
        DrivingControls? controls = null;
        // The autopilot drives a validation, so controls stays null there and the director reaches
        // it only through null checks.
        if (session.Mode != DriveMode.Validate) controls = DrivingControlsBuilder.Build();

        var director = new GameObject("EditorDrive").AddComponent<EditorDriveDirector>();
        director.Session = session;
        director.Layout = layout;
        director.Document = doc;
        director.Camera = chase;
        director.Controls = controls;
        // The driver was made before the director, so its target can be set only now. Through it
        // the recorded recover requests reach ReplayEvents, which the director reads in place of
        // the R key.
        if (replay is not null) replay.Target = director;
        if (recorder is not null)
        {
            recorder.Director = director;
            recorder.Session = session;
        }
        // A validation runs with truck 0 whatever the player has chosen, so its result does not
        // depend on that preference.
        int truck = session.Mode == DriveMode.Validate ? 0 : host.Prefs.GetInt(PrefKeys.UserCar);
        // The director loads the truck by this same prefix and number. A stored number with no
        // such resource falls back to 0 here, before the load.
        if (!host.Resources.Contains(TruckResources.Prefix + truck.ToString(CultureInfo.InvariantCulture))) truck = 0;
        director.TruckIndex = truck;
        // A track downloaded from the exchange, its road unchanged: its runs go to its board there.
        TrackWorldRun? world = null;
        // A recorder exists only for a live run by the level rules, so a run repeated from its
        // recording gets no TrackWorldRun. Without a file or a shared id, world stays null as
        // well, and Hud leaves out the board's line and the rating row.
        if (recorder is not null && session.PlayFile is { } file && PlayerTrackStore.Of(host).SharedIdOf(file, doc) is { } shared)
        {
            world = director.gameObject.AddComponent<TrackWorldRun>();
            world.Director = director;
            world.Session = session;
            world.TrackId = shared;
        }
        Hud(director, session, doc, world);
    }

    /// <summary>
    /// Stores each element the director updates in its fields. Elements a mode does not have stay
    /// null, which the director checks before writing to them.
    /// </summary>
    private static void Hud(EditorDriveDirector d, EditorSession session, TrackDocument doc, TrackWorldRun? world)
    {
        var hud = Ui.Canvas("EditorDriveHud", 6).transform;
        string mode = session.Mode switch
        {
            DriveMode.Validate => Texts.Format("editor.drive.validating", doc.Name),
            DriveMode.Play => doc.Name,
            _ => Texts.Format("editor.drive.test_drive", doc.Name),
        };
        d.ModeText = Ui.Label(hud, "DriveMode", mode, Anchor.Top, new Vector2(0f, 30f), new Vector2(1300f, 70f), 50f, Theme.Text);
        d.ModeText.OutlineColor = Color.FromHex("#0B1020");
        var (_, clock) = Ui.Chip(hud, "DriveClock", "clock", "00:00", Anchor.TopLeft, new Vector2(40f, 30f), new Vector2(300f, 90f));
        d.ClockText = clock;
        // In a run this starts as the target time. The director's Start may append the ghost's
        // note to it, and checkpoint and respawn messages later replace the whole text.
        d.InfoText = Ui.Label(hud, "DriveInfo", session.Mode == DriveMode.Play ? ValidationResult.TargetText(session.PlayTarget) : "", Anchor.Top, new Vector2(0f, 110f), new Vector2(1500f, 56f), 38f, Theme.Gold);
        d.InfoText.OutlineColor = Color.FromHex("#0B1020");
        Ui.Label(hud, "DriveHelp", Texts.Get(session.Mode == DriveMode.Validate ? "editor.drive.help_validate" : "editor.drive.help"), Anchor.Bottom, new Vector2(0f, -20f), new Vector2(1200f, 44f), 30f, Theme.TextDim);
        // B on the pad leaves as Escape does (the driving screen has no focus to move to the button).
        Ui.Button(hud, "DriveBack", Texts.Get("editor.drive.back"), Anchor.TopRight, new Vector2(-40f, 30f), new Vector2(220f, 90f), d.Back, Theme.Chip, "chevron-left", 36f).PadShortcut = GamepadButton.East;
        if (session.Mode == DriveMode.Validate)
        {
            var bar = Ui.Card(hud, "ValidationBar", Anchor.Top, new Vector2(0f, 180f), new Vector2(900f, 40f), Theme.Chip, Theme.Chip, 20f);
            var fill = new GameObject("ValidationFill", bar.transform);
            var rt = fill.AddComponent<RectTransform>();
            // The fill's width comes from its anchors alone, as SizeDelta is zero. The director
            // moves AnchorMax.X with the progress, so 45 percent gives 0.45, and it never goes
            // below the 0.02 set here.
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(0.02f, 1f);
            rt.Pivot = new Vector2(0f, 0.5f);
            rt.SizeDelta = Vector2.Zero;
            var img = fill.AddComponent<Image>();
            img.Sprite = "rounded";
            img.CornerRadius = 20f;
            img.Color = Theme.Good;
            img.GradientBottom = Theme.GoodDark;
            img.RaycastTarget = false;
            d.ProgressFill = rt;
        }
        // Validations and test drives need no result panel: the director leaves a notice in the
        // session and goes back to the editor after 2.5 seconds.
        if (session.Mode != DriveMode.Play) return;

        var panel = Ui.AlertPanel("DriveResult", 20);
        // The extra 160 of height makes room for the board's line and the rating row under the
        // best time.
        var card = Ui.Card(panel.transform, "ResultCard", Anchor.Center, Vector2.Zero, new Vector2(980f, world is null ? 620f : 780f));
        d.ResultPanel = panel;
        d.ResultTitle = Ui.Label(card.transform, "ResultTitle", Texts.Get("editor.drive.finished"), Anchor.Top, new Vector2(0f, 40f), new Vector2(900f, 100f), 80f, Theme.Primary);
        // The offsets come to -170, 0 and 170, left to right. ShowResult colours the stars by
        // index, so a run with two stars has the first two gold and the third faint.
        for (int i = 0; i < 3; i++)
            d.ResultStars[i] = Ui.Icon(card.transform, "ResultStar" + i.ToString(CultureInfo.InvariantCulture), "star", Anchor.Top, new Vector2((i - 1) * 170f, 170f), new Vector2(150f, 150f), Theme.Gold);
        // This and the best time stay empty until ShowResult fills them when the run ends.
        d.ResultTime = Ui.Label(card.transform, "ResultTime", "", Anchor.Top, new Vector2(0f, 340f), new Vector2(900f, 56f), 38f, Theme.Text);
        d.ResultBest = Ui.Label(card.transform, "ResultBest", "", Anchor.Top, new Vector2(0f, 400f), new Vector2(900f, 56f), 38f, Theme.Gold);
        Ui.Button(card.transform, "ResultRetry", Texts.Get("editor.drive.retry"), Anchor.Bottom, new Vector2(-200f, -40f), new Vector2(340f, 110f), d.Retry, Theme.Primary, "restart", 44f).Shortcut = KeyCode.Return;
        Ui.Button(card.transform, "ResultBack", Texts.Get("editor.my_tracks"), Anchor.Bottom, new Vector2(200f, -40f), new Vector2(340f, 110f), d.Back, Theme.Chip, "chevron-left", 40f);
        if (world is null) return;
        // Two lines: where the run stands, then the track's record.
        world.Line = Ui.Label(card.transform, "ResultWorld", "", Anchor.Top, new Vector2(0f, 456f), new Vector2(920f, 84f), 32f, Theme.Text);
        // The caption and the five star buttons share this parent, so the whole row can be handled
        // through one reference.
        var rating = new GameObject("ResultRating", card.transform);
        rating.AddComponent<RectTransform>().Set(Anchor.Top, new Vector2(0f, 540f), new Vector2(920f, 80f));
        world.RatingRow = rating;
        world.RatingText = Ui.Label(rating.transform, "RatingText", Texts.Get("online.exchange.rate"), Anchor.Left, new Vector2(0f, 0f), new Vector2(440f, 70f), 28f, Theme.TextDim, TextAnchor.MiddleRight);
        for (int i = 1; i <= 5; i++)
        {
            // A copy for each button: the lambdas would otherwise share the loop variable, and
            // each would rate 6, its value after the loop.
            int stars = i;
            Ui.Button(rating.transform, "Rate" + i.ToString(CultureInfo.InvariantCulture), "", Anchor.Left, new Vector2(460f + (i - 1) * 90f, 0f), new Vector2(80f, 70f), () => world.Rate(stars), Theme.Gold, "star");
        }
    }

    /// <summary>Leaves a drive that could not be built on its first frame.</summary>
    private sealed class BackToEditor : Behaviour
    {
        /// <summary>
        /// Update comes after Build has returned, so the next scene is not requested from inside
        /// the load that is still building this one.
        /// </summary>
        protected override void Update() => SceneManager.LoadScene(EditorScene.Name);
    }
}
