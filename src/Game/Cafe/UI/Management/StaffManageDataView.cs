/*
 * Fills the rows of managing staff, which the base class creates from the template, names through
 * RowName and passes to UpdateData. UpdateData writes the texts, picture and grade, hooks up the
 * buttons and hands the end time to the base class's Countdown. The row's IsUpdateEnergy flag
 * lasts for one fill: it is read for the time-out text and then cleared.
 */
using System.Globalization;
using Engine.Core;

/// <summary>The manage tab's rows: one per staff member managing, with the skill, the energy and the countdown.</summary>
public sealed class StaffManageDataView : StaffActivityDataView<SceneCafeState.StaffManageData>
{
    public const string TemplatePath = "NewUI/StaffManageTopic";

    protected override string RowTemplate => TemplatePath;

    protected override string RowName(SceneCafeState.StaffManageData row) =>
        string.Format(CultureInfo.InvariantCulture, "Managing-{0}", row.StaffId);

    public override void UpdateData(SceneObject view, SceneCafeState.StaffManageData row)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(row);
        if (view.GetComponent<UIStaffManageTopic>() is not { } topic)
        {
            return;
        }

        if (topic.Icon is not null)
        {
            row.GetStaffSprite?.Invoke(topic.Icon);
        }

        if (topic.StaffLevel is not null)
        {
            topic.StaffLevel.Value = row.Level;
        }

        topic.SkillName?.SetText(row.SkillName);
        if (topic.SkillLevel is not null)
        {
            topic.SkillLevel.Value = row.Level;
        }

        if (topic.Energy is not null)
        {
            topic.Energy.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", row.Energy, row.MaxEnergy);
        }

        topic.Desc?.SetText(row.Desc);
        topic.CancelCallback = () => row.OnCancel?.Invoke();
        // DisableUseItem is read when the button is pressed, so a change made to the row after
        // this fill still counts.
        topic.RefillEneryCallback = () => row.RefillEnergy?.Invoke(row.DisableUseItem);
        // Managing ends at zero energy, where a break ends at the maximum: 0 with the flag clear
        // gives the row's own text, while 1, or 0 with the flag set, gives the zero time. Keep
        // this ahead of the reset below.
        object timeout = row.Energy == 0 && !row.IsUpdateEnergy ? row.TimeoutText : ZeroTime();
        row.IsUpdateEnergy = false;
        Countdown(view, Remaining(row.Time, view.GetComponent<CountdownTimerUI>()), row.Time, topic.Time, timeout);
        topic.Grade?.SetGrade((UIGrade.Grade)row.Grade);
    }
}
