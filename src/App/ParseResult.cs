namespace Rodaviv.App;

/// <summary>The outcome of reading a command line: options, or an error to print with the usage.</summary>
public sealed record ParseResult<T>(T? Options, string? Error, bool HelpRequested = false) where T : class
{
    public bool Ok => Options is not null && Error is null;
}
