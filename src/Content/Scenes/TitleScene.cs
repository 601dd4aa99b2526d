/*
 * Registers the "Garage" scene and holds the logic behind its title screen. The scene builder sets
 * up the backdrop, sound player, orbiting camera and selected truck, then adds TitleScreen and the
 * UI. The buttons and the keys polled in TitleScreen.Update both end in the static Play and Quit.
 * Play passes the chosen run on through the stored Mode and Level, which the "Loading" scene reads
 * for its heading.
 */
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;

namespace Rodaviv.Content.Scenes;

/// <summary>The garage's title screen: the game's name over a sky-high stage, and the way into a run.</summary>
public static class TitleScene
{
    public static void Register(GameHost host)
    {
        host.Scenes.Register("Garage", scene =>
        {
            Backdrop.Build(scene);
            SoundPlayer.Create(host); // a copy placed in the garage removes itself when the player already exists
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>().FieldOfView = 55f;
            cam.AddComponent<OrbitCamera>();
            string path = Trucks.TruckResources.ShowroomPrefix + host.Prefs.GetInt(PrefKeys.SelectedCar);
            // A stored selection with no matching showroom resource falls back to truck 0; if that
            // does not load either, the deck stays empty.
            var truck = Resources.Load(host.Resources.Contains(path) ? path : Trucks.TruckResources.ShowroomPrefix + "0");
            if (truck is not null) EngineObject.Instantiate(truck, Vector3.Zero, Quat.Euler(0f, 30f, 0f));
            new GameObject("Title").AddComponent<TitleScreen>();
            BuildUi();
        });
    }

    private static void BuildUi()
    {
        var canvas = Ui.Canvas("TitleCanvas", 10).transform;
        var title = Ui.Label(canvas, "GameTitle", "RODAVIV TRUCK", Anchor.Top, new Vector2(0f, 100f), new Vector2(1700f, 220f), 170f, Theme.Primary);
        title.OutlineColor = Color.FromHex("#3A1A05");
        title.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        Ui.Label(canvas, "Tagline", "MONSTER STUNTS HIGH ABOVE THE GROUND", Anchor.Top, new Vector2(0f, 315f), new Vector2(1500f, 70f), 48f, Theme.Text);

        var cash = PlayerPrefs.GetInt(PrefKeys.TotalCash);
        // The "#,#" format turns 0 into an empty string, so amounts below 1 are printed plainly;
        // 12500 becomes "12,500".
        Ui.Chip(canvas, "CoinChip", "coin", cash >= 1 ? cash.ToString("#,#", System.Globalization.CultureInfo.InvariantCulture) : cash.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Anchor.TopRight, new Vector2(-40f, 40f), new Vector2(330f, 90f));

        Ui.Button(canvas, "PlayButton", "PLAY", Anchor.Bottom, new Vector2(0f, -70f), new Vector2(520f, 140f), TitleScreen.Play, Theme.Primary, "play", 70f);
        Ui.Button(canvas, "QuitButton", "QUIT", Anchor.BottomRight, new Vector2(-40f, -40f), new Vector2(240f, 96f), TitleScreen.Quit, Theme.Chip, "close", 40f);
        Ui.Label(canvas, "Version", "v0.1", Anchor.BottomLeft, new Vector2(30f, -30f), new Vector2(200f, 50f), 30f, Theme.TextDim, TextAnchor.LowerLeft);
    }
}

/// <summary>The title screen's logic: music, the play button and the back key.</summary>
public sealed class TitleScreen : Behaviour
{
    protected override void Start()
    {
        // Time scale outlives a scene change, so a scene that left the game paused or slowed would
        // otherwise affect this one.
        Time.TimeScale = 1f;
        AudioListenerVolume();
        var s = BGSound.Instance;
        if (s != null)
        {
            // The garage music starts and the driving music stops, since the sound player lives on
            // between scenes and may still be playing a run's track.
            s.bgPlay();
            s.playAreaStop();
        }
    }

    private static void AudioListenerVolume()
        => GameHost.Current.Audio.MasterVolume = PlayerPrefs.GetFloat(PrefKeys.VolumeSlider);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) Play();
        if (Input.GetKeyDown(KeyCode.Escape)) Quit();
    }

    public static void Play()
    {
        BGSound.Instance?.BTEffect();
        // Mode 0 asks for a level run; a 1 left from an endless run would otherwise carry over.
        PlayerPrefs.SetInt(PrefKeys.Mode, 0);
        // Only a level below 1 is replaced, so a player's stored choice survives, while an unset 0
        // becomes level 1.
        if (PlayerPrefs.GetInt(PrefKeys.Level) < 1) PlayerPrefs.SetInt(PrefKeys.Level, 1);
        SceneManager.LoadScene("Loading");
    }

    public static void Quit()
    {
        BGSound.Instance?.BTEffect();
        Application.Quit();
    }
}
