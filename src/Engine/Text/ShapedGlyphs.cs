namespace Engine.Text;

/// <summary>HarfBuzz output for one run, in ems; clusters index the whole shaped string.</summary>
internal sealed record ShapedGlyphs(ushort[] Glyphs, int[] Clusters, float[] Advance, float[] OffsetX, float[] OffsetY);
