using Engine.Core;

namespace Engine.Text;

/// <summary>
/// A stretch of plain text with one rich-text style: colour (null = the label's), size in pixels (null =
/// the label's), bold and italic added to the label's style.
/// </summary>
public readonly record struct TextSpan(int Start, int Length, Color? Color, float? Size, bool Bold, bool Italic)
{
    public int End => Start + Length;
}
