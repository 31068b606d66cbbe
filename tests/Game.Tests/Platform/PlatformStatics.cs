namespace Game.Tests.Platform;

/// <summary>Tests that swap process-wide state (preferences, log listeners, plug-ins) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformStatics
{
    public const string Name = "Platform statics";
}
