using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>One condition row of the room unlock window: the text, the done mark and the go-to button.</summary>
public class StaffStoryConditionObject : Component
{
    public Text? condition;
    public SceneObject? complete;
    public Button? goTo;

    public Text? Condition => condition;

    public SceneObject? Complete => complete;

    public Button? GoTo => goTo;
}
