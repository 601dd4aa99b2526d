using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Editor;

namespace Rodaviv.Content.Editor;

/// <summary>
/// The scene "Editor": the player's track as the game builds it, under an orbit camera, with the palette of
/// pieces, the piece list, the inspector and the my-tracks page (see <see cref="EditorLayout"/>).
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";

    /// <summary>Registers the editor and its drive scene.</summary>
    public static void Register(GameHost host)
    {
        host.Scenes.Register(Name, Build);
        EditorDriveScene.Register(host);
    }

    private static void Build(Scene scene)
    {
        var host = GameHost.Current;
        Services.LongLivedObjects.Create(host);
        Time.TimeScale = 1f;
        var session = EditorSession.Of(host);
        // The banner belongs to the garage: the editor and its drives need the whole screen, as a run does.
        Rodaviv.Game.Services.GoogleMobileAdsDemoScript.Live?.HideBanner();

        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClip = 0.5f;
        camera.FarClip = 4000f;
        var view = cam.AddComponent<EditorCamera>();
        view.Session = session;
        cam.transform.Position = new Vector3(0f, 80f, -120f);

        var director = new GameObject("EditorDirector").AddComponent<EditorDirector>();
        director.Session = session;
        director.View = view;
        director.Scene = scene;
        EditorLayout.Build(director);
    }
}
