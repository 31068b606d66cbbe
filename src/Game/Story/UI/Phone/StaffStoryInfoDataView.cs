/*
 * Fills the staff story header card from a list of rows, using a PhoneList whose row callback is
 * UpdateData. A tap on reset goes first to AskReset and reaches OnResetCallback only when the
 * action given to AskReset is run. The cover loader is read during filling, so it belongs before
 * SetupData, while both reset callbacks are looked up when needed and may be set later.
 */
using Zop.Localization;
using Engine.Core;
using Engine.Sprites;

/// <summary>The staff story page's header card; its reset button asks before it reports the staff id.</summary>
public class StaffStoryInfoDataView : Component
{
    public const string InfoPath = "NewUI/StaffStoryInfo";

    private PhoneList<UIStaffStory.StaffStoryData>? model;
    private Action<string, Action<Sprite?>>? loadStaffCoverSpriteCallback;
    private Database? database;

    public Action<uint>? OnResetCallback { get; set; }

    /// <summary>Opens the reset question (a dialog whose confirm runs the action); the scene gives the dialog builder.</summary>
    public Action<object?, Action>? AskReset { get; set; }

    public void SetupData(IReadOnlyList<UIStaffStory.StaffStoryData> list, Database? database)
    {
        ArgumentNullException.ThrowIfNull(list);
        this.database = database;
        Ensure();
        model!.SetData(list);
    }

    public void SetupLoadStaffCoverSpriteCallback(Action<string, Action<Sprite?>>? loader) => loadStaffCoverSpriteCallback = loader;

    protected override void Awake() => Ensure();

    protected override void OnDestroy() => model?.Release();

    /// <summary>
    /// The last argument stretches a card's view to fill its parent. Names use the staff ID, so ID
    /// 7 gives "staff-story-7".
    /// </summary>
    private void Ensure() => model ??= new PhoneList<UIStaffStory.StaffStoryData>(Owner, InfoPath, static (_, s) => "staff-story-" + s.ID.ToString(System.Globalization.CultureInfo.InvariantCulture), UpdateData, view => UIHelper.SetUIAllStretch(view));

    private void UpdateData(SceneObject view, UIStaffStory.StaffStoryData row)
    {
        if (view.GetComponent<UIStaffStoryInfo>() is not { } card)
        {
            return;
        }

        _ = database;
        card.StaffName?.GetComponent<LocalizedText>()?.SetText(row.Name);
        card.StoryComplete?.GetComponent<LocalizedText>()?.SetText("staff_story_progression", [row.Complete, row.Max]);
        loadStaffCoverSpriteCallback?.Invoke(row.Image, sprite =>
        {
            // The answer may come late, so the image is checked again here before it is touched.
            if (card.StaffImage is { IsAlive: true } image && sprite is not null)
            {
                image.Sprite = sprite;
            }
        });
        // With no AskReset set, a tap does nothing, so a reset is not reported unasked. A negative
        // ID is reported as 0 and does not wrap to a large unsigned number.
        card.ResetCallback = () => AskReset?.Invoke(row.Name, () => OnResetCallback?.Invoke((uint)Math.Max(0, row.ID)));
    }
}
