using System.Text;
using Engine.Core;
using Engine.UI;

namespace Engine.Text;

/// <summary>
/// A named font: faces for its styles (regular required; missing styles are synthesised) and a fallback
/// chain tried in order for characters its faces lack, so a Latin label can show a Thai or Japanese word.
/// </summary>
public sealed class FontAsset
{
    // Moves whenever any asset gains a fallback, so a kept chain is known stale.
    private static long fallbackVersion;

    private readonly List<FontAsset> fallbacks = [];
    private KeptChain? chain;

    public FontAsset(string name, FontFace regular, FontFace? bold = null, FontFace? italic = null, FontFace? boldItalic = null)
    {
        ArgumentNullException.ThrowIfNull(regular);
        Name = name;
        Regular = regular;
        Bold = bold;
        Italic = italic;
        BoldItalic = boldItalic;
    }

    public string Name { get; }

    public FontFace Regular { get; }

    public FontFace? Bold { get; }

    public FontFace? Italic { get; }

    public FontFace? BoldItalic { get; }

    public IReadOnlyList<FontAsset> Fallbacks => fallbacks;

    /// <summary>Adds fallbacks at the end of the chain (assets already in the chain are skipped).</summary>
    public FontAsset WithFallbacks(params FontAsset[] assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        foreach (FontAsset a in assets)
        {
            if (a != this && !fallbacks.Contains(a))
            {
                fallbacks.Add(a);
                Interlocked.Increment(ref fallbackVersion);
            }
        }

        return this;
    }

    /// <summary>This asset, then its fallbacks depth first, each once.</summary>
    public IReadOnlyList<FontAsset> Chain()
    {
        // Asked for each text shaped: made again only after a fallback was added anywhere.
        long version = Interlocked.Read(ref fallbackVersion);
        if (chain is { } kept && kept.Version == version)
        {
            return kept.Assets;
        }

        var list = new List<FontAsset>();
        Collect(this, list);
        FontAsset[] made = [.. list];
        chain = new KeptChain(made, version);
        return made;

        static void Collect(FontAsset a, List<FontAsset> list)
        {
            if (list.Contains(a))
            {
                return;
            }

            list.Add(a);
            foreach (FontAsset f in a.fallbacks)
            {
                Collect(f, list);
            }
        }
    }

    /// <summary>The face drawn for a style, with what must be synthesised.</summary>
    public (FontFace Face, bool FakeBold, bool FakeItalic) Resolve(bool bold, bool italic)
    {
        if (bold && italic)
        {
            if (BoldItalic is { } bi)
            {
                return (bi, false, false);
            }

            if (Bold is { } b2)
            {
                return (b2, false, true);
            }

            if (Italic is { } i2)
            {
                return (i2, true, false);
            }

            return (Regular, true, true);
        }

        if (bold)
        {
            return Bold is { } b ? (b, false, false) : (Regular, true, false);
        }

        if (italic)
        {
            return Italic is { } i ? (i, false, false) : (Regular, false, true);
        }

        return (Regular, false, false);
    }

    /// <summary>Whether the regular face has a glyph for the character.</summary>
    public bool Covers(Rune r) => Regular.HasGlyph(r.Value);

    /// <summary>Width of <paramref name="text"/> on one line at <paramref name="size"/>, without drawing (no rich text).</summary>
    public float Measure(string text, float size, FontStyle style = FontStyle.Normal) =>
        TextMeasurer.Measure(text, this, size, style, richText: false).Width;

    public override string ToString() => $"FontAsset({Name})";

    private sealed record KeptChain(FontAsset[] Assets, long Version);
}
