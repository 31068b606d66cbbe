namespace Game.Tests.Data;

/// <summary>The master-data tests share static state (preferences, the text registry, the log); they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataCollection
{
    public const string Name = "Master data";
}
