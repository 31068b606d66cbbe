/*
 * Applies a theme entry's sprite and colour to the image beside it, each under its own template
 * flag, so one can be themed while the other keeps its current value.
 */
using Engine.Core;
using Engine.UI;

namespace Zop.UIThemeChanger;

/// <summary>Skins the image on its object from a shared image template.</summary>
public class ThemeChangerImage : Component, IThemeChanger, IOverrideThemeChanger
{
    public ThemeTemplateImage? template;

    public void ChangeTheme(int index)
    {
        if (template?.GetTheme(index) is not { } entry || GetComponent<Image>() is not { } image)
        {
            return;
        }

        if (template.UseSprite)
        {
            image.Sprite = entry.Sprite;
        }

        if (template.UseColor)
        {
            image.Color = entry.Color;
        }
    }
}
