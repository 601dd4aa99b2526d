/*
 * Checks scene loading, prepared resources and behaviour callbacks on a headless host. Make
 * registers the scenes and props the tests share; each test boots one scene, asks for loads
 * through SceneManager and steps frames to see when the change takes effect. Small behaviours
 * leave the evidence: Ticker counts updates, Waker counts wakes, Keeper survives loads and Placer
 * instantiates a prop as it wakes. Some of these counts are static and outlive a host, so tests
 * reset the ones they depend on.
 */
using System.Collections;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

public sealed class Keeper : Behaviour
{
    public static Keeper? instance;
    public static int Created;

    protected override void Awake()
    {
        Created++;
        // A later Keeper removes its own object and returns before it can replace the instance or
        // mark itself to survive loads.
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }
}

public sealed class Ticker : Behaviour
{
    public int Updates;
    public bool Started;
    protected override void Start() => Started = true;
    protected override void Update() => Updates++;
}

/// <summary>Counts its wakes, to show when a prepared instance's behaviours come to life.</summary>
public sealed class Waker : Behaviour
{
    public static int Awakened;
    protected override void Awake() => Awakened++;
}

public class SceneTests
{
    /// <summary>
    /// Yields five times, so the load spans several frames; slowDone is made after the last yield,
    /// and finding it shows that the builder ran to its end.
    /// </summary>
    private static IEnumerator SlowScene(Scene s)
    {
        for (int i = 0; i < 5; i++)
        {
            _ = new GameObject("piece" + i);
            yield return null;
        }
        new GameObject("slowDone").AddComponent<Ticker>();
    }

    /// <summary>
    /// Counts runs of the lamp factory, which tells a prepared lamp that is reused from one that is
    /// built anew.
    /// </summary>
    private static int _built;

    /// <summary>A scene that builds its one prop ahead in a second step and places it when its controller wakes.</summary>
    private static IEnumerator PreparingScene(Scene s)
    {
        new GameObject("placer").AddComponent<Placer>();
        yield return null;
        // Prepare runs one step after the placer is made, yet the lamp is ready in time because
        // the placer doesn't wake until the load completes.
        GameHost.Current.Resources.Prepare("Props/Lamp");
        yield return null;
    }

    public sealed class Placer : Behaviour
    {
        public GameObject? Placed;
        protected override void Awake() => Placed = Instantiate(Resources.Load("Props/Lamp"), new Vector3(1f, 2f, 3f), Quaternion.Identity);
    }

    private static HeadlessHost Make() => new(host =>
    {
        host.Scenes.Register("Preparing", PreparingScene);
        host.Resources.Register("Props/Lamp", () => { _built++; var go = new GameObject("Lamp"); go.AddComponent<Waker>(); return go; });
        host.Scenes.Register("A", _ => { new GameObject("a").AddComponent<Ticker>(); new GameObject("keeper").AddComponent<Keeper>(); });
        host.Scenes.Register("B", _ => new GameObject("b"));
        host.Scenes.Register("Slow", SlowScene);
        host.Resources.Register("Props/Crate", () => new GameObject("Crate"));
    });

    [Fact]
    public void A_prepared_instance_is_built_during_the_load_and_wakes_when_it_is_instantiated()
    {
        using var h = Make();
        h.Boot("A");
        (_built, Waker.Awakened) = (0, 0);
        var op = SceneManager.LoadSceneAsync("Preparing");
        // The first step runs the builder to its first yield, the second runs Prepare, which calls
        // the lamp factory once.
        h.Step(2);
        // Built in the loading frames, asleep: no behaviour of it has woken and the old scene still runs.
        Assert.Equal(1, _built);
        Assert.Equal(0, Waker.Awakened);
        Assert.True(h.RunUntil(() => op.IsDone, 2f));
        var placed = h.Find("placer")!.GetComponent<Placer>()!.Placed!;
        // The placer has now instantiated the lamp, yet the count is still 1: it received the
        // prepared instance, which woke only then.
        Assert.Equal(1, _built);
        Assert.Equal(1, Waker.Awakened);
        Assert.Equal("Lamp(Clone)", placed.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), placed.transform.Position);
        // The next one is built as usual.
        Assert.NotNull(EngineObject.Instantiate(Resources.Load("Props/Lamp")));
        // The prepared lamp is used up, so this call runs the factory again and wakes a second
        // lamp, taking both counts from 1 to 2.
        Assert.Equal((2, 2), (_built, Waker.Awakened));
    }

    [Fact]
    public void A_prepared_instance_of_an_abandoned_load_is_not_handed_out()
    {
        using var h = Make();
        h.Boot("A");
        _built = 0;
        SceneManager.LoadSceneAsync("Preparing");
        // Two steps are enough to build the prepared lamp, so the count is 1 before the load of B
        // takes over.
        h.Step(2);
        SceneManager.LoadScene("B");
        h.Step();
        var lamp = EngineObject.Instantiate(Resources.Load("Props/Lamp"))!;
        // A count of 2 shows that a new lamp was built; had the abandoned load's lamp been handed
        // out, it would have stayed at 1.
        Assert.Equal(2, _built);
        Assert.Equal("B", lamp.Scene.Name);
    }

    [Fact]
    public void SynchronousLoadReplacesTheSceneOnTheNextFrame()
    {
        using var h = Make();
        h.Boot("A");
        var a = h.Find("a");
        SceneManager.LoadScene("B");
        // LoadScene only requests the change, so the old scene's objects can still be found until
        // the next frame.
        Assert.NotNull(h.Find("a"));
        h.Step();
        Assert.Equal("B", h.ActiveScene);
        Assert.Null(h.Find("a"));
        Assert.True(a == null); // objects of an unloaded scene read as absent
    }

    [Fact]
    public void AsynchronousLoadKeepsTheOldSceneRunningUntilBuilt()
    {
        using var h = Make();
        h.Boot("A");
        var ticker = h.Find("a")!.GetComponent<Ticker>()!;
        var op = SceneManager.LoadSceneAsync("Slow");
        int before = ticker.Updates;
        // Three steps are fewer than the builder's five yields, so the load must still be under
        // way, and the old scene's ticker must gain one update per step.
        h.Step(3);
        Assert.False(op.IsDone);
        Assert.Equal("A", h.ActiveScene);
        Assert.Equal(before + 3, ticker.Updates);
        Assert.True(h.RunUntil(() => op.IsDone, 2f));
        Assert.Equal("Slow", h.ActiveScene);
        Assert.NotNull(h.Find("slowDone"));
        Assert.Null(h.Find("a"));
    }

    [Fact]
    public void SurvivingObjectExistsOnceAfterItsSceneIsLoadedAgain()
    {
        // The static field outlives the host of an earlier test; clearing it lets this host's
        // Keeper become the instance.
        Keeper.instance = null;
        using var h = Make();
        h.Boot("A");
        var first = Keeper.instance;
        SceneManager.LoadScene("B");
        h.Step();
        SceneManager.LoadScene("A");
        h.Step(2);
        Assert.Same(first, Keeper.instance);
        // Loading A again creates a second Keeper, which destroys itself, so the first must be the
        // only one left.
        Assert.Single(EngineObject.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void ResourcesAreClonedWithTheCloneSuffix()
    {
        using var h = Make();
        h.Boot("B");
        var crate = EngineObject.Instantiate(Resources.Load("Props/Crate"), new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("Crate(Clone)", crate!.Name);
        Assert.Equal(new Vector3(1, 2, 3), crate.transform.Position);
        // A path that was never registered loads as null instead of throwing.
        Assert.Null(Resources.Load("Props/Missing"));
    }

    [Fact]
    public void StartRunsBeforeTheFirstUpdateAndInactiveObjectsGetNoCallbacks()
    {
        using var h = Make();
        h.Boot("B");
        var go = new GameObject("t");
        var t = go.AddComponent<Ticker>();
        // Deactivated before any frame has run, so Start is still outstanding when the object is
        // switched on again.
        go.SetActive(false);
        h.Step(3);
        Assert.False(t.Started);
        Assert.Equal(0, t.Updates);
        Assert.Null(GameObject.Find("t"));
        go.SetActive(true);
        h.Step(2);
        Assert.True(t.Started);
        // Two steps give two updates, so Start and the first Update fall in the same frame.
        Assert.Equal(2, t.Updates);
    }
}
