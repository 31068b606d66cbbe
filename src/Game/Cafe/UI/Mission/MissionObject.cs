/*
 * Exposes the widgets of a mission row, which MissionDataView.UpdateCell fills, and passes claim
 * clicks on to RewardCallback.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>One mission row: its description, progress bar and count, status backgrounds, rewards and claim button.</summary>
public sealed class MissionObject : Component
{
    public LocalizedText? desc;
    public Slider? progress;
    public Text? progressText;
    public SceneObject? backgrounds;
    public SceneObject? rewardContainer;
    public Button? rewardButton;
    public SceneObject? inprogressIcon;
    public SceneObject? completeIcon;
    /// <summary>
    /// The three bar colours are defaults that a template may override; UpdateCell picks one by
    /// status.
    /// </summary>
    public Color inprogressColor = new(0.27f, 0.7f, 0.24f);
    public Color rewardColor = new(0.95f, 0.66f, 0.11f);
    public Color completeColor = new(0.62f, 0.58f, 0.55f);

    public Action? RewardCallback { get; set; }

    /// <summary>
    /// Reading the property at the click lets UpdateCell replace the callback on every refill
    /// without adding listeners.
    /// </summary>
    protected override void Awake() => rewardButton?.OnClick.AddListener(() => RewardCallback?.Invoke());
}
