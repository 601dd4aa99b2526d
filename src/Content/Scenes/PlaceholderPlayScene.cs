/*
 * Registers the "PlayArea" scene, which shows the run stored in the preferences over the shared
 * backdrop and offers a button back through "Loading_Start".
 */
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;

namespace Rodaviv.Content.Scenes;

/// <summary>A stand-in play scene: shows which run was asked for and leads back home.</summary>
public static class PlaceholderPlayScene
{
    public static void Register(GameHost host)
    {
        host.Scenes.Register("PlayArea", scene =>
        {
            Backdrop.Build(scene);
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Rodaviv.Engine.Rendering.Camera>();
            // This overrides the default 8, so a full circle takes 18 seconds instead of 45.
            cam.AddComponent<OrbitCamera>().DegreesPerSecond = 20f;
            var canvas = Ui.Canvas("PlayCanvas", 10).transform;
            int level = PlayerPrefs.GetInt(PrefKeys.Level);
            int map = PlayerPrefs.GetInt(PrefKeys.MapLevel);
            // Mode 1 hides the level and map numbers, whatever values are stored for them.
            string run = PlayerPrefs.GetInt(PrefKeys.Mode) == 1 ? "ENDLESS" : $"LEVEL {level}  (MAP {map})";
            Ui.Label(canvas, "RunLabel", run, Anchor.Top, new Vector2(0f, 60f), new Vector2(1400f, 120f), 90f);
            Ui.Button(canvas, "HomeButton", "HOME", Anchor.Bottom, new Vector2(0f, -120f), new Vector2(420f, 130f), () =>
            {
                // With no sound player alive the click is skipped and the scene still loads.
                BGSound.Instance?.BTEffect();
                SceneManager.LoadScene("Loading_Start");
            }, Theme.Accent, "home");
        });
    }
}
