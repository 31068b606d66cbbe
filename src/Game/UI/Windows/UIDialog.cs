using Engine;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// Builds the game's generic dialogs synchronously from the built-in frame, content and button templates. A built
/// dialog is an ordinary window on the Dialog layer over a dim background; the frame's close button and the back
/// key close it the same way, and a dialog whose close button is hidden leaves the back key alone, so only its
/// own buttons end it.
/// </summary>
public sealed partial class UIDialog : UICloseable
{
    public const string Root = "NewUI/Template/";
    public const string NovelDialogPath = "NewUI/Template/NovelDialog";
    public const string CafeDialogPath = "NewUI/Template/CafeDialog";
    public const string DialogContentTextPath = "NewUI/Template/DialogContentText";
    public const string DialogContentRemainItemPath = "NewUI/Template/DialogContentRemainItem";
    public const string DialogContentRewardPath = "NewUI/Template/DialogContentReward";
    public const string DialogContentUseCurrencyPath = "NewUI/Template/DialogContentUseCurrency";
    public const string DialogContentItemListPath = "NewUI/Template/DialogContentItemList";
    public const string DialogContentItemListWithDescPath = "NewUI/Template/DialogContentItemListWithDesc";
    public const string ButtonWithTextPath = "NewUI/Template/ButtonWithText";
    public const string ButtonWithSpriteAndTextPath = "NewUI/Template/ButtonWithSpriteAndText";

    /// <summary>Makes one button of a dialog under its button row.</summary>
    public delegate SceneObject ButtonFactory(Theme theme, DialogObject obj);

    /// <summary>The first live dialog; it hosts the timed buttons' tasks.</summary>
    private static readonly Engine.Core.Scoped<UIDialog?> instanceSlot = new();

    public static UIDialog? instance
    {
        get => instanceSlot.Value;
        private set => instanceSlot.Value = value;
    }

    /// <summary>
    /// Opens the currency shop on a tab (the buy buttons of cost rows); the shop window plugs itself in here, and
    /// until it does the request is only logged.
    /// </summary>
    private static readonly Engine.Core.Scoped<Action<int>?> openShopSlot = new();

    public static Action<int>? OpenShop
    {
        get => openShopSlot.Value;
        set => openShopSlot.Value = value;
    }

    /// <summary>What the dialogs use: the player state, master data, receive hub, loader and builder of a run.</summary>
    public sealed record Services(GameState? GameState, Database? Database, DelegateReceiver? Receiver, ResourceLoader? ResourceLoader, DialogBuilder? DialogBuilder);

    /// <summary>
    /// Adds the run's dialog services to the calling flow's services scope; dialogs built in that scope, or in one
    /// made from it, take them from there.
    /// </summary>
    public static void SetupData(GameState? gameState, Database? database, DelegateReceiver? receiver, ResourceLoader? resourceLoader, DialogBuilder? dialogBuilder) =>
        ServiceScope.Current.Add(new Services(gameState, database, receiver, resourceLoader, dialogBuilder));

    /// <summary>The dialog services of the calling flow's scope; null where none were set up.</summary>
    public static Services? InScope => ServiceScope.Current.Find<Services>();

    /// <summary>The empty frame of <paramref name="theme"/>: title shown, button row shown only when <paramref name="buttons"/> is given.</summary>
    public static DialogObject NewDialog(Theme theme, object? title, ButtonFactory[]? buttons, bool disableCloseBtn)
    {
        SceneObject dialog = Instantiate(theme == Theme.Novel ? NovelDialogPath : CafeDialogPath, null);
        dialog.Name = "Dialog-" + TextOf(title);
        DialogObject obj = dialog.GetComponent<DialogObject>() ?? throw new TemplateException("dialog frame without DialogObject");
        UIDialog? window = dialog.GetComponent<UIDialog>();
        Utility.SetCanvas(dialog.GetComponent<Canvas>(), Utility.SortingLayers.Dialog);
        Utility.SetFreeze(window);
        if (obj.title is { } t)
        {
            t.Color = obj.Of(theme).TextColor;
            ShowText(t, title);
        }

        obj.buttonContainer?.SetActive(buttons is not null);
        obj.close?.Owner.SetActive(!disableCloseBtn);
        if (disableCloseBtn)
        {
            window?.RemoveBackAction();
        }

        return obj;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!Alive(instance))
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        base.OnDestroy();
    }

    // The text form of a title or content: a key as its text, a record as it resolves.
    internal static string TextOf(object? text) => text switch
    {
        null => string.Empty,
        string key => LocalizedTextCenter.GetText(key, null),
        _ => text.ToString() ?? string.Empty,
    };

    /// <summary>Shows a key or localised-string record on a label through its localised-text component.</summary>
    internal static void ShowText(Text? label, object? text)
    {
        if (label is null)
        {
            return;
        }

        LocalizedText localized = label.GetComponent<LocalizedText>() ?? label.Owner.AddComponent<LocalizedText>();
        localized.SetText(text);
    }

    /// <summary>Shows a text as it stands, never looked up.</summary>
    internal static void ShowPlain(Text? label, string? text) => ShowText(label, new NonLocalizedString(text));

    internal static SceneObject Instantiate(string path, SceneObject? parent)
    {
        TemplateLibrary library = TemplateLibrary.Current ?? throw new TemplateException("no template library is set");
        return library.Instantiate(path, parent);
    }

    internal static T? Child<T>(SceneObject? obj, string path) where T : class => obj?.Find(path)?.GetComponent<T>();

    // Reward images are built-in: they arrive within the call, but the row may be gone by then all the same.
    private static void LoadRewardInto(string? sprite, Image? image)
    {
        if (image is null)
        {
            return;
        }

        if (InScope?.ResourceLoader is not { } resourceLoader)
        {
            Log.Warning("dialog images need UIDialog.SetupData in this services scope first");
            return;
        }

        resourceLoader.LoadReward(sprite ?? string.Empty, s =>
        {
            if (image.IsAlive && s is not null)
            {
                image.Sprite = s;
            }
        }, image.Owner);
    }

    private static void DestroyDialog(DialogObject obj)
    {
        if (obj.Owner is { IsAlive: true } owner)
        {
            if (owner.GetComponent<CloseUIEvent>() is { } window)
            {
                window.DoClose();
            }
            else
            {
                owner.Destroy();
            }
        }
    }
}
