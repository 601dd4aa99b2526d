/*
 * Keeps handlers in the order they were added and calls them in turn, with or without a value,
 * logging what a handler throws so that the later ones still run.
 */
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>A list of click handlers.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _handlers = new();
    public void AddListener(Action a) => _handlers.Add(a);
    public void RemoveListener(Action a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public int Count => _handlers.Count;

    public void Invoke()
    {
        for (int i = 0; i < _handlers.Count; i++)
        {
            try { _handlers[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>A list of value handlers.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        // The live Count lets a handler add another during the call, which then runs in this same
        // pass; a foreach would throw.
        for (int i = 0; i < _handlers.Count; i++)
        {
            try { _handlers[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
