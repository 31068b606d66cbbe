using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>Mirrors a slider's value in a text: as a percentage, the value, or value/maximum.</summary>
public class TextProgressbar : Component
{
    public enum Mode
    {
        Percentage = 0,
        Current = 1,
        CurrentMax = 2,
    }

    public Slider? slider;
    public Text? text;
    public Mode textMode;

    public Mode TextMode
    {
        get => textMode;
        set => textMode = value;
    }

    /// <summary>The text of a value; null for a mode that leaves the text as it is. An empty range reads 0%.</summary>
    public static string? Format(Mode mode, float value, float min, float max) => mode switch
    {
        Mode.Percentage => string.Format(CultureInfo.CurrentCulture, "{0:N2}%", max == min ? 0f : (value - min) * 100f / (max - min)),
        Mode.Current => string.Format(CultureInfo.CurrentCulture, "{0:N0}", value),
        Mode.CurrentMax => string.Format(CultureInfo.CurrentCulture, "{0:N0}/{1:N0}", value, max),
        _ => null,
    };

    protected override void Awake()
    {
        if (slider is null || text is null)
        {
            return;
        }

        slider.OnValueChanged.AddListener(OnValueChanged);
        OnValueChanged(slider.Value);
    }

    private void OnValueChanged(float value)
    {
        if (Alive(slider) && Alive(text) && Format(textMode, slider!.Value, slider.MinValue, slider.MaxValue) is { } s)
        {
            text!.Value = s;
        }
    }
}
