using Engine.Core;
using Zop.Localization;

/// <summary>A row of a staff member's picture and name.</summary>
public sealed class UIStaffListTopic : Component
{
    public StaffImage? staffImage;
    public LocalizedText? staffName;

    public StaffImage? StaffImage => staffImage;

    public LocalizedText? StaffName => staffName;
}
