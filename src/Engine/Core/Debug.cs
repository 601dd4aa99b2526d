/*
 * Routes log lines by severity to the current host's log, or to standard error without one. The
 * host is looked up on each write, so logging works before a host exists.
 */
using System.Text;

namespace Rodaviv.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>Writes to the current host's log (or the console when no host runs).</summary>
public static class Debug
{
    private static void Write(LogLevel level, string message)
    {
        var host = GameHost.CurrentOrNull;
        if (host is not null) host.Log.Write(level, message);
        else System.Console.Error.WriteLine($"{level}: {message}");
    }

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "null");
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// The pattern test bypasses EngineObject's overloaded equality, so a destroyed context is
    /// still named in the log.
    /// </summary>
    public static void LogException(Exception e, EngineObject? context = null)
        => Write(LogLevel.Error, context is null ? e.ToString() : $"{e}\n  (in '{context.Name}' {context.GetType().Name})");
}
