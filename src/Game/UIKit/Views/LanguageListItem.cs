using Engine.Core;
using Engine.UI;
using Zop.Localization;

/// <summary>A language row: a letter of the language's own script and its own name.</summary>
public sealed class LanguageListItem : Component, UIListBaseItem<Database.Language>
{
    public Text? glyph;
    public LocalizedText? textName;

    public void UpdateData(Database.Language row)
    {
        // Named by its language, so a row can be found (and driven) among its look-alike siblings.
        Owner.Name = "Language-" + row;
        if (glyph is not null)
        {
            glyph.Value = row switch
            {
                Database.Language.th => "ก",
                Database.Language.ja => "あ",
                Database.Language.vi => "Ơ",
                Database.Language.id => "Id",
                _ => "Aa",
            };
        }

        textName?.SetText("language_name_" + row, null);
    }
}
