using Engine.Core;
using Zop.UIThemeChanger;

/// <summary>
/// The phone windows' look while a story pass is active: every theme controller under the given windows shows the
/// novel-pass theme then, and the novel theme otherwise.
/// </summary>
public static class NovelPassTheme
{
    public const int Novel = (int)ThemeChangerAutoConfig.Theme.Novel;
    public const int NovelPass = (int)ThemeChangerAutoConfig.Theme.NovelPass;

    /// <summary>Sets the override of every controller under <paramref name="root"/>, inactive ones included.</summary>
    public static void Apply(SceneObject? root, bool passActive)
    {
        if (!SceneObject.Alive(root))
        {
            return;
        }

        foreach (ThemeChangerController controller in root!.GetComponentsInChildren<ThemeChangerController>(includeInactive: true))
        {
            controller.OverrideTheme = passActive ? NovelPass : Novel;
        }
    }

    /// <summary>Applies the current state now and at every change of a pass's active time; the result stops following.</summary>
    public static Action Follow(GameState state, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(state);
        void Update() => Apply(root, state.IsNovelPassActive());
        Update();
        state.OnNovelPassActiveTimeUpdate += Update;
        return () => state.OnNovelPassActiveTimeUpdate -= Update;
    }
}
