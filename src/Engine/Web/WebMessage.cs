namespace Rodaviv.Engine.Web;

/// <summary>A request of any method: where it goes, its headers and its body (null for none).</summary>
public sealed record WebMessage(string Method, Uri Uri, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[]? Body, string? ContentType);
