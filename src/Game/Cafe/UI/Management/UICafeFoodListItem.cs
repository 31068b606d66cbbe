using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>One food slot of the staff page.</summary>
public sealed class UICafeFoodListItem : Component
{
    public UIFoodGrade? foodGrade;
    public Text? textLevel;
    public Image? image;
    public SceneObject? lockedImage;
    public SceneObject? levelBadge;

    public void SetData(int grade, int level, Sprite? sprite, bool locked)
    {
        foodGrade?.SetGrade(grade);
        if (textLevel is not null)
        {
            textLevel.Value = level.ToString(CultureInfo.InvariantCulture);
        }

        if (image is not null && !ReferenceEquals(image.Sprite, sprite))
        {
            image.Sprite = sprite;
        }

        // A locked dish has no grade or level yet: its badges would only show through the lock's grey.
        foodGrade?.Owner.SetActive(!locked);
        levelBadge?.SetActive(!locked);
        lockedImage?.SetActive(locked);
    }
}
