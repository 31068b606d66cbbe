using Engine.Core;
using Engine.UI.Widgets;

/// <summary>One picture cell of a gallery collection; a locked picture shows no thumbnail.</summary>
public class UIGalleryCollectionTopic : Component
{
    public SceneObject? image;
    public Button? button;

    public Action? ClickCallback { get; set; }

    public SceneObject? Image => image;

    protected override void Awake() => button?.OnClick.AddListener(() => ClickCallback?.Invoke());
}
