namespace Engine.Text;

/// <summary>Characters [Start, Start+Length) of one span shaped with one face.</summary>
internal sealed record ShapedRun(int Start, int Length, int Span, FontFace Face, FontFace MetricsFace, bool FakeBold, bool FakeItalic, ShapedGlyphs Glyphs)
{
    public int End => Start + Length;
}
