using System.Globalization;
using System.Security.Cryptography;

namespace Rodaviv.Game.Online;

/// <summary>The display name a new online player starts with (the server checks it: 3 to 20 letters, digits, spaces, - _ .).</summary>
public static class OnlineNames
{
    /// <summary>The player's name if they have one on this server, else "Driver" and four random digits.</summary>
    public static string Suggested(OnlineClient client)
        => client.Player?.Name is { Length: > 0 } name ? name
            : "Driver " + RandomNumberGenerator.GetInt32(1000, 10000).ToString(CultureInfo.InvariantCulture);
}
