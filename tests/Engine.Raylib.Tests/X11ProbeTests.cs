/*
 * Checks how X11Probe turns a display name into a socket path or a host and port, and how it finds
 * out whether a server answers there. Parse is tested on strings alone. Unreachable is tested
 * against real Unix sockets, returning null when something answers and a message otherwise, so
 * those tests pass without checking anything outside Linux.
 */
using System.Net.Sockets;
using Xunit;

namespace Rodaviv.Engine.Raylib.Tests;

public class X11ProbeTests
{
    /// <summary>
    /// A name with no host, or with "unix", means a local socket; another host means TCP on port
    /// 6000 plus the display number, so localhost:10.0 gives 6010. The screen after the dot is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0", null, 0)]
    [InlineData(":25.0", "/tmp/.X11-unix/X25", null, 0)]
    [InlineData("unix:3", "/tmp/.X11-unix/X3", null, 0)]
    [InlineData("localhost:10.0", null, "localhost", 6010)]
    [InlineData("192.168.1.5:1", null, "192.168.1.5", 6001)]
    public void A_display_name_names_its_socket_or_port(string display, string? socket, string? host, int port)
    {
        var t = X11Probe.Parse(display);
        Assert.Equal(new X11Probe.Target(socket, host, port), t);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void A_value_that_names_no_display_is_left_to_the_window_code(string display) => Assert.Null(X11Probe.Parse(display));

    [Fact]
    public void A_display_with_no_server_is_reported_within_the_patience_given()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Looks upwards from 990 for a number with no socket file, so a running X server is not
        // probed by mistake.
        int n = 990;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string? why = X11Probe.Unreachable($":{n}", TimeSpan.FromMilliseconds(300));
        Assert.NotNull(why);
        Assert.Contains($":{n}", why);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"took {watch.Elapsed}");
    }

    [Fact]
    public void The_connection_that_answered_stays_open_until_the_caller_lets_it_go()
    {
        // A virtual X server with no other client resets when its last one leaves, refusing the window's own
        // connection if it comes during the reset: the probe's connection must outlive the window's making.
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(Path.GetTempPath(), $"x11probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        server.Bind(new UnixDomainSocketEndPoint(path));
        server.Listen(4);
        try
        {
            Assert.Null(X11Probe.Unreachable(path, TimeSpan.FromSeconds(2), out var held));
            Assert.NotNull(held);
            using var client = server.Accept();
            client.ReceiveTimeout = 200;
            var buffer = new byte[1];
            // A timeout proves the connection is still open: had the probe closed it, Receive
            // would return 0 at once and not throw.
            var wait = Assert.Throws<SocketException>(() => client.Receive(buffer));
            Assert.Equal(SocketError.TimedOut, wait.SocketErrorCode);
            held!.Dispose();
            client.ReceiveTimeout = 2000;
            // Zero bytes is the end of the stream, seen only once the held connection is disposed.
            Assert.Equal(0, client.Receive(buffer));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
