/*
 * Joins the parts of the cat window for the code that drives it. The properties hand out the lists
 * and cards, Setup passes the state to the frame and ties the caller's subscriptions to the
 * window's life, and the two setters show counts pushed in from outside. No cat or item data is
 * kept here.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>The cat window: the cat list, the selected cat's card, the grid of cat items and two counters.</summary>
public sealed class UICafeCatManagementWindow : Component
{
    public const string ResourceName = "CafeCatManagementWindow";

    public UICafeManagementWindow? window;
    public UICafeCatList? catList;
    public UICafeCatInfo? catInfo;
    public ItemGridDataView? itemList;
    public UIItemInfo? itemInfo;
    public Text? textCatCount;
    public Text? textItemCount;
    public SceneObject? emptyItem;

    public UICafeCatList? UICafeCatList => catList;

    public UICafeCatInfo? UICafeCatInfo => catInfo;

    public ItemGridDataView? UICafeItemList => itemList;

    public UIItemInfo? UIItemInfo => itemInfo;

    public void Setup(SceneCafeState? state, Action? subscribe, Action? cleanup)
    {
        // Without a frame there is nowhere to register the cleanup, so subscribe is not run
        // either.
        if (window is null)
        {
            return;
        }

        window.Setup(state, null);
        if (cleanup is not null)
        {
            window.AddCleanupEvent(cleanup);
        }

        subscribe?.Invoke();
    }

    public void SetCatCount(int count)
    {
        if (textCatCount is not null)
        {
            textCatCount.Value = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetItemCount(int count)
    {
        if (textItemCount is not null)
        {
            textItemCount.Value = count.ToString(CultureInfo.InvariantCulture);
        }

        // The empty mark shows at exactly 0 items, even without a counter text.
        emptyItem?.SetActive(count == 0);
    }
}
