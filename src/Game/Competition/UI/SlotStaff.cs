using Engine.Core;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>A chef slot: empty (page 0), disabled (page 1) or holding a chef (page 2); its button follows the disabled flag.</summary>
public sealed class SlotStaff : Component
{
    public PageSelecter? pageSelecter;
    public StaffImage? staffImage;
    public Button? button;

    private int staffId;
    private bool disable;

    public int StaffId
    {
        get => staffId;
        set
        {
            staffId = value;
            if (!disable && value != 0 && staffImage is not null)
            {
                staffImage.StaffId = value;
            }

            Refresh();
        }
    }

    public bool Disable
    {
        get => disable;
        set
        {
            disable = value;
            Refresh();
        }
    }

    protected override void Awake() => StaffId = 0;

    private void Refresh()
    {
        pageSelecter?.SetSelectPage(disable ? 1 : staffId != 0 ? 2 : 0);
        if (button is not null)
        {
            button.Interactable = !disable;
        }
    }
}
