using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>One cat in the cat list: picture, grade, level, state page (idle, active, gift waiting) and new mark.</summary>
public sealed class UICafeCatListItem : Component
{
    public UIGrade? grade;
    public Text? textLevel;
    public Image? imageCat;
    public Zop.UIKit.PageSelecter? selecterState;
    public SceneObject? notify;

    public void SetData(Sprite? sprite, int grade, int level, bool isActive, bool isHaveGift, bool isNotified)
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
        selecterState?.SetSelectPage(isHaveGift ? 2 : isActive ? 1 : 0);
        notify?.SetActive(isNotified);
    }
}
