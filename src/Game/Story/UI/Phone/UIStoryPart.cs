/*
 * Shows one story part on one of two pages: SetPlayable selects page 0 and SetNonPlayable page 1.
 * Awake wires both buttons to callback fields that stay null until SetPlayable fills them, so
 * earlier clicks do nothing.
 */
using Zop.Localization;
using System.Globalization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>One story part card: playable (title, days played, cover, enter and reset) or announced only.</summary>
public class UIStoryPart : Component
{
    public PageSelecter? page;
    public Text? textTitlePart;
    public Text? textDay;
    public Image? imageCover;
    public Button? buttonEnter;
    public Text? textResetCost;
    public UIUndoButton? buttonReset;
    public Text? textNonPlay;
    public Image? imageNonPlay;

    private Action? selectCallback;
    private Action? resetCallback;

    public void SetPlayable(Zop.Localization.ILocalizedString title, object? dayLabel, int played, int days, Sprite? cover, string resetKey, Action? select, Action? reset)
    {
        page?.SetSelectPage(0);
        textTitlePart?.GetComponent<LocalizedText>()?.SetText(title);
        if (textDay is not null)
        {
            CultureInfo c = CultureInfo.InvariantCulture;
            // The invariant culture keeps the separators the same on every device. A label "Day"
            // with 3 of 1200 days gives "Day 3/1,200"; the N0 format has no effect on a label that
            // is already a string.
            textDay.Value = string.Format(c, "{0} {1}", string.Format(c, "{0:N0}", dayLabel), string.Format(c, "{0:N0}/{1:N0}", played, days));
        }

        // Without a loaded cover the card keeps the picture it already has.
        if (imageCover is not null && cover is not null)
        {
            imageCover.Sprite = cover;
        }

        textResetCost?.GetComponent<LocalizedText>()?.SetText(resetKey, null);
        selectCallback = select;
        resetCallback = reset;
    }

    public void SetNonPlayable(Zop.Localization.ILocalizedString text, Sprite? cover)
    {
        page?.SetSelectPage(1);
        textNonPlay?.GetComponent<LocalizedText>()?.SetText(text);
        if (imageNonPlay is not null && cover is not null)
        {
            imageNonPlay.Sprite = cover;
        }
    }

    protected override void Awake()
    {
        buttonReset?.SetEnable(true);
        buttonReset?.Setup(() => resetCallback?.Invoke());
        buttonEnter?.OnClick.AddListener(() => selectCallback?.Invoke());
    }
}
