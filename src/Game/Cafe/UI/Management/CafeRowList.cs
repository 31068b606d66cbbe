using Engine.Core;
using Zop.UIKit;

/// <summary>
/// What the staff, cat, gift and slot lists share: rows cloned from a template by the shared list module, each
/// row's toggle in the radio group, the selection raised before it is stored, and one clean-up action at a time.
/// </summary>
public abstract class CafeRowList<T> : Component
{
    public SceneObject? contentContainer;
    public SingleSelect? singleSelect;

    private readonly UIListBase.ListViewMudule<T> module = new();
    private readonly SelectChangeEvent onSelectChange = new();
    private IDataModel<T>? model;
    private bool setUp;

    public int CurrentSelect { get; private set; } = -1;

    public SelectChangeEvent OnSelectChange => onSelectChange;

    /// <summary>The rows of the model last given, or none.</summary>
    protected IReadOnlyList<T> Rows => model?.Data ?? [];

    protected abstract SceneObject? RowTemplate { get; }

    public void SetModel<M>(M model, Action? cleanup) where M : IDataModel<T>, IDataModelEvent<T>
    {
        Setup();
        this.model = model;
        module.SetModel(model, cleanup);
    }

    public void SetNaming(Func<int, T, string?>? naming) => module.SetNaming(naming);

    public void Setup()
    {
        if (setUp || !SceneObject.Alive(contentContainer))
        {
            return;
        }

        setUp = true;
        module.Setup(contentContainer, singleSelect, RowTemplate, index =>
        {
            onSelectChange.Invoke(index);
            CurrentSelect = index;
        }, UpdateData);
    }

    public void Cleanup() => module.Cleanup();

    public abstract void UpdateData(SceneObject view, T row);

    protected override void Awake() => Setup();

    protected override void OnDestroy() => module.Cleanup();
}
