namespace Engine;

/// <summary>Version of the engine layer, shown in logs.</summary>
public static class EngineInfo
{
    public const string Version = "0.1";
}
