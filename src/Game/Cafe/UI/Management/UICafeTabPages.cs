using Engine.Core;
using Zop.UIKit;

/// <summary>Shows the page of the selected tab and hides the others; a template piece of the management windows.</summary>
public sealed class UICafeTabPages : Component
{
    public SingleSelect? tabs;
    public SceneObject[] pages = [];

    protected override void Awake() => tabs?.onSelectChange.AddListener(Show);

    protected override void Start() => Show(tabs?.GetSelectTab() ?? 0);

    private void Show(int tab)
    {
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i]?.SetActive(i == Math.Max(tab, 0));
        }
    }
}
