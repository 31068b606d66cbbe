using Engine.Core;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>
/// What the staff and cat lists share: rows cloned from a template, each row's first toggle joined to the radio
/// group, the selection raised before it is stored, and one clean-up action at a time.
/// </summary>
public abstract class CafeRowList<T> : Component
{
    public SceneObject? contentContainer;
    public SingleSelect? singleSelect;

    private DataViewController<T>? dataView;
    private Action? cleanup;
    private Func<int, T, string?>? naming;
    private readonly SelectChangeEvent onSelectChange = new();

    public int CurrentSelect { get; private set; } = -1;

    public SelectChangeEvent OnSelectChange => onSelectChange;

    /// <summary>The rows of the model last given, or none.</summary>
    protected IReadOnlyList<T> Rows => dataView?.Model?.Data ?? [];

    protected abstract SceneObject? RowTemplate { get; }

    public void SetModel<M>(M model, Action? cleanup) where M : IDataModel<T>, IDataModelEvent<T>
    {
        Cleanup();
        Setup();
        dataView?.SetDataModel(model);
        this.cleanup = cleanup;
    }

    public void SetNaming(Func<int, T, string?>? naming)
    {
        this.naming = naming;
        dataView?.SetDataViewNaming(naming);
    }

    public void Setup()
    {
        if (dataView is not null || !SceneObject.Alive(contentContainer))
        {
            return;
        }

        dataView = new DataViewController<T>(contentContainer!);
        dataView.SetDataViewFactory(CreateRow, RemoveRow);
        dataView.SetDataViewUpdate(UpdateData);
        singleSelect?.onSelectChange.AddListener(index =>
        {
            onSelectChange.Invoke(index);
            CurrentSelect = index;
        });
        if (naming is not null)
        {
            dataView.SetDataViewNaming(naming);
        }
    }

    public void Cleanup()
    {
        Action? run = cleanup;
        cleanup = null;
        run?.Invoke();
    }

    public abstract void UpdateData(SceneObject view, T row);

    protected override void Awake() => Setup();

    protected override void OnDestroy() => Cleanup();

    private SceneObject? CreateRow(SceneObject parent)
    {
        if (RowTemplate is not { } template)
        {
            return null;
        }

        SceneObject row = template.Clone(parent);
        row.SetActive(true);
        if (singleSelect is not null && FirstToggle(row) is { } toggle)
        {
            singleSelect.AddSelect(toggle);
        }

        return row;
    }

    private void RemoveRow(SceneObject row)
    {
        if (singleSelect is not null && FirstToggle(row) is { } toggle)
        {
            singleSelect.RemoveSelect(toggle);
        }
    }

    private static Toggle? FirstToggle(SceneObject row) => row.GetComponent<Toggle>() ?? row.GetComponentInChildren<Toggle>(includeInactive: true);
}
