using Engine.Core;
using Engine.UI.Widgets;

namespace Zop.UIThemeChanger;

/// <summary>Skins every toggle at and below its object that has no changer of its own.</summary>
public class ThemeChangerToogleAllChild : Component, IThemeChanger, IOverrideThemeChanger
{
    public ThemeTemplateToggle? template;

    public void ChangeTheme(int index)
    {
        foreach (Toggle toggle in Owner.GetComponentsInChildren<Toggle>())
        {
            if (toggle.GetComponent<ThemeChangerToggle>() is null)
            {
                ThemeChangerToggle.Apply(template, toggle, index);
            }
        }
    }
}
