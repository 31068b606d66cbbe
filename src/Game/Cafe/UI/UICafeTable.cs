using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>One table of the café floor: the dish on it and a debug label.</summary>
public sealed class UICafeTable : Component
{
    public Image? foodImage;
    public SceneObject? debugObject;
    public Text? textDebug;

    public void SetFood(Sprite? sprite, string foodName)
    {
        if (foodImage is not null)
        {
            // Without a picture the dish is not drawn (an image without a sprite is a plain white box).
            foodImage.Enabled = sprite is not null;
        }

        if (foodImage is not null && !ReferenceEquals(foodImage.Sprite, sprite))
        {
            foodImage.Sprite = sprite;
        }

        if (textDebug is not null)
        {
            textDebug.Value = foodName ?? string.Empty;
        }
    }

    public void ShowDebugValue(bool show) => debugObject?.SetActive(show);

    // A table that comes with a level rise is told of no dish until one is served: it starts bare.
    protected override void Awake()
    {
        if (foodImage is { Sprite: null })
        {
            foodImage.Enabled = false;
        }
    }
}
