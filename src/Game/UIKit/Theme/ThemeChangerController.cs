using Engine.Core;

namespace Zop.UIThemeChanger;

/// <summary>
/// Holds a window's theme index and pushes it, when created, every frame and whenever it is set, to every changer
/// on its object and its active descendants. Once an override is written it stays in force.
/// </summary>
public class ThemeChangerController : Component
{
    public int theme;
    public int overrideTheme = -1;

    public int Theme
    {
        get => theme;
        set
        {
            theme = value;
            UpdateTheme();
        }
    }

    public int OverrideTheme
    {
        get => overrideTheme;
        set
        {
            overrideTheme = value;
            UpdateOverrideTheme();
        }
    }

    public void UpdateTheme()
    {
        if (overrideTheme != -1)
        {
            theme = overrideTheme;
        }
        else if (theme < 0)
        {
            theme = 0;
        }

        Push<IThemeChanger>(theme, static (c, i) => c.ChangeTheme(i));
    }

    public void UpdateOverrideTheme()
    {
        if (overrideTheme < 0)
        {
            overrideTheme = theme;
        }

        Push<IOverrideThemeChanger>(overrideTheme, static (c, i) => c.ChangeTheme(i));
    }

    protected override void Awake() => UpdateTheme();

    protected override void Update() => UpdateTheme();

    private void Push<T>(int index, Action<T, int> change)
        where T : class
    {
        foreach (T c in Owner.GetComponents<T>())
        {
            change(c, index);
        }

        foreach (T c in Owner.GetComponentsInChildren<T>())
        {
            change(c, index);
        }
    }
}
