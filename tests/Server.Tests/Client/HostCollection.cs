namespace Rodaviv.Server.Tests.Client;

/// <summary>Tests that build game hosts run one at a time: the host is the process's current host while it runs.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "game hosts";
}
