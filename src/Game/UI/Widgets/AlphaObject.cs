using Engine.Core;
using Engine.UI;

/// <summary>Follows a progress broadcast with the alpha of the image and text on its object, between two bounds.</summary>
public class AlphaObject : Component
{
    public float _Min;
    public float _Max = 1f;

    public void BCAlphaObjectUpdate(float a)
    {
        float alpha = _Min + ((_Max - _Min) * a);
        if (GetComponent<Image>() is { } image)
        {
            image.Color = image.Color with { A = alpha };
        }

        if (GetComponent<Text>() is { } text)
        {
            text.Color = text.Color with { A = alpha };
        }
    }
}
