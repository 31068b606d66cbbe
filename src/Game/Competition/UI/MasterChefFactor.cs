using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>A factor icon: the built-in sprite "factor-" followed by the factor id, from the competition's sprites.</summary>
public sealed class MasterChefFactor : Component
{
    public const string Folder = "UI/MasterChef/";

    public Image? factorImage;

    private int factor;

    public int Factor
    {
        get => factor;
        set
        {
            factor = value;
            SetSprite();
        }
    }

    protected override void Awake() => SetSprite();

    private void SetSprite()
    {
        if (factorImage is not null)
        {
            factorImage.Sprite = Engine.Resources.BuiltInResources.LoadSprite(Folder + "factor-" + factor.ToString(CultureInfo.InvariantCulture));
        }
    }
}
