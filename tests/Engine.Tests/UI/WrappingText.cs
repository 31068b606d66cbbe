namespace Engine.Tests.UI;

/// <summary>A text whose glyphs are 10 units wide and 20 high, wrapping at its width.</summary>
internal sealed class WrappingText : Engine.UI.Text
{
    public override float PreferredWidth => Value.Length * 10f;

    public override float PreferredHeight
    {
        get
        {
            float width = RectTransform.Rect.Width;
            int perLine = Math.Max(1, (int)(width / 10f));
            return MathF.Ceiling(Value.Length / (float)perLine) * 20f;
        }
    }
}
