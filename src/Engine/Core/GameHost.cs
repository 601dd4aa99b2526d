using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Engine.Web;

namespace Rodaviv.Engine;

/// <summary>
/// Owns everything that is global in a game: clock, scheduler, scenes, resources, preference store, input,
/// audio, UI, web requests and platform services. The static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="SceneManager"/>, ...) route to the current host.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? s_current;

    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixed = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBuffer = new();
    private readonly Stack<List<Behaviour>> _deferrals = new();
    private readonly List<IHostSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private IRecordStore? _records;
    private readonly IPreferenceStore _prefs;
    private OverlayPreferenceStore? _overlay;
    private readonly CancellationTokenSource _shutdown = new();
    private long _nextId;
    private bool _disposed;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        s_current = this;
        Log = options.Log ?? new Logger();
        AppName = options.AppName;
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "rodaviv-headless");
        Clock = new Clock();
        Scheduler = new Scheduler(Clock);
        _prefs = options.Prefs ?? new MemoryPreferenceStore();
        Renderer = options.Renderer ?? new NullRenderer();
        AudioDevice = options.AudioDevice ?? new NullAudioDevice();
        Web = options.Web ?? new OfflineWebClient();
        Platform = options.Platform ?? new TestPlatform();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Input = new InputState();
        Audio = new AudioSystem();
        UI = new UISystem(this);
        RenderWorld = new RenderWorld();
        Scenes = new SceneManagerCore(this);
        Resources = new ResourceRegistry(this);
        MainThread = new MainThreadQueue();
    }

    /// <summary>The host the facades use: the one created last (each test builds its own).</summary>
    public static GameHost Current => s_current ?? throw new InvalidOperationException("No game host is running.");

    /// <summary>The current host, or null when none is running (code that also runs outside a game, as in a build tool).</summary>
    public static GameHost? CurrentOrNull => s_current;

    public Logger Log { get; }
    /// <summary>The app's name as the player sees it.</summary>
    public string AppName { get; }

    public string DataDir { get; }
    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
    /// <summary>The preference store: the real one, or while writes are isolated an overlay over it.</summary>
    public IPreferenceStore Prefs => _overlay ?? _prefs;

    /// <summary>Byte records kept beside the preferences (the store's own when it keeps them, else in memory).</summary>
    public IRecordStore Records => _overlay ?? (_records ??= _prefs as IRecordStore ?? new MemoryRecordStore());

    /// <summary>The real store, also while writes are isolated (for the few writes that must reach it then).</summary>
    public IPreferenceStore BasePrefs => _prefs;

    /// <summary>True while <see cref="IsolatePrefs"/> holds every preference and record write in memory.</summary>
    public bool PrefsIsolated => _overlay is not null;

    /// <summary>
    /// From now on preference and record writes go to memory only, over the real store, which reads through
    /// and is left exactly as it was (a replay of a run uses it, so the replay changes no progress). Calling it
    /// again while isolated starts a fresh overlay.
    /// </summary>
    public OverlayPreferenceStore IsolatePrefs()
    {
        _overlay = new OverlayPreferenceStore(_prefs, _records ??= _prefs as IRecordStore ?? new MemoryRecordStore());
        return _overlay;
    }

    /// <summary>Drops the isolated writes; the real store is the store again.</summary>
    public void EndPrefsIsolation() => _overlay = null;

    /// <summary>When set, decides every frame's length (a replay); null for real time.</summary>
    public IFrameDeltaSource? FrameDeltaSource { get; set; }

    /// <summary>
    /// False runs frames without drawing or feeding the sound card (fast-forwarding a replay); everything else
    /// of the frame runs as usual.
    /// </summary>
    public bool OutputEnabled { get; set; } = true;

    /// <summary>
    /// True on a host that only simulates and is never drawn (a level proved, a recording checked): builders may
    /// leave out what only a frame reads, such as meshes. Colliders, bodies and behaviours are built as ever.
    /// </summary>
    public bool SimulationOnly { get; set; }
    public IRenderer Renderer { get; set; }
    public IAudioDevice AudioDevice { get; set; }
    public IWebClient Web { get; }
    public IPlatform Platform { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public RenderWorld RenderWorld { get; }
    public SceneManagerCore Scenes { get; }
    public ResourceRegistry Resources { get; }
    public MainThreadQueue MainThread { get; }
    public CancellationToken ShutdownToken => _shutdown.Token;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Values the app hands to its game for this host (how it was started, its settings), by type; the engine
    /// stores them and knows nothing of them.
    /// </summary>
    public void SetService<T>(T value) where T : class => _services[typeof(T)] = value;

    /// <summary>The value set with <see cref="SetService{T}"/>, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Time the last frame spent in each phase, in milliseconds (for the debug overlay).</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Makes this host the one the facades use.</summary>
    public void MakeCurrent() => s_current = this;

    public void RequestQuit() => QuitRequested = true;

    public void AddSystem(IHostSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, IHostSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        return null;
    }

    internal long NextObjectId() => ++_nextId;

    internal void PushDeferral(List<Behaviour> list) => _deferrals.Push(list);
    internal void PopDeferral() => _deferrals.Pop();

    internal void AwakeOrDefer(Behaviour b)
    {
        if (_deferrals.Count > 0) { _deferrals.Peek().Add(b); return; }
        if (b.gameObject.activeInHierarchy) b.CallAwake();
    }

    internal void Register(Behaviour b)
    {
        var h = b.Hooks;
        if ((h & ScriptHooks.Update) != 0 && !_update.Contains(b)) _update.Add(b);
        if ((h & ScriptHooks.FixedUpdate) != 0 && !_fixed.Contains(b)) _fixed.Add(b);
        if ((h & ScriptHooks.LateUpdate) != 0 && !_late.Contains(b)) _late.Add(b);
        if (!b.Started) _pendingStart.Add(b);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Frame(float dt)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        s_current = this;
        var ts = Timings;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();

        if (FrameDeltaSource is { } source) dt = source.NextDelta(this, dt);
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        Clock.FrameCount++;
        Clock.UnscaledDeltaTime = dt;
        Clock.UnscaledTimeD += dt;
        float scaled = dt * Clock.TimeScale;
        Clock.DeltaTime = scaled;
        Clock.TimeD += scaled;

        // Input and UI events.
        MainThread.Drain();
        Input.BeginFrame();
        UI.Layout(ScreenWidth, ScreenHeight);
        UI.ProcessPointers();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

        // Fixed steps.
        FrameDeltaSource?.BeforeFixedSteps(this);
        RunPendingStarts();
        Clock.FixedAccumulator += scaled;
        int steps = 0;
        float fdt = Clock.FixedDeltaTime;
        while (Clock.FixedAccumulator >= fdt - 1e-9 && fdt > 0f)
        {
            if (steps >= Clock.MaxFixedStepsPerFrame) { Clock.FixedAccumulator = 0; break; }
            Clock.FixedAccumulator -= fdt;
            Clock.FixedTimeD += fdt;
            Clock.InFixedStep = true;
            Clock.FirstFixedStep = steps == 0;
            try
            {
                RunList(_fixed, Phase.Fixed);
                for (int i = 0; i < _systems.Count; i++)
                {
                    try { _systems[i].FixedStep(this, fdt); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
            finally { Clock.InFixedStep = false; Clock.FirstFixedStep = true; }
            steps++;
        }
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();

        // Every-frame callbacks, delayed calls and routines, late callbacks, animations.
        RunPendingStarts();
        RunList(_update, Phase.Update);
        Scheduler.Run();
        RunList(_late, Phase.Late);
        UI.AdvanceAnimations(scaled, dt);
        Audio.Advance(dt);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();

        // Output.
        UI.Layout(ScreenWidth, ScreenHeight);
        if (OutputEnabled)
        {
            try { Renderer.Render(this); } catch (Exception e) { Debug.LogException(e); }
            try { AudioDevice.Update(Audio); } catch (Exception e) { Debug.LogException(e); }
        }
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The real store commits every frame, also while writes are isolated: writes made before isolation began
        // (the frame that started a replay) still reach the disk.
        try { _prefs.CommitFrame(); } catch (Exception e) { Debug.LogException(e); }
        Input.EndFrame();

        Scenes.ProcessPending();
        Compact();
        long t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        ts.Set(t0, t1, t2, t3, t4, t5, steps);
        if (_fastForward > 0 && !_fastForwarding) FastForwardNow(dt);
    }

    private int _fastForward;
    private bool _fastForwarding;

    /// <summary>
    /// Right after the current frame, runs <paramref name="frames"/> more frames without drawing or sound (seeking
    /// in a replay: the frame-delta source decides their lengths). Asked again, the larger count holds.
    /// </summary>
    public void RequestFastForward(int frames) => _fastForward = Math.Max(_fastForward, frames);

    /// <summary>Frames still to run of a fast-forward (0 when none is asked or it is done).</summary>
    public int FastForwardLeft => _fastForward;

    private void FastForwardNow(float dt)
    {
        _fastForwarding = true;
        bool output = OutputEnabled;
        OutputEnabled = false;
        try
        {
            while (_fastForward > 0 && !_disposed && !QuitRequested)
            {
                _fastForward--;
                Frame(dt);
            }
        }
        finally
        {
            _fastForward = 0;
            OutputEnabled = output;
            _fastForwarding = false;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed <paramref name="dt"/> (tests and tools).</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Frame(dt);
    }

    private enum Phase { Update, Fixed, Late }

    private static void RunList(List<Behaviour> list, Phase phase)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.EnabledCalled || b.IsDestroyed || !b.Started) continue;
            switch (phase)
            {
                case Phase.Update: b.CallUpdate(); break;
                case Phase.Fixed: b.CallFixedUpdate(); break;
                default: b.CallLateUpdate(); break;
            }
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBuffer.Clear();
        _startBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        for (int i = 0; i < _startBuffer.Count; i++)
        {
            var b = _startBuffer[i];
            if (b.Started || b.IsDestroyed) continue;
            if (!b.EnabledCalled) continue; // started when it is next enabled
            b.CallStart();
        }
        _startBuffer.Clear();
    }

    private void Compact()
    {
        _update.RemoveAll(static b => !b.EnabledCalled || b.IsDestroyed);
        _fixed.RemoveAll(static b => !b.EnabledCalled || b.IsDestroyed);
        _late.RemoveAll(static b => !b.EnabledCalled || b.IsDestroyed);
    }

    internal void OnSceneSwapped()
    {
        UI.Reset();
        Compact();
        try { _prefs.Maintain(); } catch (Exception e) { Debug.LogException(e); }
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].SceneSwapped(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        var list = FindObjectsOfType<T>(includeInactive);
        return list.Count > 0 ? list[0] : null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        Scenes.Active.CollectComponents(list, includeInactive);
        Scenes.PersistentScene.CollectComponents(list, includeInactive);
        return list;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var previous = s_current;
        s_current = this;
        _shutdown.Cancel();
        try { Scenes.DestroyEverything(); } catch (Exception e) { Debug.LogException(e); }
        Scheduler.Clear();
        _overlay = null;
        try { _prefs.CommitFrame(); } catch (Exception e) { Log.Write(LogLevel.Error, e.ToString()); }
        _prefs.Dispose();
        Renderer.Dispose();
        AudioDevice.Dispose();
        (Web as IDisposable)?.Dispose();
        Log.Dispose();
        _shutdown.Dispose();
        s_current = ReferenceEquals(previous, this) ? null : previous;
    }
}
