/*
 * Puts a theme's background and check sprites on a toggle, each under its own template flag.
 * ChangeTheme serves the toggle on its own object, and ThemeChangerToogleAllChild calls the same
 * Apply for the toggles it finds.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Zop.UIThemeChanger;

/// <summary>Skins the toggle on its object from a shared toggle template.</summary>
public class ThemeChangerToggle : Component, IThemeChanger, IOverrideThemeChanger
{
    public ThemeTemplateToggle? template;

    public void ChangeTheme(int index)
    {
        if (GetComponent<Toggle>() is { } toggle)
        {
            Apply(template, toggle, index);
        }
    }

    internal static void Apply(ThemeTemplateToggle? template, Toggle toggle, int index)
    {
        if (template?.GetTheme(index) is not { } entry)
        {
            return;
        }

        if (template.UseBGSprite && toggle.Image is { } background)
        {
            background.Sprite = entry.BGSprite;
        }

        // Graphic need not be an Image; another kind is left as it is.
        if (template.UseCheckSprite && toggle.Graphic is Image check)
        {
            check.Sprite = entry.CheckSprite;
        }
    }
}
