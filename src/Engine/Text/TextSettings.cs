/*
 * Holds the immutable choices TextMeasurer lays text out by; its preferred-size queries take
 * `with` copies that turn off best fit and truncation.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Text;

/// <summary>How a text is laid out: the label's settings without its rectangle.</summary>
public sealed record TextSettings
{
    public required FontAsset Font { get; init; }

    public float FontSize { get; init; } = 24f;

    public FontStyle FontStyle { get; init; }

    public float LineSpacing { get; init; } = 1f;

    public TextAnchor Alignment { get; init; }

    public HorizontalWrapMode HorizontalOverflow { get; init; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; init; } = VerticalWrapMode.Overflow;

    public bool RichText { get; init; } = true;

    /// <summary>
    /// Replaces FontSize with a whole size searched between the two bounds; FontSize then remains
    /// the base that size tags scale from.
    /// </summary>
    public bool BestFit { get; init; }

    /// <summary>
    /// Used even if the text still overflows at it; raised to at least 1, and capped by
    /// BestFitMaxSize when larger.
    /// </summary>
    public int BestFitMinSize { get; init; } = 10;

    public int BestFitMaxSize { get; init; } = 40;
}
