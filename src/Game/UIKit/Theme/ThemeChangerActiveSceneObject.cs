using Engine.Core;

namespace Zop.UIThemeChanger;

/// <summary>Shows its target for the themes whose flag is set.</summary>
public class ThemeChangerActiveSceneObject : Component, IThemeChanger
{
    public SceneObject? sceneObjectTarget;
    public List<bool> active = [];

    public void ChangeTheme(int index)
    {
        if (sceneObjectTarget is null || sceneObjectTarget == Owner || index < 0 || index >= active.Count)
        {
            return;
        }

        sceneObjectTarget.SetActive(active[index]);
    }
}
