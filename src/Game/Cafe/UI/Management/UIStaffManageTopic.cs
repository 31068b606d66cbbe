/*
 * Holds the widgets of one managing staff member's row, which its owner fills through the
 * read-only properties. Awake ties the cancel and refill buttons to callbacks the owner supplies,
 * and the row does no work of its own on a click.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>A manage row: the manager's picture, grade, level, skill, energy, countdown and two buttons.</summary>
public sealed class UIStaffManageTopic : Component
{
    public Image? icon;
    public UIGrade? grade;
    public Text? staffLevel;
    public LocalizedText? skillName;
    public Text? skillLevel;
    public Text? energy;
    public LocalizedText? desc;
    public LocalizedText? time;
    public Button? cancel;
    public Button? refillEnergy;

    public Action? CancelCallback { get; set; }

    public Action? RefillEneryCallback { get; set; }

    public Image? Icon => icon;

    public UIGrade? Grade => grade;

    public Text? StaffLevel => staffLevel;

    public LocalizedText? SkillName => skillName;

    public Text? SkillLevel => skillLevel;

    public Text? Energy => energy;

    public LocalizedText? Desc => desc;

    public LocalizedText? Time => time;

    protected override void Awake()
    {
        // The callback is looked up at each click, so the owner can exchange it without touching
        // the listener, and a null one is ignored.
        cancel?.OnClick.AddListener(() => CancelCallback?.Invoke());
        refillEnergy?.OnClick.AddListener(() => RefillEneryCallback?.Invoke());
    }
}
