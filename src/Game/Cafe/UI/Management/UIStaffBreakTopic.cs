/*
 * Holds the widgets of one resting staff member's row for an owner that fills them through the
 * read-only properties. Awake joins the two buttons to callback properties set from outside, so
 * the row itself decides nothing about refilling or cancelling.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>A break row: the resting member's picture, grade, level, name, message, energy, countdown and two buttons.</summary>
public sealed class UIStaffBreakTopic : Component
{
    public Image? icon;
    public UIGrade? grade;
    public Text? staffLevel;
    public LocalizedText? staffName;
    public LocalizedText? content;
    public Text? energy;
    public LocalizedText? time;
    public Button? refillEnergy;
    public Button? cancel;

    public Action? RefillEnergyCallback { get; set; }

    public Action? CancelCallback { get; set; }

    public Image? Icon => icon;

    public UIGrade? Grade => grade;

    public Text? StaffLevel => staffLevel;

    public LocalizedText? StaffName => staffName;

    public LocalizedText? Content => content;

    public Text? Energy => energy;

    public LocalizedText? Time => time;

    protected override void Awake()
    {
        // The listeners read their property at the click, so a callback may be set or replaced
        // after Awake; while it is null the click does nothing.
        refillEnergy?.OnClick.AddListener(() => RefillEnergyCallback?.Invoke());
        cancel?.OnClick.AddListener(() => CancelCallback?.Invoke());
    }
}
