/*
 * Supplies button entries by theme index; a null slot leaves buttons unchanged for that theme.
 */
namespace Zop.UIThemeChanger;

public class ThemeTemplateButton : ThemeTemplate<ThemeData.Button>
{
    public bool useSprite;
    public List<ThemeData.Button?> buttons = [];

    public bool UseSprite => useSprite;

    protected override IReadOnlyList<ThemeData.Button?>? Entries => buttons;
}
