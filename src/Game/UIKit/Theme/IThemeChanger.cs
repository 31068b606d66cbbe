namespace Zop.UIThemeChanger;

/// <summary>Applies the entry of a theme index.</summary>
public interface IThemeChanger
{
    void ChangeTheme(int index);
}
