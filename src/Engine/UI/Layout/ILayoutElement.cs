namespace Engine.UI.Layout;

/// <summary>Something that reports the sizes it wants to the layout groups around it.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    /// <summary>Share of spare width it takes; negative means "no opinion".</summary>
    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object the highest priority answers.</summary>
    int LayoutPriority { get; }

    /// <summary>Computes the width inputs; runs for children before their parents.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the height inputs, once widths are final.</summary>
    void CalculateLayoutInputVertical();
}

/// <summary>
/// A graphic that counts as a layout element through its content alone: it prefers its content's size and has no
/// minimum and no flexible share.
/// </summary>
public interface IContentSized
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
