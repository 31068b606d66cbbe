/*
 * Lets the player pick one item from a filtered grid and sends the use request for a staff member
 * or a cat. New builds the window from its template, and Setup then fills the grid, follows the
 * source list and listens for selections. A selection does not send anything: it stores an action
 * in useItemAction, which the button listener added in Awake runs on click.
 */
using System.Collections.Specialized;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// Uses one owned item on a staff member or a cat: the matching items follow the player's collection while the
/// window is open; the use button sends the request for the chosen item and closes, and does nothing before a
/// choice.
/// </summary>
public sealed class UIUseItemNew : UIDialogBase
{
    public const string UIUseItemPath = "NewUI/UseItem";

    public LocalizedText? title;
    public LocalizedText? desc;
    public UseItemList? itemGridView;
    public Button? useItem;
    public SceneObject? empty;

    private readonly Zop.UIKit.BasicDataModel<GameType.ItemGridData> model = new();
    /// <summary>
    /// Null until a row is chosen. Each selection replaces it, so the button needs one listener and
    /// only the latest choice is sent.
    /// </summary>
    private Action? useItemAction;

    /// <summary>The requests of a use; tests replace them.</summary>
    private static readonly Engine.Core.Scoped<Action<uint, uint>> sendStaffUseItemSlot = new(static () => NetworkHelper.SendStaffUseItem);

    public static Action<uint, uint> SendStaffUseItem
    {
        get => sendStaffUseItemSlot.Value;
        set => sendStaffUseItemSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action<uint, uint>> sendCatUseItemSlot = new(static () => NetworkHelper.SendCatUseItem);

    public static Action<uint, uint> SendCatUseItem
    {
        get => sendCatUseItemSlot.Value;
        set => sendCatUseItemSlot.Value = value;
    }

    private static readonly Engine.Core.Scoped<Action<uint>> sendReadyNotifyCatHungryAckSlot = new(static () => NetworkHelper.SendReadyNotifyCatHungryAck);

    public static Action<uint> SendReadyNotifyCatHungryAck
    {
        get => sendReadyNotifyCatHungryAckSlot.Value;
        set => sendReadyNotifyCatHungryAckSlot.Value = value;
    }

    public static SceneObject New()
    {
        SceneObject obj = (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(UIUseItemPath);
        obj.Name = "UseItem";
        Utility.SetCanvas(obj.GetComponent<Canvas>(), Utility.SortingLayers.Dialog);
        if (obj.GetComponent<UIUseItemNew>() is { } window)
        {
            Freeze.Setup(window);
        }

        return obj;
    }

    public void Setup(Database.ItemData.ItemType type, int targetID, object? title, object? buttonText, Action<int, LocalizedText?>? getPropDes, IReadOnlyList<GameType.ItemGridData> observableItemDatas, Func<GameType.ItemGridData, bool>? filter, Action<int, string, Action>? checkPropType)
    {
        ArgumentNullException.ThrowIfNull(observableItemDatas);
        this.title?.SetText(title);
        if (useItem?.Owner.Find("Text")?.GetComponent<LocalizedText>() is { } caption)
        {
            caption.SetText(buttonText);
        }

        // Rebuilds the whole model from the source list, so rows that no longer pass the filter
        // drop out. A null filter lets every item through, and the empty marker shows when none is
        // left.
        void Refresh()
        {
            model.SetData([.. observableItemDatas.Where(i => filter?.Invoke(i) ?? true)]);
            empty?.SetActive(model.Data.Count == 0);
        }

        Refresh();
        // A plain list is shown as it was at Setup; only a list that reports changes is followed.
        if (observableItemDatas is INotifyCollectionChanged live)
        {
            NotifyCollectionChangedEventHandler follow = (_, _) => Refresh();
            live.CollectionChanged += follow;
            // Without this the source list would keep a reference to the handler and go on
            // refreshing a window that has closed.
            AddCleanupEvent(() => live.CollectionChanged -= follow);
        }

        desc?.SetText(new NonLocalizedString(string.Empty));
        if (itemGridView is null)
        {
            return;
        }

        itemGridView.SetNaming((_, row) => "UseItemList-" + row.Id);
        itemGridView.SetModel(model, null);
        itemGridView.OnSelectChange.AddListener(index =>
        {
            // Indexes outside the model, such as -1 or one equal to the row count, are ignored.
            if (index < 0 || index >= model.Data.Count)
            {
                return;
            }

            // The id is captured instead of the index, because a refresh can move another item to
            // the same position before the button is clicked.
            int id = model.Data[index].Id;
            getPropDes?.Invoke(id, desc);
            useItemAction = () =>
            {
                // Every type other than staff takes the cat path. There the use request goes out
                // first, and the caller's check receives the hungry acknowledgement as a callback
                // to run or not.
                if (type == Database.ItemData.ItemType.staff)
                {
                    SendStaffUseItem((uint)targetID, (uint)id);
                }
                else
                {
                    SendCatUseItem((uint)targetID, (uint)id);
                    checkPropType?.Invoke(id, "increase_feed", () => SendReadyNotifyCatHungryAck((uint)targetID));
                }

                DoClose();
            };
        });
    }

    protected override void Awake()
    {
        base.Awake();
        useItem?.OnClick.AddListener(() => useItemAction?.Invoke());
    }
}
