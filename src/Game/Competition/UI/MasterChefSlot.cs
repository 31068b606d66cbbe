using Engine.Core;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>
/// A slot of the stage window: empty (page 0), disabled (page 1) or holding a record (page 2); its button can be
/// pressed exactly when the slot is not disabled. The record's picture is the subclass's.
/// </summary>
public abstract class MasterChefSlot : Component
{
    public PageSelecter? pageSelecter;
    public Button? button;

    private int id;
    private bool disable;

    public bool Disable
    {
        get => disable;
        set
        {
            disable = value;
            Refresh();
        }
    }

    /// <summary>The record in the slot, 0 for none; a disabled slot keeps its picture until it is enabled again.</summary>
    protected int Id
    {
        get => id;
        set
        {
            id = value;
            if (!disable && value != 0)
            {
                ShowPicture(value);
            }

            Refresh();
        }
    }

    protected abstract void ShowPicture(int recordId);

    protected override void Awake() => Id = 0;

    private void Refresh()
    {
        pageSelecter?.SetSelectPage(disable ? 1 : id != 0 ? 2 : 0);
        if (button is not null)
        {
            button.Interactable = !disable;
        }
    }
}
