namespace Engine.UI.Layout;

/// <summary>Sets rectangle sizes and positions: widths first for the whole tree, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
