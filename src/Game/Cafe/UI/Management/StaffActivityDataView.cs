using Engine.Core;
using Engine.Templates;
using Zop.Localization;
using Zop.UIKit;

/// <summary>
/// What the cook, manage and break lists share: one row object per running activity, made from the kind's row
/// template under the list's own object, named after the activity and filled by the kind.
/// </summary>
public abstract class StaffActivityDataView<T> : Component
{
    private DataViewController<T>? dataViewController;
    private BasicDataModel<T>? model;

    protected Database? database;

    protected abstract string RowTemplate { get; }

    public void Setup(Database database)
    {
        this.database = database;
        model = new BasicDataModel<T>();
        dataViewController = new DataViewController<T>(Owner);
        dataViewController.SetDataViewFactory(CreateView);
        dataViewController.SetDataViewUpdate(UpdateData);
        dataViewController.SetDataViewNaming((_, row) => RowName(row));
        dataViewController.SetDataModel(model);
    }

    /// <summary>Shows exactly <paramref name="rows"/> (the list itself, not a copy).</summary>
    public void UpdateList(List<T> rows) => model?.SetData(rows);

    public SceneObject? CreateView(SceneObject parent) =>
        (TemplateLibrary.Current ?? throw new TemplateException("no template library is set")).Instantiate(RowTemplate, parent);

    public abstract void UpdateData(SceneObject view, T row);

    protected abstract string RowName(T row);

    /// <summary>Seconds left at this fill; 0 without an end time.</summary>
    protected static double Remaining(DateTime? end, CountdownTimerUI? clock) =>
        end is { } t ? Math.Max(0, ServerClock.Remaining(t, clock?.Clock() ?? ServerClock.Now)) : 0;

    /// <summary>A countdown while time is left; afterwards no countdown and the time-out text.</summary>
    protected static void Countdown(SceneObject view, double remaining, DateTime? end, LocalizedText? time, object timeoutText)
    {
        CountdownTimerUI? timer = view.GetComponent<CountdownTimerUI>();
        if (remaining > 0)
        {
            timer ??= view.AddComponent<CountdownTimerUI>();
            timer.SetupFullTimer(end, time, timeoutText, null, false);
            return;
        }

        // The destroy waits for the frame's end: a timer still armed would write its old time back over the text first.
        if (timer is not null)
        {
            timer.Enabled = false;
            timer.Destroy();
        }

        time?.SetText(timeoutText);
    }

    /// <summary>The zero-length time text the manage and break rows show at the moment their energy reaches its end value.</summary>
    protected object ZeroTime() => new NonLocalizedString(database is null ? string.Empty : Utility.GetFullTimeString(0, database, false));

    protected static void Show(Engine.UI.Widgets.Button? button, bool show) => button?.Owner.SetActive(show);
}
