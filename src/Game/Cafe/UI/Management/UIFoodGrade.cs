using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>A food's grade badge: one page per grade and the grade's letter.</summary>
public sealed class UIFoodGrade : Component
{
    public enum Grade
    {
        D = 0,
        C = 1,
        B = 2,
        A = 3,
    }

    public Text? textGrade;
    public Zop.UIKit.PageSelecter? pageSelecter;

    public void SetGrade(int grade)
    {
        pageSelecter?.SetSelectPage(grade);
        if (textGrade is not null)
        {
            textGrade.Value = Enum.IsDefined((Grade)grade) ? ((Grade)grade).ToString() : grade.ToString(CultureInfo.InvariantCulture);
        }
    }
}
