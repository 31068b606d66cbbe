/*
 * Keeps one preview cat in step with the requested id. Setup stores the caller's factory, release
 * and change callbacks; SetCat then asks the factory for a figure under catContainer, and the
 * figure's arrival swaps it in. Setup has to come before SetCat, because an id requested without a
 * factory is still recorded and asking for it again does nothing.
 */
using Engine.Core;
using Engine.UI.Widgets;

/// <summary>The live figure of the cat shown on the card; one at a time, handed back when replaced.</summary>
public sealed class UICafeCatPreview : Component
{
    public SceneObject? catContainer;
    public Button? buttonInteract;

    private Action<int, SceneObject?, Action<CafeCatPreviewController>>? newCafeCatFunc;
    private Action<CafeCatPreviewController>? destoryCafeCatFunc;
    private Action? changePreviewCallback;

    public Action? InteractAction { get; set; }

    public int CurrentCatId { get; private set; } = -1;

    public CafeCatPreviewController? CurrentCat { get; private set; }

    public void Setup(Config config)
    {
        ArgumentNullException.ThrowIfNull(config);
        newCafeCatFunc = config.NewCafeCatFunc;
        destoryCafeCatFunc = config.DestoryCafeCatFunc;
        changePreviewCallback = config.ChangePreviewCallback;
    }

    public void SetCat(int id)
    {
        if (id == CurrentCatId)
        {
            return;
        }

        // Recorded before the figure arrives, so a repeated call during the load does not request
        // a second one.
        CurrentCatId = id;
        newCafeCatFunc?.Invoke(id, catContainer, cat =>
        {
            if (CurrentCat is { } old)
            {
                destoryCafeCatFunc?.Invoke(old);
            }

            CurrentCat = cat;
            // Runs after the swap, so a listener reading CurrentCat gets the new figure.
            changePreviewCallback?.Invoke();
        });
    }

    protected override void Awake() => buttonInteract?.OnClick.AddListener(() => InteractAction?.Invoke());

    public sealed record Config(Action<int, SceneObject?, Action<CafeCatPreviewController>>? NewCafeCatFunc, Action<CafeCatPreviewController>? DestoryCafeCatFunc, Action? ChangePreviewCallback);
}
