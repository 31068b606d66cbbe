/*
 * Shows the list of competitions, or the current competition with its stages, on the pages of one
 * selector. Each list widget is attached in Awake to a model that exists from construction, and
 * the update methods then only replace the model's data. A choice travels the other way, from the
 * list's OnSelect to this component's event.
 */
using Engine.Core;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>The competition screen's menu: the competitions (page 2), and the current competition with its progress and stages (page 1).</summary>
public sealed class UIMasterChefMenu : Component
{
    public PageSelecter? page;
    public MasterChefCompetitionList? competitionList;
    public UIMasterChefCompetitionProgress? currentCompetition;
    public MasterChefStageList? stageList;
    public LocalizedText? textPartName;
    public Button? buttonChangePart;

    private readonly BasicDataModel<MasterChefCompetitionEntry> competitionModel = new();
    private readonly BasicDataModel<(int Index, MasterChefStageEntry Stage)> stageModel = new();

    public event Action<string>? OnSelectCompetition;

    public event Action<int>? OnSelectStage;

    public IReadOnlyList<(int Index, MasterChefStageEntry Stage)> Stages => stageModel.Data;

    /// <summary>
    /// The spread copies the list, so entries the caller adds or removes afterwards do not reach
    /// the model.
    /// </summary>
    public void UpdateCompetition(IReadOnlyList<MasterChefCompetitionEntry> list) => competitionModel.SetData([.. list]);

    public void UpdateCurrentCompetition(MasterChefCompetitionEntry competition, IReadOnlyList<MasterChefProgressEntry> entries, Action<int>? onClick)
    {
        ArgumentNullException.ThrowIfNull(competition);
        textPartName?.SetText(competition.title ?? string.Empty, null);
        currentCompetition?.UpdateData(competition, entries, onClick);
    }

    public void UpdateStage(IReadOnlyList<(int Index, MasterChefStageEntry Stage)> list)
    {
        // New stages bring page 1 forward, whereas UpdateCurrentCompetition leaves the page as it
        // is.
        page?.SetSelectPage(1);
        stageModel.SetData([.. list]);
    }

    protected override void Awake()
    {
        buttonChangePart?.OnClick.AddListener(() => page?.SetSelectPage(2));
        // Page 0 stays until stages arrive or the change button is pressed; Awake must come before
        // UpdateStage, or this line would undo its switch to page 1.
        page?.SetSelectPage(0);
        if (competitionList is not null)
        {
            competitionList.OnSelect += label => OnSelectCompetition?.Invoke(label);
            competitionList.SetModel(competitionModel, static () => { });
        }

        if (stageList is not null)
        {
            stageList.OnSelect += index => OnSelectStage?.Invoke(index);
            stageList.SetModel(stageModel, static () => { });
        }
    }
}
