using System.Net.Sockets;

namespace Rodaviv.Engine.Raylib;

/// <summary>
/// Checks that the X server named by DISPLAY accepts a connection before the window is created: the native
/// window code crashes the process instead of failing when the server is not there or does not answer.
/// Managed sockets only, so it runs (and is tested) without a display.
/// </summary>
public static class X11Probe
{
    /// <summary>Where a DISPLAY value points: a local socket path, or a TCP host and port.</summary>
    public readonly record struct Target(string? SocketPath, string? Host, int Port);

    /// <summary>
    /// The connection a DISPLAY value names ("[host]:display[.screen]"), or null when the value is not of that
    /// form (a launchd path on macOS, say), which is then left for the window code to judge.
    /// </summary>
    public static Target? Parse(string display)
    {
        if (display.StartsWith('/')) return File.Exists(display) ? new Target(display, null, 0) : null;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)) return null;
        if (host.Length == 0 || host == "unix") return new Target($"/tmp/.X11-unix/X{number}", null, 0);
        return new Target(null, host, 6000 + number);
    }

    /// <summary>
    /// Null when the X server of <paramref name="display"/> accepted a connection within
    /// <paramref name="patience"/> (a server still starting up gets a few tries), else why not, for the player.
    /// </summary>
    public static string? Unreachable(string display, TimeSpan patience)
    {
        string? why = Unreachable(display, patience, out var held);
        held?.Dispose();
        return why;
    }

    /// <summary>
    /// As <see cref="Unreachable(string, TimeSpan)"/>, handing out the connection that answered (null when none was
    /// made) for the caller to close once the window's own connection is up: an X server with no other client (a
    /// virtual display) resets itself when its last client leaves, and a connection made while it resets is refused.
    /// </summary>
    public static string? Unreachable(string display, TimeSpan patience, out Socket? held)
    {
        held = null;
        var target = Parse(display);
        if (target is null) return null;
        var until = DateTime.UtcNow + patience;
        string? why;
        while (true)
        {
            why = TryConnect(target.Value, TimeSpan.FromMilliseconds(500), out held);
            if (why is null) return null;
            if (DateTime.UtcNow >= until) break;
            Thread.Sleep(100);
        }
        return $"Cannot open a window: the X display \"{display}\" does not answer ({why}). Check DISPLAY, or start the game "
             + "under a virtual display, for example: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/App";
    }

    private static string? TryConnect(Target target, TimeSpan timeout, out Socket? held)
    {
        held = null;
        Socket? socket = null;
        try
        {
            if (target.SocketPath is not null)
            {
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Linux X servers also listen on an abstract socket of the same name; either one will do.
                if (!File.Exists(target.SocketPath) && OperatingSystem.IsLinux())
                    socket.Connect(new UnixDomainSocketEndPoint("\0" + target.SocketPath));
                else
                    socket.Connect(new UnixDomainSocketEndPoint(target.SocketPath));
            }
            else
            {
                socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                var connect = socket.ConnectAsync(target.Host!, target.Port);
                if (!connect.Wait(timeout)) return "no answer from " + target.Host + ":" + target.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            (held, socket) = (socket, null);
            return null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException)
        {
            return (e is AggregateException { InnerException: { } inner } ? inner : e).Message;
        }
        finally
        {
            socket?.Dispose();
        }
    }
}
