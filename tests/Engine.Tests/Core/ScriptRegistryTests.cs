/*
 * Checks how by-name calls find their method, whatever its access level and wherever in the class
 * chain it is declared. NamedBase and NamedChild supply private, overridden, routine and wrongly
 * shaped methods; some tests call them through a behaviour in a headless host, others query
 * ScriptRegistry directly for a method's kind or a type's per-frame hooks.
 */
using System.Collections;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

/// <summary>A base behaviour whose private and protected methods its subclasses call by name.</summary>
public class NamedBase : Behaviour
{
    public readonly List<string> Calls = new();

    private void Hidden() => Calls.Add("base.Hidden");
    protected virtual void Shared() => Calls.Add("base.Shared");
    private IEnumerator Walk()
    {
        Calls.Add("walk");
        yield return null;
        Calls.Add("walked");
    }
    public int Number() => 3;
}

public sealed class NamedChild : NamedBase
{
    protected override void Shared() => Calls.Add("child.Shared");
    /// <summary>
    /// The empty body is enough: overriding Update is what sets the hook that the last test
    /// expects.
    /// </summary>
    protected override void Update() { }
}

public class ScriptRegistryTests
{
    /// <summary>
    /// Private and nested, so code outside this class cannot name the type, yet its method must
    /// still be callable by name.
    /// </summary>
    private sealed class PrivateNested : Behaviour
    {
        public int Hits;
        private void Hit() => Hits++;
    }

    private static HeadlessHost Host()
    {
        var h = new HeadlessHost(host => host.Scenes.Register("Empty", _ => { }));
        h.Boot("Empty");
        return h;
    }

    [Fact]
    public void Private_and_overridden_methods_are_found_up_the_chain_the_most_derived_first()
    {
        using var h = Host();
        var c = new GameObject("c").AddComponent<NamedChild>();
        c.Invoke("Hidden", 0f);
        c.Invoke("Shared", 0f);
        c.StartCoroutine("Walk");
        h.Step();
        // "walk" comes first although it was started last, because a routine's first step runs
        // inside StartCoroutine. The two delayed calls follow in the order they were made, and the
        // routine resumes after them in the same step.
        Assert.Equal(["walk", "base.Hidden", "child.Shared", "walked"], c.Calls);
    }

    [Fact]
    public void A_private_nested_behaviour_is_reached_too()
    {
        using var h = Host();
        var p = new GameObject("p").AddComponent<PrivateNested>();
        p.InvokeRepeating("Hit", 0f, 0.01f);
        h.Step();
        h.Step();
        // A lower bound, because a frame longer than 0.01 s may fit in more than one repeat.
        Assert.True(p.Hits >= 2);
    }

    /// <summary>
    /// Other marks a method that exists with an unusable shape, None a name not found at all. Walk
    /// is private to the base, yet it resolves for the child.
    /// </summary>
    [Theory]
    [InlineData(typeof(NamedChild), "Shared", ScriptMethodKind.Action)]
    [InlineData(typeof(NamedChild), "Walk", ScriptMethodKind.Routine)]
    [InlineData(typeof(NamedChild), "Number", ScriptMethodKind.Other)]
    [InlineData(typeof(NamedChild), "Missing", ScriptMethodKind.None)]
    [InlineData(typeof(NamedBase), "Hidden", ScriptMethodKind.Action)]
    public void Names_resolve_to_what_the_method_is(Type type, string name, ScriptMethodKind kind)
        => Assert.Equal(kind, ScriptRegistry.Find(type, name, out _));

    [Fact]
    public void A_method_that_returns_something_is_neither_invoked_nor_started_and_says_so()
    {
        using var h = Host();
        var c = new GameObject("c").AddComponent<NamedChild>();
#pragma warning disable RT0001 // wrong shape on purpose
        c.Invoke("Number", 0f);
        Assert.Null(c.StartCoroutine("Number"));
#pragma warning restore RT0001
        h.Step();
        // Both messages must name the method, so that a script author can find the bad call.
        Assert.Contains(h.Host.Log.Recent, l => l.Contains("no method 'Number'", StringComparison.Ordinal));
        Assert.Contains(h.Host.Log.Recent, l => l.Contains("no routine 'Number'", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_overridden_per_frame_callbacks_are_called()
    {
        // An exact match: NamedChild reports Update and nothing else, and its base, which
        // overrides no callback, reports none.
        Assert.Equal(ScriptHooks.Update, ScriptRegistry.HooksOf(typeof(NamedChild)));
        Assert.Equal(ScriptHooks.None, ScriptRegistry.HooksOf(typeof(NamedBase)));
    }
}
