/*
 * Fills a reward dialog from the stars held and required, and runs the caller's action when its
 * button is clicked. Setup writes the texts, adds the reward rows and stores the action, which the
 * listener added in Awake invokes.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>One progress reward of a competition: what it needs, whether it can be claimed, its rewards and the claim button.</summary>
public sealed class UIDialogCompetitionReward : UIDialogBase
{
    public LocalizedText? textInfo;
    public LocalizedText? textState;
    public SceneObject? rewardContainer;
    public SceneObject? rewardTemplate;
    public Button? button;

    private Action? claim;

    /// <summary>The state line's key and argument for the stars held and required.</summary>
    public static (string Key, int? Missing) State(int currectStar, int requireStar, bool claimed) =>
        claimed ? ("competition_reward_alredy_receive", null)
        : currectStar < requireStar ? ("competition_reward_require_more_star", requireStar - currectStar)
        : ("competition_reward_can_receive", null);

    /// <summary>
    /// Call once per dialog, since rows are appended to the container.
    /// </summary>
    public void Setup(object? competition, int currectStar, int requireStar, bool claimed, IReadOnlyList<(int Id, object? Name, int Quantity)> rewards, Action? onClaim)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        if (button is not null)
        {
            // Must agree with State: the button is enabled exactly when State returns the
            // can-receive key.
            button.Interactable = !claimed && currectStar >= requireStar;
        }

        textInfo?.SetText("competition_reward_info", [requireStar, competition is string key ? new LocalizedString(key) : competition]);
        (string stateKey, int? missing) = State(currectStar, requireStar, claimed);
        // With 3 stars held and 5 required, the text gets 2 as its argument; the other states pass
        // none.
        textState?.SetText(stateKey, missing is { } m ? [m] : null);
        foreach ((int id, object? name, int quantity) in rewards)
        {
            if (rewardTemplate is null)
            {
                break;
            }

            SceneObject row = rewardTemplate.Clone(rewardContainer);
            row.SetActive(true);
            row.GetComponent<RewardContentObject>()?.SetData(id, name, quantity.ToString("N0", CultureInfo.CurrentCulture));
        }

        claim = onClaim;
    }

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(() =>
        {
            // The field is read at click time, so Awake may run before Setup stores the action.
            claim?.Invoke();
            DoClose();
        });
    }
}
