using Engine.Core;
using Zop.UIKit;

/// <summary>A badge of a food's nation (cuisine), one page of its page selector per nation in the order of <see cref="NationType"/>.</summary>
public sealed class UINation : Component
{
    public enum NationType
    {
        TH = 0,
        CN = 1,
        JP = 2,
        EU = 3,
        AM = 4,
        KR = 5,
    }

    public NationType nation;
    public PageSelecter? page;

    public void SetNation(NationType value)
    {
        nation = value;
        SetPage(value);
    }

    /// <summary>Shows the nation's page; a nation past the last page leaves the page as it is (the selector ignores it).</summary>
    public void SetPage(NationType value) => page?.SetSelectPage((int)value);

    protected override void Awake()
    {
        page ??= GetComponent<PageSelecter>();
        SetPage(nation);
    }
}
