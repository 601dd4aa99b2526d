namespace Rodaviv.Game.Online;

/// <summary>
/// One call to the online server: done on the main thread, with its value (from the server, or from the copy
/// saved for offline viewing when the server could not be reached), or the reason it failed.
/// </summary>
public sealed class OnlineCall<T> where T : class
{
    private Action<OnlineCall<T>>? _done;

    internal OnlineCall(Action<OnlineCall<T>>? done) => _done = done;

    public bool IsDone { get; private set; }

    /// <summary>The answer; null when the call failed.</summary>
    public T? Value { get; private set; }

    /// <summary>True when <see cref="Value"/> is the saved copy of an earlier answer (the server did not answer now).</summary>
    public bool FromCache { get; private set; }

    /// <summary>Null on success; otherwise a plain reason in the player's language (the server's own sentence when it refused).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, 0 when no answer came (or no request was made).</summary>
    public int Status { get; private set; }

    public bool Ok => IsDone && Value is not null;

    internal void Finish(T? value, string? error, int status, bool fromCache = false)
    {
        if (IsDone) return;
        Value = value;
        Error = value is null ? error ?? Rodaviv.Engine.Localization.Texts.Get("online.client.noAnswer") : null;
        Status = status;
        FromCache = fromCache;
        IsDone = true;
        var done = _done;
        _done = null;
        done?.Invoke(this);
    }
}
