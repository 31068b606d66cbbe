/*
 * Puts a theme's sprite on a button's image. ChangeTheme finds the button on its own object and
 * hands it to Apply, which ThemeChangerButtonAllChild also calls for the buttons it finds.
 */
using Engine.Core;
using Engine.UI.Widgets;

namespace Zop.UIThemeChanger;

/// <summary>Skins the button on its object from a shared button template.</summary>
public class ThemeChangerButton : Component, IThemeChanger, IOverrideThemeChanger
{
    public ThemeTemplateButton? template;

    public void ChangeTheme(int index)
    {
        if (GetComponent<Button>() is { } button)
        {
            Apply(template, button, index);
        }
    }

    internal static void Apply(ThemeTemplateButton? template, Button button, int index)
    {
        if (template?.GetTheme(index) is { } entry && template.UseSprite && button.Image is { } image)
        {
            // A null sprite in the entry is assigned too.
            image.Sprite = entry.Sprite;
        }
    }
}
