/*
 * Supplies image entries by theme index, with separate switches for sprite and colour that hold
 * for all its themes.
 */
namespace Zop.UIThemeChanger;

public class ThemeTemplateImage : ThemeTemplate<ThemeData.Image>
{
    public bool useSprite;
    public bool useColor;
    public List<ThemeData.Image?> images = [];

    public bool UseSprite => useSprite;

    public bool UseColor => useColor;

    protected override IReadOnlyList<ThemeData.Image?>? Entries => images;
}
