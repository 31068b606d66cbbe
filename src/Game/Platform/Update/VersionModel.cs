namespace Zop.InAppUpdate;

/// <summary>The published version file: the lowest version that may play and the newest one.</summary>
public sealed class VersionModel
{
    public string require { get; set; } = "";

    public string current { get; set; } = "";
}
