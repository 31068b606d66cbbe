/*
 * Gives the owner of a cooking row access to its widgets and turns button clicks into callbacks.
 * The owner writes the food, numbers, pictures and countdown through the read-only properties and
 * assigns the four actions. The row keeps no cooking state, so which buttons make sense at a given
 * moment is for the owner to decide.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>A cook row: the food, its numbers and marks, the cook's picture, the countdown and four buttons.</summary>
public sealed class UIStaffCookTopic : Component
{
    public LocalizedText? foodName;
    public Text? level;
    public Text? quantity;
    public Text? price;
    public LocalizedText? time;
    public Text? gradeText;
    public SceneObject? grade;
    public SceneObject? foodNation;
    public SceneObject? foodRank;
    public SceneObject? foodBackgrounds;
    public Image? foodIcon;
    public Image? staffIcon;
    public Button? instantCompleteButton;
    public Button? getFoodButton;
    public Button? deliveryButton;
    public Button? cancelButton;

    /// <summary>
    /// Assigning replaces the earlier action instead of adding to it, so a row filled again for
    /// another dish runs just the latest one.
    /// </summary>
    public Action? InstantCompleteCallback { get; set; }

    public Action? GetFoodCallback { get; set; }

    public Action? DeliveryCallback { get; set; }

    public Action? CancelCallback { get; set; }

    public LocalizedText? FoodName => foodName;

    public Text? Level => level;

    public Text? Quantity => quantity;

    public Text? Price => price;

    public LocalizedText? Time => time;

    public Text? GradeText => gradeText;

    public SceneObject? Grade => grade;

    public SceneObject? FoodNation => foodNation;

    public SceneObject? FoodRank => foodRank;

    public SceneObject? FoodBackgrounds => foodBackgrounds;

    public Image? FoodIcon => foodIcon;

    public Image? StaffIcon => staffIcon;

    public Button? InstantCompleteButton => instantCompleteButton;

    public Button? GetFoodButton => getFoodButton;

    public Button? DeliveryButton => deliveryButton;

    protected override void Awake()
    {
        // The lambdas capture the row and not the callback's current value, so the owner may
        // assign actions before or after this runs; a button without an action ignores the click.
        instantCompleteButton?.OnClick.AddListener(() => InstantCompleteCallback?.Invoke());
        getFoodButton?.OnClick.AddListener(() => GetFoodCallback?.Invoke());
        deliveryButton?.OnClick.AddListener(() => DeliveryCallback?.Invoke());
        cancelButton?.OnClick.AddListener(() => CancelCallback?.Invoke());
    }
}
