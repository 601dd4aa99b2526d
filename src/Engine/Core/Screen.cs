using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Rodaviv.Engine;

/// <summary>Size of the window's drawing area in pixels.</summary>
public static class Screen
{
    public static int width => GameHost.Current.ScreenWidth;
    public static int height => GameHost.Current.ScreenHeight;
}
