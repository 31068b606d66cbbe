using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>
/// The parts of a dialog frame that code fills: title, content and button rows, the close button, the sprite of
/// an unusable confirm button and the look of each theme. Templates cannot write records, so each theme's look
/// is given as parallel lists indexed by <see cref="UIDialog.Theme"/>.
/// </summary>
public sealed class DialogObject : Component
{
    public Text? title;
    public SceneObject? contentContainer;
    public SceneObject? buttonContainer;
    public Button? close;
    public Sprite? disableButtonSprite;
    public ThemeObject[] themeObject = [];

    /// <summary>Per theme: the button background.</summary>
    public List<Sprite?> buttonSprites = [];

    /// <summary>Per theme: the background of a cost row's buy buttons.</summary>
    public List<Sprite?> refillCurrencySprites = [];

    /// <summary>Per theme: the "enough" tick of a cost row.</summary>
    public List<Sprite?> checkedSprites = [];

    /// <summary>Per theme: the colour of titles and texts.</summary>
    public List<Color> textColors = [];

    public Text? Title => title;

    public SceneObject? ContentContainer => contentContainer;

    public SceneObject? ButtonContainer => buttonContainer;

    public Button? Close => close;

    public Sprite? DisableButtonSprite => disableButtonSprite;

    public ThemeObject[] ThemeObj
    {
        get
        {
            if (themeObject.Length == 0)
            {
                int n = Math.Max(Math.Max(buttonSprites.Count, refillCurrencySprites.Count), Math.Max(checkedSprites.Count, textColors.Count));
                themeObject = new ThemeObject[n];
                for (int i = 0; i < n; i++)
                {
                    themeObject[i] = new ThemeObject(At(buttonSprites, i), At(refillCurrencySprites, i), At(checkedSprites, i), i < textColors.Count ? textColors[i] : Color.Black);
                }
            }

            return themeObject;
        }
    }

    /// <summary>The look of <paramref name="theme"/>; an unknown theme takes the last one the frame has.</summary>
    public ThemeObject Of(UIDialog.Theme theme)
    {
        ThemeObject[] all = ThemeObj;
        if (all.Length == 0)
        {
            return new ThemeObject(null, null, null, Color.Black);
        }

        int i = (int)theme;
        return all[i >= 0 && i < all.Length ? i : all.Length - 1];
    }

    private static Sprite? At(List<Sprite?> list, int i) => i < list.Count ? list[i] : null;

    /// <summary>One theme's look.</summary>
    public readonly record struct ThemeObject(Sprite? ButtonSprite, Sprite? RefillCurrencySprite, Sprite? CheckedSprite, Color TextColor);
}
