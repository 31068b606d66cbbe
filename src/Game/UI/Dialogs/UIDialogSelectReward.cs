/*
 * Setup copies the rows into a list model, picks a starting row and shows its details; later
 * selection changes store the new index and refresh them through UpdateDetail. SelectedId turns
 * the stored index into a reward id for both the detail callbacks and the select button, so the
 * two agree. Awake wires the select button, which reads the callback and the selection at click
 * time.
 */
using Engine.Core;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>
/// Picks one owned reward: the list of rows, the selected row's description and factor hints, and a select
/// button that reports the chosen id and closes. Without rows the list shows its empty mark and the button
/// reports 0.
/// </summary>
public sealed class UIDialogSelectReward : UIDialogBase
{
    public LocalizedText? testTitle;
    public RewardSelectList? rewardSelect;
    public Button? buttonSelect;
    public MasterChefFactorList? factorList;
    public LocalizedText? textDesc;
    public SceneObject? buttonZone;
    public SceneObject? empty;
    public SceneObject? detail;

    private readonly BasicDataModel<(int Id, int Grade, int Quantity)> rewardModel = new();
    private readonly BasicDataModel<int> factorModel = new();
    private Action<int>? onSelect;
    private Func<int, object?>? getDesc;
    private Func<int, IReadOnlyList<int>?>? getFactor;
    /// <summary>
    /// Index into rewardModel, not a reward id; -1 stands for no rows.
    /// </summary>
    private int selected;

    public void Setup(object? title, IReadOnlyList<(int Id, int Grade, int Quantity)> rows, int select, Func<int, object?>? getDesc, Func<int, IReadOnlyList<int>?>? getFactor, Action<int>? onSelect)
    {
        ArgumentNullException.ThrowIfNull(rows);
        testTitle?.SetText(title);
        this.getDesc = getDesc;
        this.getFactor = getFactor;
        this.onSelect = onSelect;
        factorModel.SetData(new List<int>());
        factorList?.SetModel(factorModel, null);
        rewardModel.SetData([.. rows]);
        empty?.SetActive(rows.Count == 0);
        detail?.SetActive(rows.Count > 0);
        // Clamp throws when its maximum is below its minimum, so an empty list is handled first.
        // With three rows, a select of 5 becomes 2 and -1 becomes 0.
        selected = rows.Count == 0 ? -1 : Math.Clamp(select, 0, rows.Count - 1);
        if (rewardSelect is not null)
        {
            rewardSelect.SetModel(rewardModel, null);
            rewardSelect.CurrentSelect = selected;
            // Added after CurrentSelect is set, so the starting selection does not pass through
            // this listener; the UpdateDetail call below shows the first details.
            rewardSelect.OnSelectChange.AddListener(index =>
            {
                selected = index;
                UpdateDetail();
            });
        }

        UpdateDetail();
    }

    public void UpdateDetail()
    {
        int id = SelectedId();
        IReadOnlyList<int>? factors = getFactor?.Invoke(id);
        object? desc = getDesc?.Invoke(id);
        // Null or empty hints hide the list and leave the model's old data in place, out of sight.
        factorList?.Owner.SetActive(factors is { Count: > 0 });
        if (factors is { Count: > 0 })
        {
            factorModel.SetData([.. factors]);
        }

        bool showDesc = desc is not null && UIDialog.TextOf(desc).Length > 0;
        textDesc?.Owner.SetActive(showDesc);
        if (showDesc)
        {
            textDesc?.SetText(desc);
        }
    }

    public void ShowOnly(bool enable) => buttonZone?.SetActive(!enable);

    protected override void Awake()
    {
        base.Awake();
        buttonSelect?.OnClick.AddListener(() =>
        {
            onSelect?.Invoke(SelectedId());
            DoClose();
        });
    }

    private int SelectedId()
    {
        IReadOnlyList<(int Id, int Grade, int Quantity)> rows = rewardModel.Data;
        // No rows give id 0, and an index outside the rows falls back to the first row instead of
        // throwing.
        return rows.Count == 0 ? 0 : rows[selected < 0 || selected >= rows.Count ? 0 : selected].Id;
    }
}
