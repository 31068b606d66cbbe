using Engine.Core;

namespace Zop.UIThemeChanger;

/// <summary>Copies the scene's configured theme into the controller beside it when created.</summary>
public class ThemeChangerAuto : Component
{
    protected override void Awake()
    {
        if (World.FindFirst<ThemeChangerAutoConfig>() is { } config && GetComponent<ThemeChangerController>() is { } controller)
        {
            controller.Theme = (int)config.SceneTheme;
        }
    }
}
