using Engine.Core;

namespace Zop.UIThemeChanger;

/// <summary>The theme a scene's windows take when they carry a <see cref="ThemeChangerAuto"/>.</summary>
public class ThemeChangerAutoConfig : Component
{
    public enum Theme
    {
        Novel = 0,
        Cafe = 1,
        MasterChef = 2,
        NovelPass = 3,
    }

    public Theme theme;

    public Theme SceneTheme => theme;
}
