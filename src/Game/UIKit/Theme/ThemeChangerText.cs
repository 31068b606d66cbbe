/*
 * Sets a text's colour from the entry of the given theme. ChangeTheme handles the text on its own
 * object; ThemeChangerTextAllChild calls Apply directly for the texts it finds.
 */
using Engine.Core;
using Engine.UI;

namespace Zop.UIThemeChanger;

/// <summary>Colours the text on its object from a shared text template.</summary>
public class ThemeChangerText : Component, IThemeChanger, IOverrideThemeChanger
{
    public ThemeTemplateText? template;

    public void ChangeTheme(int index)
    {
        if (GetComponent<Text>() is { } text)
        {
            Apply(template, text, index);
        }
    }

    internal static void Apply(ThemeTemplateText? template, Text text, int index)
    {
        // Without an entry for the index, the text keeps its colour.
        if (template?.GetTheme(index) is { } entry && template.UseColor)
        {
            text.Color = entry.Color;
        }
    }
}
