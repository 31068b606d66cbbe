/*
 * Awake ties each button to its language and Setup stores the callback; the click handler reads
 * the field when it runs, so Awake may come before Setup. Closing belongs to the UIDialogBase on
 * the same object, found through GetComponent, and onClose is registered there too. Without that
 * component a click still reports the language but closes nothing.
 */
using Engine.Core;
using Engine.UI.Widgets;

/// <summary>The five-button language dialog; a language click reports it and closes the host dialog.</summary>
public sealed class UIDialogSelectLanguage : Component
{
    public Button? buttonEng;
    public Button? buttonThai;
    public Button? buttonJapan;
    public Button? buttonIndo;
    public Button? buttonVN;

    private Action<Database.Language>? onSelectLanguage;

    public void Setup(Action<Database.Language>? onSelectLanguage, Action? onClose)
    {
        this.onSelectLanguage = onSelectLanguage;
        GetComponent<UIDialogBase>()?.AddCloseEvent(() => onClose?.Invoke());
    }

    protected override void Awake()
    {
        Wire(buttonEng, Database.Language.en);
        Wire(buttonThai, Database.Language.th);
        Wire(buttonJapan, Database.Language.ja);
        Wire(buttonIndo, Database.Language.id);
        Wire(buttonVN, Database.Language.vi);
    }

    private void Wire(Button? button, Database.Language language) => button?.OnClick.AddListener(() =>
    {
        onSelectLanguage?.Invoke(language);
        GetComponent<UIDialogBase>()?.DoClose();
    });
}
