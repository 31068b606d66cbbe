/*
 * Fills its widgets from a competition entry and runs the action kept from the latest fill when
 * the button is clicked. The one-argument UpdateData builds an action that passes the label to the
 * parent list; the other overload takes the action from its caller. The button is listened to only
 * between OnEnable and OnDisable.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>One competition: its picture, cleared mark, title and star progress.</summary>
public sealed class MasterChefCompetitionListItem : Component, UIListBaseItem<MasterChefCompetitionEntry>
{
    public DiamondChefRankImage? imageIcon;
    public Image? imagePass;
    public LocalizedText? textTitle;
    public LocalizedText? textdetail;
    public Button? button;
    public Slider? slider;

    private Action? onClick;

    public void UpdateData(MasterChefCompetitionEntry row)
    {
        ArgumentNullException.ThrowIfNull(row);
        string label = row.label ?? string.Empty;
        // The parent list is looked up at click time; without one the click does nothing.
        UpdateData(row, () => GetComponentInParent<MasterChefCompetitionList>()?.Select(label));
    }

    public void UpdateData(MasterChefCompetitionEntry entry, Action? click)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Replaces the previous action, so a refilled row no longer reports its old entry.
        onClick = click;
        if (imageIcon is not null)
        {
            imageIcon.Path = entry.image ?? string.Empty;
        }

        imagePass?.Owner.SetActive(entry.clear != 0);
        textTitle?.SetText(entry.title ?? string.Empty, null);
        textdetail?.SetText("masterchef_progress_star", [entry.current_star, entry.max_star]);
        if (slider is not null)
        {
            slider.MaxValue = entry.max_star;
            slider.Value = entry.current_star;
        }
    }

    public void OnClick() => onClick?.Invoke();

    protected override void OnEnable() => button?.OnClick.AddListener(OnClick);

    protected override void OnDisable() => button?.OnClick.RemoveListener(OnClick);
}
