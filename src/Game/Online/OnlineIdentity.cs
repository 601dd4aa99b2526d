using System.Text.Json;
using Rodaviv.Engine;
using Rodaviv.Engine.Files;

namespace Rodaviv.Game.Online;

/// <summary>
/// What this data folder keeps about online play, in online/online.json: whether the player turned online on,
/// and the player id and secret token a server issued (for that server's address only). The token is written
/// through <see cref="SafeFile"/> and never logged; a damaged file is logged by its reason alone and read as
/// online off.
/// </summary>
public sealed class OnlineIdentity
{
    public const string FolderName = "online", FileName = "online.json";
    private const int MaxBytes = 8 * 1024;

    public bool Enabled { get; set; }

    /// <summary>The server the id and token belong to.</summary>
    public string Server { get; set; } = "";

    public string PlayerId { get; set; } = "";
    public string Token { get; set; } = "";
    public string Name { get; set; } = "";

    /// <summary>True when this folder holds a player of <paramref name="server"/>.</summary>
    public bool HasPlayerOf(string server) => PlayerId.Length > 0 && Token.Length > 0 && string.Equals(Server, server, StringComparison.Ordinal);

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FolderName, FileName);

    public static OnlineIdentity Load(string dataDir)
    {
        string path = PathIn(dataDir);
        if (!File.Exists(path)) return new OnlineIdentity();
        string? text = SafeFile.ReadText(path, MaxBytes, out string error);
        if (text is null)
        {
            Debug.LogWarning($"Online: {FileName} could not be read ({error}); online stays off until it is turned on again");
            return new OnlineIdentity();
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            return new OnlineIdentity
            {
                Enabled = root.TryGetProperty("enabled", out var e) && e.ValueKind == JsonValueKind.True,
                Server = Text(root, "server"),
                PlayerId = Text(root, "playerId"),
                Token = Text(root, "token"),
                Name = Text(root, "name"),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Debug.LogWarning($"Online: {FileName} is not the file the game writes; online stays off until it is turned on again");
            return new OnlineIdentity();
        }
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Writes the file whole or not at all; false (logged) when the data folder refuses it.</summary>
    public bool Save(string dataDir)
    {
        string folder = Path.Combine(dataDir, FolderName);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteBoolean("enabled", Enabled);
            w.WriteString("server", Server);
            w.WriteString("playerId", PlayerId);
            w.WriteString("token", Token);
            w.WriteString("name", Name);
            w.WriteEndObject();
        }
        if (SafeFile.EnsureFolder(folder, out string why) is null || !SafeFile.WriteAtomic(PathIn(dataDir), ms.ToArray(), out why))
        {
            Debug.LogWarning($"Online: {FileName} could not be written ({why})");
            return false;
        }
        return true;
    }

    /// <summary>Forgets the player (after they deleted their data); online stays as the player set it.</summary>
    public void ForgetPlayer()
    {
        Server = PlayerId = Token = Name = "";
    }
}
