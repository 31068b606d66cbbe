using Engine.Core;
using Engine.UI.Widgets;

namespace Zop.UIThemeChanger;

/// <summary>Skins every button at and below its object that has no changer of its own.</summary>
public class ThemeChangerButtonAllChild : Component, IThemeChanger, IOverrideThemeChanger
{
    public ThemeTemplateButton? template;

    public void ChangeTheme(int index)
    {
        if (template?.GetTheme(index) is null)
        {
            return;
        }

        foreach (Button button in Owner.GetComponentsInChildren<Button>())
        {
            if (button.GetComponent<ThemeChangerButton>() is null)
            {
                ThemeChangerButton.Apply(template, button, index);
            }
        }
    }
}
