namespace Rodaviv.Server.Jobs;

/// <summary>
/// How the verifier is started: an executable, or a .dll run through dotnet, and its arguments. The setting is
/// split on spaces; with no setting, the Rodaviv.Server.Worker beside the server's own files is used.
/// </summary>
public sealed record WorkerCommand(string FileName, IReadOnlyList<string> Arguments)
{
    public const string DefaultName = "Rodaviv.Server.Worker";

    /// <summary>The command the setting names, or null when no verifier can be found.</summary>
    public static WorkerCommand? From(string setting)
    {
        var parts = setting.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0)
        {
            string beside = Path.Combine(AppContext.BaseDirectory, DefaultName);
            if (File.Exists(beside + ".dll")) return new WorkerCommand(DotnetHost, [beside + ".dll"]);
            if (File.Exists(beside)) return new WorkerCommand(beside, []);
            return null;
        }
        if (parts[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return new WorkerCommand(DotnetHost, parts);
        return new WorkerCommand(parts[0], parts[1..]);
    }

    /// <summary>The dotnet host this server runs under (so the worker gets the same runtime), or the one on the PATH.</summary>
    private static string DotnetHost
    {
        get
        {
            string? self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
            return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        }
    }

    public override string ToString() => string.Join(' ', [FileName, .. Arguments]);
}
