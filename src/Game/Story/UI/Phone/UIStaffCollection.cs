using Zop.Localization;
using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>The staff collection page: every staff slot, filled or empty, with a counter of collected members.</summary>
public class UIStaffCollection : Component
{
    public StaffCollectionDataView? staffCollection;
    public Text? staffCount;

    private string unlocked = string.Empty;
    private string max = string.Empty;
    private Action? onCleanup;

    public string Unlocked => unlocked;

    public string Max => max;

    public void SetupData(IEnumerable<StaffCollectionData> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        List<StaffCollectionData> list = [.. data];
        staffCollection?.SetupData(list);
        unlocked = list.Count(d => d.ID != -1).ToString(CultureInfo.InvariantCulture);
        max = list.Count.ToString(CultureInfo.InvariantCulture);
        staffCount?.GetComponent<LocalizedText>()?.SetText("staff_counter", [unlocked, max]);
    }

    public void SetUpLoadStaffSpriteCallback(Action<string, Action<Sprite?>>? loader) => staffCollection?.SetupLoadStaffSpriteCallback(loader);

    public void AddCleanup(Action action) => onCleanup += action;

    protected override void OnDestroy()
    {
        Action? run = onCleanup;
        onCleanup = null;
        run?.Invoke();
    }

    /// <summary>One slot's record; an empty slot has id -1, no image and no action.</summary>
    public sealed record StaffCollectionData(int ID, string? Image, bool IsNotified, Action<uint>? StaffSelect);
}
