using Engine.Core;
using Engine.UI;

/// <summary>The header card of a staff member's story: cover, name, progress and the reset button.</summary>
public class UIStaffStoryInfo : Component
{
    public Image? staffImage;
    public Text? staffName;
    public Text? storyComplete;
    public UIUndoButton? resetButton;

    public Action? ResetCallback { get; set; }

    public Image? StaffImage => staffImage;

    public Text? StaffName => staffName;

    public Text? StoryComplete => storyComplete;

    protected override void Awake()
    {
        resetButton?.SetEnable(true);
        resetButton?.Setup(() => ResetCallback?.Invoke());
    }
}
