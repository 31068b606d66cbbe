/*
 * Links a staff story page's header card to its owner. Awake finds the data view on
 * storyContainer, and the setup methods only pass values on to it, so a call made before Awake, or
 * when no view was found, has no effect.
 */
using Engine.Core;
using Engine.Sprites;
using Zop.Localization;

/// <summary>One staff member's story page: the header card above the member's room list.</summary>
public class UIStaffStory : Component
{
    public SceneObject? storyContainer;
    public SceneObject? storyList;

    private StaffStoryInfoDataView? dataView;
    private Action? onCleanup;

    public StaffStoryInfoDataView? DataView => dataView;

    public void SetupData(StaffStoryData data, Database? database) => dataView?.SetupData([data], database);

    public void SetupLoadStaffCoverSpriteCallback(Action<string, Action<Sprite?>>? loader) => dataView?.SetupLoadStaffCoverSpriteCallback(loader);

    public void SetupResetCallback(Action<uint>? callback)
    {
        if (dataView is not null)
        {
            dataView.OnResetCallback = callback;
        }
    }

    public SceneObject? GetStoryList() => storyList;

    public void AddCleanup(Action action) => onCleanup += action;

    protected override void Awake() => dataView = storyContainer?.GetComponent<StaffStoryInfoDataView>();

    protected override void OnDestroy()
    {
        // The field is emptied before the actions run, so a cleanup action that leads back here
        // cannot run the set a second time.
        Action? run = onCleanup;
        onCleanup = null;
        run?.Invoke();
    }

    /// <summary>The header card's record.</summary>
    public sealed record StaffStoryData(int ID, int Complete, int Max, ILocalizedString Name, string Image);
}
