/*
 * Setup copies the texts from a Param into the widgets and gives both buttons a listener that runs
 * the callback first and then closes. The Update methods and SetActiveRefillWithGold change single
 * parts of the dialog afterwards, without touching the listeners. Setup adds listeners and does
 * not replace them, so call it once per instance, or one click would run a callback twice.
 */
using Engine.Core;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// Refills a resource with gold or with an item: the texts of both ways and their buttons; either button runs its
/// callback and closes the dialog. Missing parts are skipped.
/// </summary>
public class UIRefillResource : UIDialogBase
{
    public LocalizedText? title;
    public LocalizedText? content;
    public LocalizedText? refillWithGoldContent;
    public LocalizedText? refillWithGoldDesc;
    public LocalizedText? refillWithItemContent;
    public Button? refillEnergyWithGold;
    public Button? refillEnergyWithItem;

    public LocalizedText? RefillWithGoldDesc => refillWithGoldDesc;

    public Button? RefillEnergyWithGold => refillEnergyWithGold;

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        title?.SetText(param.Title);
        content?.SetText(param.Content);
        refillWithGoldContent?.SetText(param.RefillWithGoldContent);
        refillWithGoldDesc?.SetText(param.RefillWithGoldDesc);
        refillWithItemContent?.SetText(param.RefillWithItemContent);
        refillEnergyWithGold?.OnClick.AddListener(() =>
        {
            param.RefillWithGoldCallback?.Invoke();
            DoClose();
        });
        // The item button's object is hidden when items are disabled; its listener is added
        // regardless.
        refillEnergyWithItem?.Owner.SetActive(!param.DisableUseItem);
        refillEnergyWithItem?.OnClick.AddListener(() =>
        {
            param.RefillWithItemCallback?.Invoke();
            DoClose();
        });
    }

    public void UpdateContent(object? text) => content?.SetText(text);

    public void UpdateRefillWithGoldDesc(object? desc) => refillWithGoldDesc?.SetText(desc);

    /// <summary>
    /// Only Interactable changes, so the gold button's object stays active, unlike the item button
    /// that DisableUseItem hides.
    /// </summary>
    public void SetActiveRefillWithGold(bool enable)
    {
        if (refillEnergyWithGold is not null)
        {
            refillEnergyWithGold.Interactable = enable;
        }
    }

    public sealed record Param(object? Title, object? Content, object? RefillWithGoldContent, object? RefillWithGoldDesc, object? RefillWithItemContent, bool DisableUseItem, Action? RefillWithGoldCallback, Action? RefillWithItemCallback);
}
