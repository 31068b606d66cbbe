/// <summary>A chef slot: empty, disabled or showing the chef's portrait.</summary>
public sealed class SlotStaff : MasterChefSlot
{
    public StaffImage? staffImage;

    public int StaffId
    {
        get => Id;
        set => Id = value;
    }

    protected override void ShowPicture(int recordId)
    {
        if (staffImage is not null)
        {
            staffImage.StaffId = recordId;
        }
    }
}
