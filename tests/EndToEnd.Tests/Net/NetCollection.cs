namespace EndToEnd.Tests.Net;

/// <summary>The client's connection state is process-wide (send facade, preferences), so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetCollection
{
    public const string Name = "Net";
}
