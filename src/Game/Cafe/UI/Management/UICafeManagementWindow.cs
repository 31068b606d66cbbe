using Engine.Core;
using Engine.UI;

/// <summary>The closeable frame of the café's management windows: a title and a content container.</summary>
public sealed class UICafeManagementWindow : UICloseable
{
    public Text? textWindowName;
    public SceneObject? containerContent;

    public SceneObject? ContentContainer => containerContent;

    /// <summary>An empty name keeps the template's title.</summary>
    public void Setup(SceneCafeState? state, string? name)
    {
        if (textWindowName is not null && !string.IsNullOrEmpty(name))
        {
            textWindowName.Value = name;
        }
    }
}
