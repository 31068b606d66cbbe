/*
 * Fills the rows of resting staff: the base class makes a row object from the template, names it
 * through RowName and passes it to UpdateData with its data. UpdateData writes the texts and
 * pictures, hooks up the buttons and hands the end time to the base class's Countdown. It also
 * clears the row's IsUpdateEnergy, so filling the same row twice can give different time-out
 * texts.
 */
using System.Globalization;
using Engine.Core;

/// <summary>The break tab's rows: one per staff member resting, with the energy, the break message and the countdown.</summary>
public sealed class StaffBreakDataView : StaffActivityDataView<SceneCafeState.StaffBreakData>
{
    public const string TemplatePath = "NewUI/StaffBreakTopic";

    protected override string RowTemplate => TemplatePath;

    protected override string RowName(SceneCafeState.StaffBreakData row) =>
        string.Format(CultureInfo.InvariantCulture, "Breaking-{0}", row.StaffId);

    public override void UpdateData(SceneObject view, SceneCafeState.StaffBreakData row)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(row);
        if (view.GetComponent<UIStaffBreakTopic>() is not { } topic)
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

        topic.StaffName?.SetText(row.Name);
        if (topic.Energy is not null)
        {
            topic.Energy.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", row.Energy, row.MaxEnergy);
        }

        topic.Grade?.SetGrade((UIGrade.Grade)row.Grade);
        topic.Content?.SetText(row.Content);
        // At 50/50 with IsUpdateEnergy clear, the row's own time-out text is used; at 49/50, or
        // with the flag set, it is the zero time. The flag must be read before the next line
        // clears it.
        object timeout = row.Energy >= row.MaxEnergy && !row.IsUpdateEnergy ? row.TimeoutText : ZeroTime();
        row.IsUpdateEnergy = false;
        Countdown(view, Remaining(row.Time, view.GetComponent<CountdownTimerUI>()), row.Time, topic.Time, timeout);
        topic.RefillEnergyCallback = () => row.RefillEnergy?.Invoke(row.DisableUseItem);
        topic.CancelCallback = () => row.OnCancel?.Invoke();
    }
}
