/*
 * Supplies text entries by theme index; while useColor is false, ThemeChangerText changes nothing.
 */
namespace Zop.UIThemeChanger;

public class ThemeTemplateText : ThemeTemplate<ThemeData.Text>
{
    public bool useColor;
    public List<ThemeData.Text?> text = [];

    public bool UseColor => useColor;

    protected override IReadOnlyList<ThemeData.Text?>? Entries => text;
}
