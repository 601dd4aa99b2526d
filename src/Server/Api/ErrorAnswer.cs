namespace Rodaviv.Server.Api;

/// <summary>The body of every refusal: one plain sentence.</summary>
public sealed record ErrorAnswer(string Error);
