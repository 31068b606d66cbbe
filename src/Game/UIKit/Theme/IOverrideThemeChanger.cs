namespace Zop.UIThemeChanger;

/// <summary>A changer that also follows a controller's override at once.</summary>
public interface IOverrideThemeChanger
{
    void ChangeTheme(int index);
}
