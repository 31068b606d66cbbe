using Engine.Core;
using Engine.UI;

/// <summary>A tab label of the phone's pages: its texts take their enabled or disabled colours.</summary>
public class PhoneTabObject : Component
{
    public List<TextColor> textColors = [];
    public List<Text?> texts = [];

    public void SetTextColor(bool enable)
    {
        for (int i = 0; i < texts.Count && i < textColors.Count; i++)
        {
            if (texts[i] is { } text)
            {
                text.Color = enable ? textColors[i].enable : textColors[i].disable;
            }
        }
    }

    /// <summary>The colours of one text.</summary>
    public sealed class TextColor
    {
        public Color enable = Color.White;
        public Color disable = Color.White;
    }
}
