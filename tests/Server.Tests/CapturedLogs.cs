/*
 * Collects log lines in memory: CreateLogger gives each category its own logger, and they all
 * append to the provider's one queue, which All joins into a single text for searching.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Rodaviv.Server.Tests;

/// <summary>Every line a test server logs, message, values and exceptions, to search for what must never be there.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public string All => string.Join("\n", Lines);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The structured values are added beside the formatted message, so one that the
            // message template leaves out is still found; a state that is no list of pairs gives
            // empty brackets.
            string values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} [{values}] {exception}");
        }
    }
}
