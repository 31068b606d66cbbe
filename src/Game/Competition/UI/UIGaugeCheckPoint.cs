using Engine.Core;
using Engine.UI;

/// <summary>One mark on the score meter: a coloured image and a check mark shown once the score passes it.</summary>
public sealed class UIGaugeCheckPoint : Component
{
    public Image? image;
    public SceneObject? check;

    public void SetColor(Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    public void SetCheck(bool value) => check?.SetActive(value);

    protected override void Awake() => SetCheck(false);
}
