/*
 * Shows one staff row; SetData rewrites every widget that is set, so a view filled again keeps
 * nothing of its previous member.
 */
using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>One staff member in the staff list: picture, grade, level, status page and new mark.</summary>
public sealed class UICafeStaffListItem : Component
{
    public UIGrade? grade;
    public Text? textLevel;
    public Image? imageCat;
    public Zop.UIKit.PageSelecter? selecterState;
    public SceneObject? notify;

    public void SetData(Sprite? sprite, int grade, int level, int status, bool notified)
    {
        if (imageCat is not null)
        {
            imageCat.Sprite = sprite;
        }

        if (textLevel is not null)
        {
            textLevel.Value = string.Format(CultureInfo.InvariantCulture, "Lv{0}", level);
        }

        this.grade?.SetGrade((UIGrade.Grade)grade);
        notify?.SetActive(notified);
        // The status number is the page index, so the pages must stand in the order of the
        // StaffStatus values the window passes in.
        selecterState?.SetSelectPage(status);
    }
}
