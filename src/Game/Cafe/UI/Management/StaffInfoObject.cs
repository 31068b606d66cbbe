using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>References a staff template may carry: picture, toggle, level, grade and status marks.</summary>
public sealed class StaffInfoObject : Component
{
    public Image? icon;
    public Toggle? toggle;
    public Text? level;
    public UIGrade? grade;
    public SceneObject? status;

    public Image? Icon => icon;

    public Toggle? Toggle => toggle;

    public Text? Level => level;

    public UIGrade? Grade => grade;

    public SceneObject? Status => status;
}
