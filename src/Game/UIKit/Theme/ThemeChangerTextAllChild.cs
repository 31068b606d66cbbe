using Engine.Core;
using Engine.UI;

namespace Zop.UIThemeChanger;

/// <summary>Colours every text at and below its object that has no changer of its own.</summary>
public class ThemeChangerTextAllChild : Component, IThemeChanger, IOverrideThemeChanger
{
    public ThemeTemplateText? template;

    public void ChangeTheme(int index)
    {
        foreach (Text text in Owner.GetComponentsInChildren<Text>())
        {
            if (text.GetComponent<ThemeChangerText>() is null)
            {
                ThemeChangerText.Apply(template, text, index);
            }
        }
    }
}
