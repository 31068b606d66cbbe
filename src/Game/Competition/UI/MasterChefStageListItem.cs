/*
 * Shows one stage entry and runs the action kept from the latest fill when its button is clicked.
 * The tuple overload of UpdateData builds an action that passes the row's index to the parent
 * list, then calls the full overload. Stars and rewards switch existing objects on or off, while
 * food icons are destroyed and cloned anew from a template on each fill.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>One stage: title, best score, stars earned, star rewards and the food types of its menus.</summary>
public sealed class MasterChefStageListItem : Component, UIListBaseItem<(int Index, MasterChefStageEntry Stage)>
{
    public LocalizedText? textTitle;
    public Text? textHeightScore;
    public List<SceneObject> star = [];
    public List<RewardImage> reward = [];
    public Button? button;
    public SceneObject? menuContainer;
    public SceneObject? menuTemplate;

    private Action? onClick;

    public void UpdateData((int Index, MasterChefStageEntry Stage) row)
    {
        int index = row.Index;
        UpdateData(index, row.Stage, () => GetComponentInParent<MasterChefStageList>()?.Select(index));
    }

    public void UpdateData(int index, MasterChefStageEntry entry, Action? click)
    {
        ArgumentNullException.ThrowIfNull(entry);
        onClick = click;
        textTitle?.SetText(entry.title ?? string.Empty, null);
        if (textHeightScore is not null)
        {
            textHeightScore.Value = string.Format(CultureInfo.CurrentCulture, "{0:N0}", entry.best_score);
        }

        for (int i = 0; i < star.Count; i++)
        {
            // With current_star 2 and three star objects, the first two show and the third is
            // hidden.
            star[i].SetActive(i < entry.current_star);
        }

        uint[] rewards = entry.reward_ids ?? [];
        for (int i = 0; i < reward.Count; i++)
        {
            // Rewards beyond the available icons are not shown. A frame is switched only if it is
            // neither this row nor a direct child of it; otherwise just the icon is.
            bool shown = i < rewards.Length;

            // An icon inside a frame of its own goes with its frame.
            SceneObject icon = reward[i].Owner;
            (icon.Parent is { } frame && frame != Owner && frame.Parent != Owner ? frame : icon).SetActive(shown);
            if (shown)
            {
                // Ids are unsigned, so one above int.MaxValue is capped rather than wrapping to a
                // negative number.
                reward[i].RewardId = (int)Math.Min(rewards[i], int.MaxValue);
            }
        }

        if (menuContainer is not null)
        {
            // Iterates over a copy, because destroying children can change the collection being
            // walked.
            foreach (SceneObject child in menuContainer.Children.ToList())
            {
                // The template may sit in the container itself and must survive for the cloning
                // below.
                if (child != menuTemplate)
                {
                    child.Destroy();
                }
            }

            foreach (uint food in entry.food_types ?? [])
            {
                if (menuTemplate is null)
                {
                    break;
                }

                SceneObject icon = menuTemplate.Clone(menuContainer);
                icon.SetActive(true);
                if (icon.GetComponentInChildren<UIFoodType>(includeInactive: true) is { } type)
                {
                    type.SetType((UIFoodType.FoodType)(int)food);
                }
            }
        }
    }

    public void OnClick() => onClick?.Invoke();

    protected override void OnEnable() => button?.OnClick.AddListener(OnClick);

    protected override void OnDisable() => button?.OnClick.RemoveListener(OnClick);
}
