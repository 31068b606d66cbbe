using Engine.Core;
using Engine.UI;

/// <summary>Draws the image on its object nine-sliced (a template cannot name the image's type: "type" names the component).</summary>
public class SlicedImage : Component
{
    protected override void Awake()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Type = ImageType.Sliced;
        }
    }
}
