/*
 * Supplies toggle entries by theme index, with separate switches for the background and check
 * sprites that hold for all its themes.
 */
namespace Zop.UIThemeChanger;

public class ThemeTemplateToggle : ThemeTemplate<ThemeData.Toggle>
{
    public bool useBGSprite;
    public bool useCheckSprite;
    public List<ThemeData.Toggle?> toggles = [];

    public bool UseBGSprite => useBGSprite;

    public bool UseCheckSprite => useCheckSprite;

    protected override IReadOnlyList<ThemeData.Toggle?>? Entries => toggles;
}
