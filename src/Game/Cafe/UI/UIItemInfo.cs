using Engine.Core;
using Zop.Localization;

/// <summary>The detail panel of one item: grade badge, name, type, description and picture.</summary>
public sealed class UIItemInfo : Component
{
    public UIGrade? grade;
    public LocalizedText? textName;
    public LocalizedText? textType;
    public LocalizedText? textDesc;
    public RewardImage? imagePreview;

    /// <summary>Shows one item; <paramref name="type"/> is a text key shown as it is translated, without parameters.</summary>
    public void SetData(int gradeValue, object? name, string type, object? desc, int rewardId)
    {
        grade?.SetGrade((UIGrade.Grade)gradeValue);
        textName?.SetText(name);
        textType?.SetText(type, null);
        textDesc?.SetText(desc);
        if (imagePreview is not null)
        {
            imagePreview.RewardId = rewardId;
        }
    }
}
