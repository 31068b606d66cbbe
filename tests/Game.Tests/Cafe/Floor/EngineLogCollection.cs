namespace Game.Tests.Cafe;

/// <summary>Tests that read the engine log run alone, so none sees another's entries.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "Cafe engine log";
}
