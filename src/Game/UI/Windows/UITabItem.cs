using Engine.Core;
using Engine.UI;

/// <summary>A tab whose label is drawn by several texts (normal and selected looks) that show the same words.</summary>
public sealed class UITabItem : Component
{
    public List<Text?> text = [];

    public void SetText(string value)
    {
        foreach (Text? t in text)
        {
            if (t is not null)
            {
                t.Value = value;
            }
        }
    }
}
