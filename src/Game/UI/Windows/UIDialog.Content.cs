/*
 * Fills a dialog's content area and assembles complete dialogs from the pieces. Each insert method
 * instantiates one template under obj.contentContainer, fills the children it finds and returns
 * the new row. The dialog builders follow one order: NewDialog supplies the DialogObject, the
 * content rows go in from top to bottom, the button factories run against the same object, and its
 * Owner is returned. The shorter overloads only wrap their buttons in an array and pass them on,
 * so a change to the array version reaches them too.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

public sealed partial class UIDialog
{
    /// <summary>
    /// Ends the application (the protocol-error dialog's quit button) as the game's other quits do, through the
    /// world, so the window closes and what is kept is written; tests replace it.
    /// </summary>
    private static readonly Engine.Core.Scoped<Action> quitApplicationSlot = new(static () => Game.Quit);

    /// <summary>
    /// Held per scope, so replacing it in one scope leaves the others with their own value; until
    /// it is set, it yields Game.Quit.
    /// </summary>
    public static Action QuitApplication
    {
        get => quitApplicationSlot.Value;
        set => quitApplicationSlot.Value = value;
    }

    public static SceneObject InsertTextContent(Theme theme, object? content, DialogObject obj, bool leftAlignment)
    {
        ArgumentNullException.ThrowIfNull(obj);
        SceneObject block = Instantiate(DialogContentTextPath, obj.contentContainer);
        if (Child<Text>(block, "Text") is { } text)
        {
            text.Color = obj.Of(theme).TextColor;
            // Only left alignment is forced; with false the text keeps whatever alignment its
            // template has.
            if (leftAlignment)
            {
                text.Alignment = TextAnchor.MiddleLeft;
            }

            ShowText(text, content);
        }

        return block;
    }

    /// <summary>
    /// Adds one reward row. The name and quantity take the theme's text colour, and a child missing
    /// from the template is skipped without affecting the rest.
    /// </summary>
    public static SceneObject InsertRewardContent(Theme theme, RewardData rewardData, DialogObject obj)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        ArgumentNullException.ThrowIfNull(obj);
        SceneObject row = Instantiate(DialogContentRewardPath, obj.contentContainer);
        Color color = obj.Of(theme).TextColor;
        LoadRewardInto(rewardData.Sprite, Child<Image>(row, "Image"));
        if (Child<Text>(row, "Name") is { } name)
        {
            name.Color = color;
            ShowText(name, rewardData.Name);
        }

        if (Child<Text>(row, "Quantity") is { } quantity)
        {
            quantity.Color = color;
            // The sign and the space are added here, so Quantity must come without them: "500"
            // with unit "G" reads "+500 G".
            ShowPlain(quantity, "+" + rewardData.Quantity + " " + rewardData.Unit);
        }

        return row;
    }

    /// <summary>
    /// Takes its colour from the theme and passes the content through ShowText, unlike the sliced
    /// variant, which has no theme and keeps the template's colour.
    /// </summary>
    private static SceneObject InsertRemainItemContent(Theme theme, object? content, string? sprite, DialogObject obj)
    {
        SceneObject row = Instantiate(DialogContentRemainItemPath, obj.contentContainer);
        LoadRewardInto(sprite, Child<Image>(row, "Icon"));
        if (Child<Text>(row, "Text") is { } text)
        {
            text.Color = obj.Of(theme).TextColor;
            ShowText(text, content);
        }

        return row;
    }

    /// <summary>
    /// The index picks the cell of the sheet; the icon arrives through LoadSlicedInto and may
    /// therefore appear after the row does.
    /// </summary>
    private static SceneObject InsertRemainItemContentWithSlicedSprite(string? content, string? sprite, int index, DialogObject obj)
    {
        SceneObject row = Instantiate(DialogContentRemainItemPath, obj.contentContainer);
        LoadSlicedInto(sprite, index, Child<Image>(row, "Icon"));
        ShowPlain(Child<Text>(row, "Text"), content);
        return row;
    }

    public static SceneObject InsertItemListContent(ItemListData itemListData, DialogObject obj)
    {
        ArgumentNullException.ThrowIfNull(itemListData);
        ArgumentNullException.ThrowIfNull(obj);
        // Null and empty descriptions both choose the template without a Desc line, so no blank
        // line is left in the row.
        bool withDesc = !string.IsNullOrEmpty(itemListData.Desc);
        SceneObject row = Instantiate(withDesc ? DialogContentItemListWithDescPath : DialogContentItemListPath, obj.contentContainer);
        if (withDesc)
        {
            ShowPlain(Child<Text>(row, "Desc"), itemListData.Desc);
        }

        if (Child<Image>(row, "Icon") is { } icon)
        {
            // The data object fills the icon itself, so the row need not know whether the picture
            // is a single sprite or a sheet cell.
            itemListData.GetSprite?.Invoke(icon);
        }

        ShowPlain(Child<Text>(row, "Content"), itemListData.Content);
        ShowPlain(Child<Text>(row, "Button/Text"), itemListData.ButtonText);
        // Using an item also ends the dialog, even when OnUse is null; OnUse runs first.
        Child<Button>(row, "Button")?.OnClick.AddListener(() =>
        {
            itemListData.OnUse?.Invoke();
            DestroyDialog(obj);
        });
        return row;
    }

    /// <summary>
    /// The other overloads of this name end here, directly or through one another.
    /// </summary>
    public static SceneObject NewDialogContentText(Theme theme, object? title, object? content, ButtonFactory[]? buttons, bool leftAlignment, bool disableCloseBtn)
    {
        DialogObject obj = NewDialog(theme, title, buttons, disableCloseBtn);
        InsertTextContent(theme, content, obj, leftAlignment);
        InsertButtons(theme, buttons, obj);
        return obj.Owner;
    }

    public static SceneObject NewDialogContentText(Theme theme, object? title, object? content, ButtonFactory button, bool leftAlignment, bool disableCloseBtn) =>
        NewDialogContentText(theme, title, content, [button], leftAlignment, disableCloseBtn);

    /// <summary>
    /// Two buttons appear in argument order, and the text keeps the template's alignment.
    /// </summary>
    public static SceneObject NewDialogContentText(Theme theme, object? title, object? content, ButtonFactory button1, ButtonFactory button2, bool disableCloseBtn) =>
        NewDialogContentText(theme, title, content, [button1, button2], false, disableCloseBtn);

    /// <summary>One click-once button that closes the dialog; the close button is hidden, so the button is the only way out.</summary>
    public static SceneObject NewDialogContentText(Theme theme, object? title, object? content, object? confirm, Action? callback, bool leftAlignment) =>
        NewDialogContentText(theme, title, content, NewButtonWithText(confirm, callback, true, true, true), leftAlignment, true);

    /// <summary>A text without buttons or close button; its caller closes it.</summary>
    public static SceneObject NewDialogContentTextNoButton(Theme theme, object? title, object? content, bool leftAlignment)
    {
        // The null stands for no buttons and the true for a disabled close button, which is why
        // the caller must keep the returned object to close it.
        DialogObject obj = NewDialog(theme, title, null, true);
        InsertTextContent(theme, content, obj, leftAlignment);
        return obj.Owner;
    }

    /// <summary>
    /// Two content rows: the message first, then the row with the icon and what remains.
    /// </summary>
    public static SceneObject NewDialogContentRemainItem(Theme theme, object? title, object? content, string? sprite, object? remainContent, ButtonFactory[]? buttons, bool disableCloseBtn)
    {
        DialogObject obj = NewDialog(theme, title, buttons, disableCloseBtn);
        InsertTextContent(theme, content, obj, false);
        InsertRemainItemContent(theme, remainContent, sprite, obj);
        InsertButtons(theme, buttons, obj);
        return obj.Owner;
    }

    public static SceneObject NewDialogContentRemainItem(Theme theme, object? title, object? content, string? sprite, object? remainContent, ButtonFactory button, bool disableCloseBtn) =>
        NewDialogContentRemainItem(theme, title, content, sprite, remainContent, [button], disableCloseBtn);

    private static SceneObject NewDialogContentReward(Theme theme, object? title, object? content, IReadOnlyList<RewardData> rewardData, ButtonFactory[]? buttons, bool disableCloseBtn)
    {
        DialogObject obj = NewDialog(theme, title, buttons, disableCloseBtn);
        // Tests the resolved text rather than the object, so content that resolves to nothing adds
        // no empty block above the rewards.
        if (TextOf(content).Length > 0)
        {
            InsertTextContent(theme, content, obj, false);
        }

        // A null reward list is treated as an empty one and gives a dialog with text and buttons
        // only.
        foreach (RewardData r in rewardData ?? [])
        {
            SceneObject row = InsertRewardContent(theme, r, obj);
            // Only a reward whose image CurrencyFlight recognises as a currency, in a dialog that
            // has a CloseUIEvent, is registered for the flight on closing; other rewards are just
            // shown. The row has to exist first because its image is passed along.
            if (CurrencyFlight.OfImage(r.Sprite) is { } currency && obj.GetComponent<CloseUIEvent>() is { } window)
            {
                CurrencyFlight.OnClose(window, Child<Image>(row, "Image"), currency);
            }
        }

        InsertButtons(theme, buttons, obj);
        return obj.Owner;
    }

    public static SceneObject NewDialogContentReward(Theme theme, object? title, object? content, IReadOnlyList<RewardData> rewardData, ButtonFactory button, bool disableCloseBtn) =>
        NewDialogContentReward(theme, title, content, rewardData, [button], disableCloseBtn);

    /// <summary>
    /// The forced-update dialog: its store button opens the game's page and leaves the dialog up, and a quit
    /// button ends the game, so a player whose store link cannot open is not left stuck. <paramref name="openPage"/>
    /// opens the page, or tells its address where no browser opens it.
    /// </summary>
    public static SceneObject NewDialogProtocolError(Theme theme, Action<string> openPage)
    {
        ArgumentNullException.ThrowIfNull(openPage);
        // Neither button closes the dialog or is click-once, so the player can press the store
        // button again after a failed attempt. The page address is worked out at each click.
        ButtonFactory store = NewButtonWithText("DialogButtonConfirm", () => openPage(Utility.StorePage(Link.GAME_PLAYSTORE_LINK)), true, false, false);
        // The lambda reads QuitApplication when clicked, so a replacement set after the dialog was
        // built still takes effect.
        ButtonFactory quit = NewButtonWithText("DialogButtonQuit", static () => QuitApplication(), true, false, false);
        // Quit is created before store, and the last argument disables the close button, leaving
        // these two as the choices offered.
        return NewDialogContentText(theme, "protocol_version_title", "protocol_version_content_mobile", [quit, store], false, true);
    }
}
