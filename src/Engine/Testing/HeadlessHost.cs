using System.Numerics;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.UI;

namespace Rodaviv.Engine.Testing;

/// <summary>
/// A game with no window for tests and tools: a host with a temporary store, a fixed frame delta and
/// helpers to find objects, click buttons by name, drive input and read keys.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string _dir;
    private readonly bool _ownsDir;

    /// <param name="setup">Registers scenes and resources on the new host.</param>
    /// <param name="prefs">A store to use; by default a fresh in-memory one.</param>
    /// <param name="web">The web client; by default one that refuses every request.</param>
    public HeadlessHost(Action<GameHost>? setup = null, IPreferenceStore? prefs = null, string? dataDir = null, IPlatform? platform = null, Web.IWebClient? web = null)
    {
        _ownsDir = dataDir is null;
        _dir = dataDir ?? Path.Combine(Path.GetTempPath(), "rodaviv-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Platform = platform ?? new TestPlatform();
        Host = new GameHost(new HostOptions
        {
            Prefs = prefs ?? new MemoryPreferenceStore(),
            DataDir = _dir,
            Platform = Platform,
            Web = web,
            ScreenWidth = 1920,
            ScreenHeight = 1080,
            Log = new Logger { Console = false },
        });
        setup?.Invoke(Host);
    }

    public GameHost Host { get; }
    public IPlatform Platform { get; }
    public string DataDir => _dir;

    /// <summary>Frame delta used by <see cref="Step"/>.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    public InputState Input => Host.Input;

    /// <summary>Builds a scene at once and runs its first frame.</summary>
    public HeadlessHost Boot(string scene, int frames = 1)
    {
        Host.MakeCurrent();
        Host.Scenes.LoadImmediately(scene);
        Step(frames);
        return this;
    }

    public void Step(int frames = 1)
    {
        Host.MakeCurrent();
        for (int i = 0; i < frames; i++) Host.Frame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public string ActiveScene => Host.Scenes.Active.Name;

    /// <summary>An active object by name, or null.</summary>
    public GameObject? Find(string name)
    {
        Host.MakeCurrent();
        return GameObject.Find(name);
    }

    /// <summary>An object by name, active or not, in the loaded scenes.</summary>
    public GameObject? FindAny(string name)
    {
        Host.MakeCurrent();
        foreach (var scene in new[] { Host.Scenes.Active, Host.Scenes.PersistentScene })
            for (int i = 0; i < scene.RootCount; i++)
            {
                var root = scene.GetRoot(i);
                if (root.Name == name) return root;
                var t = root.transform.FindDeep(name);
                if (t is not null) return t.gameObject;
            }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = true) where T : Component
    {
        Host.MakeCurrent();
        return EngineObject.FindObjectOfType<T>(includeInactive);
    }

    /// <summary>
    /// Clicks the button on the object of this name as a player would: only when it is active, its canvas
    /// shown and the button interactable. Returns whether the click happened.
    /// </summary>
    public bool Click(string objectName)
    {
        Host.MakeCurrent();
        var go = Find(objectName);
        var button = go?.GetComponent<Button>();
        if (button is null || !IsShown(button)) return false;
        return button.Click();
    }

    /// <summary>Whether a UI element's object is active and every canvas above it is enabled.</summary>
    public static bool IsShown(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return false;
        for (var t = c.transform; t is not null; t = t.Parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas is not null && !canvas.enabled) return false;
        }
        return true;
    }

    /// <summary>Presses the mouse at a screen point for one frame and releases it the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Input.SetMousePosition(screenPoint);
        Input.SetMouseButton(0, true);
        Step();
        Input.SetMouseButton(0, false);
        Step();
    }

    public void HoldKey(KeyCode key, bool down) => Input.SetKey(key, down);

    public void PressKey(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    public int GetInt(string key) => Host.Prefs.GetInt(key);
    public float GetFloat(string key) => Host.Prefs.GetFloat(key);
    public void SetInt(string key, int v) => Host.Prefs.SetInt(key, v);
    public void SetFloat(string key, float v) => Host.Prefs.SetFloat(key, v);

    public void Dispose()
    {
        Host.Dispose();
        if (!_ownsDir) return;
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
