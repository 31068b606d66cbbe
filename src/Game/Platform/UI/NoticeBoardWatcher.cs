using Engine.Core;

namespace Zop;

/// <summary>
/// Marks the board's root and frees the board's pictures when the board goes, unless a newer board has taken them
/// over meanwhile.
/// </summary>
public sealed class NoticeBoardWatcher : Component
{
    private static readonly Engine.Core.Scoped<int> latestSlot = new();

    private static int latest
    {
        get => latestSlot.Value;
        set => latestSlot.Value = value;
    }
    private readonly int generation = ++latest;

    /// <summary>True on the slider board, whose close removes it whole.</summary>
    public bool Slider { get; set; }

    protected override void OnDestroy()
    {
        if (generation == latest)
        {
            NoticeManager.ReleasePictures();
        }
    }
}
