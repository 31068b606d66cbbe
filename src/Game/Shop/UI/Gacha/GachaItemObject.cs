using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>One rate or result line: the reward's picture, its grade badge, a text and the line's toggle.</summary>
public sealed class GachaItemObject : Component
{
    public Image? icon;
    public SceneObject? grade;
    public Text? text;
    public Toggle? toggle;

    public Action<bool>? OnToggleValueChange { get; set; }

    /// <summary>Shows <paramref name="gradeName"/> on the badge; a name that is no grade shows N.</summary>
    public void SetGrade(string gradeName)
    {
        if (grade?.GetComponentInChildren<UIGrade>(true) is { } badge)
        {
            badge.SetGrade(Utility.ConvertStringToEnum<UIGrade.Grade>(gradeName));
        }

        GetComponent<GachaCardFlip>()?.SetGrade(Utility.ConvertStringToEnum<UIGrade.Grade>(gradeName));
    }
}
