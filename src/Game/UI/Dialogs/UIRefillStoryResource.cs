using Engine.Core;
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

    public void SetActiveNovelPass(bool enable) => novelPass?.SetActive(enable);
}
