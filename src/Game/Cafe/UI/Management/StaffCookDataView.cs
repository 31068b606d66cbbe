/*
 * Fills the rows of dishes being cooked, which the base class creates, names and passes to
 * UpdateData. The seconds left are worked out once per fill, and that number decides the visible
 * button, the countdown and the flag given to the callbacks. The nation, grade and rank marks are
 * child objects switched on or off by name or position.
 */
using System.Globalization;
using Engine.Core;

/// <summary>The cook tab's rows: one per food being cooked, with its countdown and its take, deliver and cancel buttons.</summary>
public sealed class StaffCookDataView : StaffActivityDataView<SceneCafeState.StaffCookData>
{
    public const string TemplatePath = "NewUI/StaffCookTopic";

    protected override string RowTemplate => TemplatePath;

    /// <summary>
    /// The slot index keeps two dishes of one staff member apart, as in Cooking-3-0 and
    /// Cooking-3-1.
    /// </summary>
    protected override string RowName(SceneCafeState.StaffCookData row) =>
        string.Format(CultureInfo.InvariantCulture, "Cooking-{0}-{1}", row.StaffId, row.FoodSlotIndex);

    public override void UpdateData(SceneObject view, SceneCafeState.StaffCookData row)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(row);
        if (view.GetComponent<UIStaffCookTopic>() is not { } topic)
        {
            return;
        }

        topic.FoodName?.SetText(row.FoodName);
        SetText(topic.Level, row.Level);
        SetText(topic.Price, row.Price);
        SetText(topic.Quantity, row.Quantity);
        SetText(topic.GradeText, row.Grade);
        if (topic.FoodIcon is not null)
        {
            row.GetFoodSprite?.Invoke(topic.FoodIcon);
        }

        if (topic.StaffIcon is not null)
        {
            row.GetStaffSprite?.Invoke(topic.StaffIcon);
        }

        // Must come before Countdown, which may add or remove the timer whose clock is read here.
        // A row without an end time gives 0, counts as timed out and shows the delivery button.
        double remaining = Remaining(row.Time, view.GetComponent<CountdownTimerUI>());
        bool timedOut = remaining <= 0;
        Show(topic.InstantCompleteButton, !timedOut);
        Show(topic.DeliveryButton, timedOut);
        Countdown(view, remaining, row.Time, topic.Time, row.TimeoutText);
        if (topic.GetFoodButton is { } getFood)
        {
            getFood.Interactable = true;
        }

        object? sender = topic.GetFoodButton?.Owner;
        topic.InstantCompleteCallback = row.OnInstantComplete;
        // timedOut is the value from this fill, not from the moment of the press; the next fill
        // replaces the callback.
        topic.GetFoodCallback = () => row.OnGetFood?.Invoke(sender, timedOut);
        topic.DeliveryCallback = () => row.OnDelivery?.Invoke(sender, timedOut);
        topic.CancelCallback = row.OnCancel;
        Marks(topic.FoodNation, (name, _) => name == row.Nation);
        Marks(topic.FoodBackgrounds, (name, _) => name == row.Grade);
        Marks(topic.Grade, (name, _) => name == row.Grade);
        // Positions start at 0, so rank 3 shows children 0, 1 and 2 and hides the rest.
        Marks(topic.FoodRank, (_, i) => i <= row.Rank - 1);
    }

    private static void SetText(Engine.UI.Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// Sets every direct child to what the test says for its name and index, so marks left from an
    /// earlier fill are switched off too.
    /// </summary>
    private static void Marks(SceneObject? parent, Func<string, int, bool> shown)
    {
        if (parent is null)
        {
            return;
        }

        for (int i = 0; i < parent.Children.Count; i++)
        {
            SceneObject child = parent.Children[i];
            child.SetActive(shown(child.Name, i));
        }
    }
}
