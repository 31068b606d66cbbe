/*
 * Builds a card for each part of the main story. Setup stores the callbacks and calls SetupData,
 * which can also be called alone later to rebuild the cards with the same callbacks. Rebuild
 * empties the container, creates the cards and requests each cover; a card gets its content only
 * when that request answers, so the loader has to call back even without a sprite.
 */
using Zop.Localization;
using Engine.Core;
using Engine.Sprites;

/// <summary>The main story's part cards, to switch part and to reset one.</summary>
public class UIStoryPartList : Component
{
    public const string StoryPartPath = "NewUI/Template/Phone/StoryPart";

    public SceneObject? storyContainer;

    private Action<string, Action<Sprite?>>? onLoadCoverCallback;
    private Action<int>? onSelectPartCallback;
    private Action<int, GameType.Cost[]?, Zop.Localization.ILocalizedString>? onResetPartCallback;
    private Action? onCleanup;

    public void Setup(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        onLoadCoverCallback = param.OnLoadCoverCallback;
        onSelectPartCallback = param.OnSelectPartCallback;
        onResetPartCallback = param.OnResetPartCallback;
        // Comes last because Rebuild reads the cover callback stored above.
        SetupData(param.CurrentDay, param.StoryParts, param.Database);
    }

    public void SetupData(int currentDay, GameType.StoryPart[]? parts, Database? database)
    {
        _ = database;
        Rebuild(currentDay, parts);
    }

    private void Rebuild(int currentDay, GameType.StoryPart[]? parts)
    {
        PhoneTemplates.Clear(storyContainer);
        if (storyContainer is null)
        {
            return;
        }

        int index = 0;
        foreach (GameType.StoryPart part in parts ?? [])
        {
            if (PhoneTemplates.New(StoryPartPath, storyContainer)?.GetComponent<UIStoryPart>() is not { } card)
            {
                continue;
            }

            // Each card needs its own copy for the closures below; capturing index itself would
            // make every card report the final value.
            int at = index++;
            if (onLoadCoverCallback is not { } load)
            {
                continue;
            }

            // A part with a flag other than the two handled here keeps the look of its template.
            if (part.Flag == GameType.StoryPart.FlagPart.ComingSoon)
            {
                load(part.Image, sprite =>
                {
                    // A rebuild or a closed page may have destroyed the card before its cover
                    // arrives.
                    if (card.IsAlive)
                    {
                        card.SetNonPlayable(part.Title, sprite);
                    }
                });
            }
            else if (part.Flag == GameType.StoryPart.FlagPart.None)
            {
                // Both end days count, hence the + 1. For a part from day 5 to day 14, day 8 gives
                // 8 - 5 + 1 = 4 played of 10; from day 14 on, Math.Min holds it at 10.
                int played = Math.Min(part.EndDate, currentDay) - part.StartDate + 1;
                int days = part.EndDate - part.StartDate + 1;
                // Null and empty costs both count as a free reset.
                string key = part.Costs is { Length: > 0 } ? "Reset" : "FreeReset";
                string dayLabel = new LocalizedString("Date").ToString();
                load(part.Image, sprite =>
                {
                    if (card.IsAlive)
                    {
                        // The callbacks are looked up at the click and receive the zero-based card
                        // number.
                        card.SetPlayable(part.Title, dayLabel, played, days, sprite, key, () => onSelectPartCallback?.Invoke(at), () => onResetPartCallback?.Invoke(at, part.Costs, part.Title));
                    }
                });
            }
        }
    }

    public void AddCleanup(Action action) => onCleanup += action;

    protected override void OnDestroy()
    {
        Action? run = onCleanup;
        onCleanup = null;
        run?.Invoke();
    }

    public sealed record Param(
        Action<string, Action<Sprite?>>? OnLoadCoverCallback,
        Action<int>? OnSelectPartCallback,
        Action<int, GameType.Cost[]?, Zop.Localization.ILocalizedString>? OnResetPartCallback,
        GameType.StoryPart[]? StoryParts,
        int CurrentDay,
        Database? Database);
}
