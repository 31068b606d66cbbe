namespace Engine.Text;

/// <summary>
/// One laid-out line: characters [Start, Start+Length) of the plain text, its visible width (trailing
/// spaces left out), its left edge, top and height, and its baseline, in pixels from the top-left (y down).
/// </summary>
public readonly record struct TextLine(int Start, int Length, float X, float Width, float Top, float Height, float Baseline, float FontSize)
{
    public int End => Start + Length;
}
