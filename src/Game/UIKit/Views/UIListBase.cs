using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>
/// A list that shows one model as rows cloned from a row template, lets the player pick one row and reports the
/// picked index (-1 for none). The work is done by its module; the list only holds it and forwards the selection.
/// </summary>
public abstract class UIListBase : Component
{
    /// <summary>The node rows are created under, set in the template.</summary>
    public SceneObject? contentContainer;

    /// <summary>The selection group, set in the template; without one rows cannot be selected.</summary>
    public SingleSelect? singleSelect;

    /// <summary>The row template, cloned once per row; set in the template.</summary>
    public SceneObject? templateListItem;

    private IListViewMudule? module;
    private SelectChangeEvent onSelectChange = new();

    public SelectChangeEvent OnSelectChange
    {
        get => onSelectChange;
        set => onSelectChange = value ?? new SelectChangeEvent();
    }

    public int CurrentSelect
    {
        get => module?.CurrentSelect ?? -1;
        set
        {
            if (module is not null)
            {
                module.CurrentSelect = value;
            }
        }
    }

    public void ResetSelect() => module?.ResetSelect();

    /// <summary>Sets the list up with its module; only the first call counts.</summary>
    protected void SetupListViewMudule<T>(ListViewMudule<T> listModule, Action<SceneObject, T> updateData)
    {
        ArgumentNullException.ThrowIfNull(listModule);
        if (module is not null)
        {
            return;
        }

        module = listModule;
        listModule.Setup(contentContainer, singleSelect, templateListItem, index => onSelectChange?.Invoke(index), updateData);
    }

    /// <summary>Lays out the list's own rectangle at once, so rows are placed before the next draw.</summary>
    protected void RebuildLayout() => LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(Owner));

    public interface IListViewMudule
    {
        int CurrentSelect { get; set; }

        void ResetSelect();
    }

    /// <summary>Keeps the rows of one model in a data view controller and joins each row's toggle to the group.</summary>
    public class ListViewMudule<T> : IListViewMudule
    {
        private DataViewController<T>? dataView;
        private SceneObject? contentContainer;
        private SingleSelect? singleSelect;
        private SceneObject? templateListItem;
        private int currentSelect = -1;
        private Action? cleanup;
        private Func<int, T, string?>? naming;
        private Action<int>? onSelectChange;
        private Action<SceneObject, T>? updateItem;

        public virtual int CurrentSelect
        {
            get => currentSelect;
            set => singleSelect?.SetSelect(value);
        }

        public void Setup(SceneObject? contentContainer, SingleSelect? singleSelect, SceneObject? templateListItem, Action<int>? onSelectChange, Action<SceneObject, T>? updateItem)
        {
            this.contentContainer = contentContainer;
            this.singleSelect = singleSelect;
            this.templateListItem = templateListItem;
            this.onSelectChange = onSelectChange;
            this.updateItem = updateItem;
            SetupReal();
        }

        /// <summary>Shows <paramref name="model"/>, rebuilding rows in place; the previous model's clean-up runs first.</summary>
        public void SetModel<M>(M model, Action? cleanup) where M : IDataModel<T>, IDataModelEvent<T>
        {
            Cleanup();
            SetupReal();
            dataView?.SetDataModel(model);
            this.cleanup = cleanup;
        }

        public void SetNaming(Func<int, T, string?>? naming)
        {
            this.naming = naming;
            dataView?.SetDataViewNaming(naming);
        }

        public virtual void ResetSelect()
        {
            if (singleSelect is null)
            {
                return;
            }

            if (singleSelect.Count == 0)
            {
                singleSelect.ClearSelect();
            }
            else if (singleSelect.GetSelectTab() != 0)
            {
                singleSelect.SetSelect(0);
            }
        }

        /// <summary>Runs the current model's clean-up once; the rows stay.</summary>
        public void Cleanup()
        {
            Action? run = cleanup;
            cleanup = null;
            run?.Invoke();
        }

        private void SetupReal()
        {
            if (dataView is not null || !SceneObject.Alive(contentContainer))
            {
                return;
            }

            dataView = new DataViewController<T>(contentContainer!);
            dataView.SetDataViewFactory(CreateRow, RemoveRow);
            dataView.SetDataViewUpdate((view, row) => updateItem?.Invoke(view, row));
            singleSelect?.onSelectChange.AddListener(index =>
            {
                currentSelect = index;
                onSelectChange?.Invoke(index);
            });
            if (naming is not null)
            {
                dataView.SetDataViewNaming(naming);
            }
        }

        private SceneObject? CreateRow(SceneObject parent)
        {
            if (templateListItem is null)
            {
                return null;
            }

            SceneObject row = templateListItem.Clone(parent);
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
}
