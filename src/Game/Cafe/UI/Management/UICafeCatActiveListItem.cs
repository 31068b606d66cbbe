/*
 * Switches one slot between its locked look, with the level that opens it, and its unlocked look,
 * with a cat's picture or nothing; the notify mark is set independently of both.
 */
using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>One active-cat slot.</summary>
public sealed class UICafeCatActiveListItem : Component
{
    public Text? textUnlockLevel;
    public Image? imageIcon;
    public SceneObject? locked;
    public SceneObject? notify;

    public void SetDataLocked(int unlockAt)
    {
        if (textUnlockLevel is not null)
        {
            textUnlockLevel.Value = string.Format(CultureInfo.InvariantCulture, "Level\n{0}", unlockAt);
        }

        imageIcon?.Owner.SetActive(false);
        locked?.SetActive(true);
    }

    public void SetDataUnlocked(Sprite? sprite)
    {
        if (imageIcon is not null)
        {
            imageIcon.Sprite = sprite;
            // A null sprite means an empty slot, so the image object is hidden instead of drawn
            // without a picture.
            imageIcon.Owner.SetActive(sprite is not null);
        }

        locked?.SetActive(false);
    }

    public void SetupNotify(bool isNotified) => notify?.SetActive(isNotified);
}
