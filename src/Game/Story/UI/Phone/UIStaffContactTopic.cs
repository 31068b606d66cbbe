/*
 * Exposes one contact's widgets to the code that fills them and passes button clicks to whatever
 * ClickCallback holds at that moment, so the callback can be set after Awake or be left null.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>One staff contact: cover, name, story progress and the new-story mark.</summary>
public class UIStaffContactTopic : Component
{
    public Image? staffImage;
    public Text? staffName;
    public Text? storyComplete;
    public Button? contactButton;
    public SceneObject? notify;

    public Action? ClickCallback { get; set; }

    public Image? StaffImage => staffImage;

    public Text? StaffName => staffName;

    public Text? StoryComplete => storyComplete;

    public SceneObject? Notify => notify;

    protected override void Awake() => contactButton?.OnClick.AddListener(() => ClickCallback?.Invoke());
}
