/*
 * Shows one gift slot in exactly one of three states, each public setter passing Show a single
 * true flag.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>One gift slot of a cat.</summary>
public sealed class UICafeCatGiftListItem : Component
{
    public UIGrade? grade;
    public Image? imageReward;
    public SceneObject? Unkown;
    public SceneObject? Locked;

    public void SetLocked() => Show(false, false, true);

    public void SetUnkown() => Show(false, true, false);

    public void SetReward(int grade, Sprite? sprite)
    {
        this.grade?.SetGrade((UIGrade.Grade)grade);
        if (imageReward is not null)
        {
            imageReward.Sprite = sprite;
        }

        // Comes last, so the grade and picture are already in place when their objects are
        // switched on.
        Show(true, false, false);
    }

    private void Show(bool reward, bool unknown, bool locked)
    {
        grade?.Owner.SetActive(reward);
        imageReward?.Owner.SetActive(reward);
        Unkown?.SetActive(unknown);
        Locked?.SetActive(locked);
    }
}
