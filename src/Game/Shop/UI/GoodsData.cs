using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>The parts of one goods cell of the item and stall tabs; a tap runs <see cref="ClickCallback"/> when set.</summary>
public sealed class GoodsData : Component
{
    public Button? button;
    public Image? image;
    public RewardImage? currencyImage;
    public Text? priceText;
    public Text? quantityText;
    public SceneObject? purchased;
    public SceneObject? effect;
    public SceneObject? videoCount;
    public SceneObject? timer;

    public Action? ClickCallback { get; set; }

    protected override void Awake() => button?.OnClick.AddListener(() => ClickCallback?.Invoke());
}
