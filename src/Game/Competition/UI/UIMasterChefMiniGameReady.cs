using Engine.Core;
using Engine.UI.Widgets;

/// <summary>The get-ready overlay that covers each mini game until the player taps it.</summary>
public sealed class UIMasterChefMiniGameReady : Component
{
    public Button? button;
    public Action? callback;

    public void Setup(Action? callback) => this.callback = callback;

    protected override void Awake() => button?.OnClick.AddListener(() => callback?.Invoke());
}
