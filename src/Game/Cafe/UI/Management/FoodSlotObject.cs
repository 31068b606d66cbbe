using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>References a food slot template may carry: picture, toggle, grade marks, texts and the lock.</summary>
public sealed class FoodSlotObject : Component
{
    public Image? icon;
    public Toggle? toggle;
    public SceneObject? grade;
    public Text? gradeText;
    public Text? level;
    public SceneObject? locked;

    public Image? Icon => icon;

    public Toggle? Toggle => toggle;

    public SceneObject? Grade => grade;

    public Text? GradeText => gradeText;

    public Text? Level => level;

    public SceneObject? Locked => locked;
}
