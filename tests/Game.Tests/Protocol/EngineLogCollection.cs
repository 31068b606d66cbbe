namespace Game.Tests.Protocol;

/// <summary>Tests that read the engine log or set the send facade run one at a time: both are process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineLogCollection
{
    public const string Name = "process-wide protocol state";
}
