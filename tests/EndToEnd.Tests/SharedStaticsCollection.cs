namespace EndToEnd.Tests;

/// <summary>Tests that install the process-wide template library and back-key stack run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStaticsCollection
{
    public const string Name = "Shared statics";
}
