using Engine.Core;
using Engine.UI;

namespace Zop.UIThemeChanger;

/// <summary>Shows its target for the themes whose flag is set, through a canvas group, so the target stays active.</summary>
public class ThemeChangerActiveSceneObjectOverride : Component, IThemeChanger, IOverrideThemeChanger
{
    public SceneObject? sceneObjectTarget;
    public List<bool> active = [];

    public void ChangeTheme(int index)
    {
        if (sceneObjectTarget is null || sceneObjectTarget == Owner || index < 0 || index >= active.Count)
        {
            return;
        }

        CanvasGroup group = sceneObjectTarget.GetComponent<CanvasGroup>() ?? sceneObjectTarget.AddComponent<CanvasGroup>();
        bool on = active[index];
        group.Alpha = on ? 1f : 0f;
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }
}
