/*
 * Builds one day tab per day of the story part that holds the selected day, and turns a tab choice
 * back into a day number for the caller. SetupData is the main entry: it finds the part, rebuilds
 * the tabs when the part or the current day changed, then selects the day's tab with ignoreEvent
 * set. A player's choice arrives through OnSelectDay, which needs the parts, the current part and
 * the callback given to Setup.
 */
using Zop.Localization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>
/// The main story page: the day tabs of the current part, the part list (page 1) and the room list of the chosen
/// day (page 0). It only shows what it is given and reports the chosen day.
/// </summary>
public class UIMainStory : Component
{
    public const string DayTemplatePath = "NewUI/Template/Phone/Day";
    public const string DayStringFormat = "story-day-{0}";


    public SingleSelect? singleSelectDay;
    public SceneObject? dayTabContainer;
    public PageSelecter? page;
    public SceneObject? actContraner;
    public SceneObject? roomContraner;
    public Text? textPartName;
    public Button? buttonChangePart;

    private Action<uint>? selectDayCallback;
    private Action? onCleanup;
    private GameType.StoryPart[]? storyParts;
    private int currentDay;
    private bool ignoreEvent;
    /// <summary>
    /// Index into storyParts; -1 until the first SetupData with parts, which forces the first build
    /// of the tabs.
    /// </summary>
    private int currentPart = -1;

    public int CurrentPart => currentPart;

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        selectDayCallback = param.OnSelectDayCallback;
        storyParts = param.StoryParts;
        currentDay = param.CurrentDay;
    }

    public void SetupData(GameType.StoryPart[]? storyParts, int currentDay, int selectDay)
    {
        // Compared before the field is overwritten, because a new current day changes which tabs
        // are open even when the part stays the same.
        bool changed = currentDay != this.currentDay;
        this.storyParts = storyParts;
        this.currentDay = currentDay;
        // Keeps selections made by the code below from reaching selectDayCallback as if the player
        // had chosen; the finally block restores it even if building throws.
        ignoreEvent = true;
        try
        {
            SetupPart(selectDay, changed);
            SetupSelectDay(selectDay);
        }
        finally
        {
            ignoreEvent = false;
        }
    }

    public SceneObject? GetActContainer() => actContraner;

    public SceneObject? GetRoomContainer() => roomContraner;

    public void ShowRoomList() => page?.SetSelectPage(0);

    public void AddCleanup(Action action) => onCleanup += action;

    /// <summary>The first part whose last day is at least <paramref name="day"/>; part 0 when none is.</summary>
    public static int GetPartByDay(IReadOnlyList<GameType.StoryPart> parts, int day)
    {
        // Relies on parts ordered by rising EndDate: with parts ending on days 7 and 14, day 8
        // gives index 1 and day 20 gives index 0.
        ArgumentNullException.ThrowIfNull(parts);
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].EndDate >= day)
            {
                return i;
            }
        }

        return 0;
    }

    protected override void Awake()
    {
        buttonChangePart?.OnClick.AddListener(() => page?.SetSelectPage(1));
        singleSelectDay?.onSelectChange.AddListener(OnSelectDay);
        page?.SetSelectPage(0);
    }

    protected override void OnDestroy()
    {
        singleSelectDay?.onSelectChange.RemoveListener(OnSelectDay);
        Action? run = onCleanup;
        // Cleared before running, so each registered action runs at most once.
        onCleanup = null;
        run?.Invoke();
    }

    private void OnSelectDay(int tab)
    {
        if (ignoreEvent || tab < 0 || storyParts is not { Length: > 0 } parts || selectDayCallback is null || currentPart < 0)
        {
            return;
        }

        // Tabs count from 0 within the part: tab 2 of a part starting on day 8 reports day 10.
        selectDayCallback((uint)(tab + parts[currentPart].StartDate));
    }

    private void SetupPart(int selectDay, bool currentDayChange)
    {
        if (storyParts is not { Length: > 0 } parts)
        {
            return;
        }

        int part = GetPartByDay(parts, selectDay);
        if (part == currentPart && !currentDayChange)
        {
            return;
        }

        currentPart = part;
        if (dayTabContainer is null)
        {
            return;
        }

        if (singleSelectDay is not null)
        {
            // Deselects first, then walks a copy of the list, since RemoveSelect takes toggles out
            // of the list being read.
            singleSelectDay.SetSelect(-1);
            foreach (Toggle toggle in singleSelectDay.togglesList.ToArray())
            {
                singleSelectDay.RemoveSelect(toggle);
            }
        }

        PhoneTemplates.Clear(dayTabContainer);
        GameType.StoryPart p = parts[part];
        // Both ends count: days 8 to 14 give 7 tabs.
        int range = p.EndDate - p.StartDate + 1;
        for (int i = 0; i < range; i++)
        {
            int day = p.StartDate + i;
            if (PhoneTemplates.New(DayTemplatePath, dayTabContainer) is not { } tab)
            {
                continue;
            }

            tab.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, DayStringFormat, day);
            foreach (LocalizedText text in tab.GetComponentsInChildren<LocalizedText>(includeInactive: true))
            {
                text.SetText("day", [day]);
            }

            bool open = currentDay >= day;
            if (tab.GetComponentInChildren<Toggle>(includeInactive: true) is { } toggle)
            {
                toggle.Interactable = open;
                singleSelectDay?.AddSelect(toggle);
            }

            tab.GetComponent<PhoneTabObject>()?.SetTextColor(open);
        }

        textPartName?.GetComponent<LocalizedText>()?.SetText(p.Title);
    }

    private void SetupSelectDay(int day)
    {
        if (singleSelectDay is null || storyParts is not { Length: > 0 } parts || currentPart < 0)
        {
            return;
        }

        GameType.StoryPart p = parts[currentPart];
        int tab = day - p.StartDate;
        // Day 10 in a part of days 8 to 14 selects tab 2; a day past the last part falls back to
        // part 0 and, lying outside it, selects nothing (-1).
        singleSelectDay.SetSelect(tab >= 0 && tab <= p.EndDate - p.StartDate ? tab : -1);
    }

    public sealed record Param(int CurrentDay, GameType.StoryPart[]? StoryParts, Action<uint>? OnSelectDayCallback);
}
