/*
 * Passes backgrounds at their own pixel size and CGs scaled to the layer's height to one
 * background manager, where a null sprite goes in with zero size.
 */
using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>A novel picture layer: backgrounds and full-screen pictures through its background manager, and its share of the focus.</summary>
public class UINovelBG : Component
{
    public const int MaxCharacterSlot = 3;

    public BackgroundManager? backgroundManager;
    public BGTransition? transition;

    public void SetBackground(Sprite? sprite) =>
        backgroundManager?.SetBG(sprite, sprite is null ? Vector2.Zero : new Vector2(sprite.Width, sprite.Height), BackgroundManager.Mode.NONE);

    public void RemoveBackground() => SetBackground(null);

    public void SetCG(Sprite? sprite)
    {
        if (backgroundManager is not null)
        {
            // Height fills the layer and width keeps the sprite's ratio: a 1600x900 sprite in a
            // 1080-high rect becomes 1920x1080.
            float h = RectTransform.Of(Owner).Rect.Height;
            backgroundManager.SetBG(sprite, sprite is null ? Vector2.Zero : new Vector2(h * sprite.Width / sprite.Height, h), BackgroundManager.Mode.CG);
        }

        FocusSlot(-1);
    }

    public void RemoveCG() => SetCG(null);

    public void FocusSlot(int slot)
    {
        // Only the upper bound is tested, so the -1 from SetCG reaches the transition.
        if (slot < MaxCharacterSlot)
        {
            transition?.Move(slot, null);
        }
    }
}
