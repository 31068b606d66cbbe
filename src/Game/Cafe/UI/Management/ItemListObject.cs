using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

/// <summary>One cell of an item grid: picture, toggle, grade and quantity.</summary>
public sealed class ItemListObject : Component
{
    public Image? icon;
    public Toggle? toggle;
    public UIGrade? grade;
    public Text? quantity;

    public Action<bool>? ToogleChangeCallback { get; set; }

    protected override void Awake() => toggle?.OnValueChanged.AddListener(on => ToogleChangeCallback?.Invoke(on));
}
