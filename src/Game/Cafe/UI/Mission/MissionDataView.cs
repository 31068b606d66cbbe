/*
 * Turns a model of missions into list rows and reports claims. SetModel creates the list
 * controller on first use and gives it three hooks: NewCell makes a row, UpdateCell fills it and a
 * naming function labels it. A tap on a claim button runs the row's RewardCallback, which raises
 * OnGetReward with the mission's type and id. Templates and CurrencyRewardLoader must be in place
 * before the model is set, since the hooks read them while making and filling rows.
 */
using System.Globalization;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Zop.UIKit;
using MissionRow = CafeShopMissionController.MissionData;
using MissionStatus = CafeShopMissionController.MissionData.MissionStatus;

/// <summary>
/// The daily or weekly missions as rows made from the mission topic template under this object: progress,
/// status and rewards; a tap on a row's claim button raises <see cref="OnGetReward"/> with its type and id.
/// </summary>
public sealed class MissionDataView : Component
{
    public const string UICurrencyRewardPath = "CafeCurrencyReward";
    public const string UIMissionTopicPath = "NewUI/Template/Cafe/MissionTopic";

    private DataViewController<MissionRow>? dataViewController;

    /// <summary>
    /// Backs OnGetReward; rows read it at the tap, so handlers added after the rows were filled are
    /// still called.
    /// </summary>
    private Action<MissionRow.MissionType, int>? getRewardEvent;

    /// <summary>Loads a named template under a parent and calls back with the new object.</summary>
    public Action<string, Action<SceneObject?>, SceneObject?>? CurrencyRewardLoader { get; set; }

    /// <summary>Loads a named template under a parent and calls back with the new object (kept for the owner; rows come from the built-in template).</summary>
    public Action<string, Action<SceneObject?>, SceneObject?>? MissionTopicLoader { get; set; }

    /// <summary>Makes the template of a row synchronously; the built-in templates unless a test gives its own.</summary>
    public Func<string, Template?>? Templates { get; set; }

    public event Action<MissionRow.MissionType, int>? OnGetReward
    {
        add => getRewardEvent += value;
        remove => getRewardEvent -= value;
    }

    public void Setup<TM>(TM model, Action<string, Action<SceneObject?>, SceneObject?>? currencyRewardLoader, Action<string, Action<SceneObject?>, SceneObject?>? missionTopicLoader)
        where TM : IDataModel<MissionRow>, IDataModelEvent<MissionRow>
    {
        // The loaders are stored before SetModel, because filling a row takes its rewards from
        // CurrencyRewardLoader.
        CurrencyRewardLoader = currencyRewardLoader;
        MissionTopicLoader = missionTopicLoader;
        SetModel(model);
    }

    public void SetModel<TM>(TM model) where TM : IDataModel<MissionRow>, IDataModelEvent<MissionRow>
    {
        // The controller and its hooks are made once; a later call just exchanges the model.
        if (dataViewController is null)
        {
            dataViewController = new DataViewController<MissionRow>(Owner);
            dataViewController.SetDataViewFactory(NewCell);
            dataViewController.SetDataViewUpdate(UpdateCell);
            dataViewController.SetDataViewNaming(static (index, _) => string.Format(CultureInfo.InvariantCulture, "MissionList-{0}", index));
        }

        dataViewController.SetDataModel(model);
    }

    private SceneObject? NewCell(SceneObject parent)
    {
        // A Templates function takes full precedence: if it returns null, the library is not tried
        // and no row is made. Without the function, the library is asked whether the path exists
        // before loading it.
        Template? template = Templates is { } templates ? templates(UIMissionTopicPath)
            : TemplateLibrary.Current is { } library && library.Exists(UIMissionTopicPath) ? library.Load(UIMissionTopicPath) : null;
        return template?.Instantiate(parent);
    }

    private void UpdateCell(SceneObject cell, MissionRow m)
    {
        if (cell.GetComponent<MissionObject>() is not { } row)
        {
            return;
        }

        row.desc?.SetText(m.Desc);
        if (row.progress is { } bar)
        {
            // A mission with a maximum of 0 shows a full bar, which avoids dividing by zero. The
            // cast to float keeps the fraction: 3 of 4 gives 0.75, where integer division would
            // give 0.
            bar.Value = m.MaxProgress == 0 ? 1f : (float)m.Progress / m.MaxProgress;
            if (bar.Owner.Find("Fill Area/Fill")?.GetComponent<Image>() is { } fill)
            {
                fill.Color = m.Status switch
                {
                    MissionStatus.COMPLETE => row.completeColor,
                    MissionStatus.REWARD => row.rewardColor,
                    _ => row.inprogressColor,
                };
            }
        }

        if (row.progressText is not null)
        {
            row.progressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Utility.CurrencyFormat(m.Progress), Utility.CurrencyFormat(m.MaxProgress));
        }

        if (row.rewardButton is not null)
        {
            // REWARD is the one status that can be claimed; missions in progress and those already
            // completed leave the button disabled.
            row.rewardButton.Interactable = m.Status == MissionStatus.REWARD;
        }

        // A claimable mission still shows the in-progress icon; the icons swap only at COMPLETE.
        row.inprogressIcon?.SetActive(m.Status != MissionStatus.COMPLETE);
        row.completeIcon?.SetActive(m.Status == MissionStatus.COMPLETE);
        if (row.backgrounds is { } backgrounds)
        {
            string status = m.Status.ToString();
            foreach (SceneObject child in backgrounds.Children)
            {
                // Backgrounds are matched by object name, so each child must be named exactly like
                // a status, for example "REWARD". Renaming a status or a child leaves that status
                // without a background.
                child.SetActive(child.Name == status);
            }
        }

        // Rewards are added only while the container is empty. The update hook can run again for
        // the same row, when its progress changes for instance, and would otherwise append the
        // rewards a second time.
        if (row.rewardContainer is { } container && container.Children.Count == 0 && CurrencyRewardLoader is { } load)
        {
            foreach ((Action<object> picture, int amount) in m.Rewards)
            {
                load(UICurrencyRewardPath, entry =>
                {
                    // A reward template that failed to load, or lacks its component, is left out
                    // without stopping the others.
                    if (entry?.GetComponent<CurrencyRewardObject>() is not { } reward)
                    {
                        return;
                    }

                    if (reward.currency is not null)
                    {
                        picture(reward.currency);
                    }

                    if (reward.value is not null)
                    {
                        reward.value.Value = "x" + Utility.CurrencyFormat(amount);
                    }
                }, container);
            }
        }

        MissionRow.MissionType type = m.Type;
        int id = m.Id;
        // The callback is assigned, not added, so a refilled row claims just its latest mission.
        // It captures the copied type and id and does not keep the mission object.
        row.RewardCallback = () => getRewardEvent?.Invoke(type, id);
    }
}
