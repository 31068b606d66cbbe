using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Platform;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using T = UIDialog.Theme;

/// <summary>
/// The window in which a new player enters a name; it sends the name itself and closes only after a valid one.
/// A name shows in rich text elsewhere (greetings, chats), so tags and control or layout characters are refused.
/// </summary>
public sealed partial class UICreateNameNew : CloseUIEvent
{
    public const string UICreateNamePath = "NewUI/CreateName";
    public const int MaxNameLength = 8;

    public InputField? createName;
    public DialogBuilder? dialogBuilder;

    private static readonly string[] NameKeys = ["FBLoginName", "APLoginName", "LineLoginName"];

    /// <summary>Why a name is refused: the text key of its notice, or none for a name that may be sent.</summary>
    public static string? CheckName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "PleaseEnterName";
        }

        if (name.Length > MaxNameLength)
        {
            return "CreateNameDesc";
        }

        for (int i = 0; i < name.Length; i++)
        {
            UnicodeCategory category = char.GetUnicodeCategory(name, i);
            bool lone = char.IsSurrogate(name[i]) && !char.IsSurrogatePair(name, char.IsHighSurrogate(name[i]) ? i : Math.Max(0, i - 1));
            if (lone || category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return "CreateNameInvalid";
            }
        }

        return RichTextTag().IsMatch(name) ? "CreateNameInvalid" : null;
    }

    public static SceneObject New()
    {
        TemplateLibrary library = TemplateLibrary.Current ?? throw new TemplateException("no template library is set");
        SceneObject obj = library.Instantiate(UICreateNamePath);
        obj.Name = "CreateName";
        Utility.SetCanvas(obj.GetComponent<Canvas>(), Utility.SortingLayers.Window);
        return obj;
    }

    /// <summary>The window over the current scene, as the server's create-name scene message asks.</summary>
    public static void Open(SceneServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.DialogBuilder is not { } builder)
        {
            StartupWiring.ReportUnset("the create-name window's dialog builder");
            return;
        }

        // A repeated request (a login again while the window is up) keeps the one window and what was typed.
        if (services.World.FindFirst<UICreateNameNew>() is { Owner.IsAlive: true })
        {
            return;
        }

        New().GetComponent<UICreateNameNew>()?.Setup(services.Database, builder);
    }

    public void Setup(Database? database, DialogBuilder dialogBuilder)
    {
        this.dialogBuilder = dialogBuilder;
        string? key = NameKeys.FirstOrDefault(Preferences.HasKey);
        if (key is null || createName is null)
        {
            return;
        }

        string stored = Preferences.GetString(key) ?? "";
        if (stored.Length == 0)
        {
            return;
        }

        string first = stored.Split(' ')[0];
        createName.Text = Cut(first, MaxNameLength);
    }

    public void DoCreateName()
    {
        string name = createName?.Text ?? "";
        if (CheckName(name) is { } refusal)
        {
            dialogBuilder?.NewDialogNoticeWithKey(T.Novel, "DialogNoticeTitle", refusal, null, true);
            return;
        }

        NetworkHelper.SendCreateName(name);
        GameFirebase.CreateNameComplete();
        DoClose();
    }

    public bool AlphabetsLength(InputField input) => input?.Text is { Length: >= 1 and <= MaxNameLength };

    // The first units of a text, never ending inside a surrogate pair.
    private static string Cut(string text, int units)
    {
        if (text.Length <= units)
        {
            return text;
        }

        int end = char.IsHighSurrogate(text[units - 1]) ? units - 1 : units;
        return text[..end];
    }

    [GeneratedRegex(@"<\s*/?\s*[A-Za-z#=][^<>]*>", RegexOptions.CultureInvariant, 100)]
    private static partial Regex RichTextTag();
}
