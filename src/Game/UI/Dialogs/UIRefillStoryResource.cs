using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>The story-currency refill, with the novel pass offer as a third section.</summary>
public sealed class UIRefillStoryResource : UIRefillResource
{
    public SceneObject? novelPass;
    public LocalizedText? novelPassContent;
    public LocalizedText? novelPassDesc;
    public Button? novelPassButton;

    public void SetNovelPass(object? text, object? desc, bool isActive, Action? callback)
    {
        novelPassContent?.SetText(text);
        novelPassDesc?.SetText(desc);
        novelPassButton?.OnClick.RemoveAllListeners();
        novelPassButton?.OnClick.AddListener(() => callback?.Invoke());
        SetActiveNovelPass(isActive);
    }

    // Where the gold, item and pass cards stand in the template, across the panel.
    private float[]? cardsX;

    /// <summary>Shows or hides the pass offer; the cards left on offer stand centred across the panel either way.</summary>
    public void SetActiveNovelPass(bool enable)
    {
        novelPass?.SetActive(enable);
        if (refillEnergyWithGold?.Owner.Parent is not { } gold || refillEnergyWithItem?.Owner.Parent is not { } item || novelPass is null)
        {
            return;
        }

        SceneObject[] cards = [gold, item];
        cardsX ??= [RectTransform.Of(gold).AnchoredPosition.X, RectTransform.Of(item).AnchoredPosition.X, RectTransform.Of(novelPass).AnchoredPosition.X];
        float shift = enable ? 0 : cardsX.Average() - ((cardsX[0] + cardsX[1]) / 2);
        for (int i = 0; i < cards.Length; i++)
        {
            RectTransform rect = RectTransform.Of(cards[i]);
            rect.AnchoredPosition = rect.AnchoredPosition with { X = cardsX[i] + shift };
        }
    }
}
