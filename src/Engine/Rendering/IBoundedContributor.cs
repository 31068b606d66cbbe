namespace Engine.Rendering;

/// <summary>
/// A drawing component whose bounds change only through what the renderer hears of: its rectangle's
/// size, its enabled flag, or a setting that tells its object (<c>InvalidateDrawBounds</c>). Objects whose
/// drawing components all are such can be skipped whole when off screen.
/// </summary>
internal interface IBoundedContributor
{
    bool BoundsTracked { get; }
}
