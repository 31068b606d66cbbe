/*
 * Fills a column with one line of sample widgets per language, using fixed values so the picture
 * is repeatable. Build publishes the two notification counts, then goes through the table of rows
 * and hands each line to one helper per widget. The helpers create images and labels through
 * GalleryKit, load sprites through Art, wire the parts into a widget component and give it its
 * value. Badge, grade and progress bar are put together under an inactive holder, which is
 * switched on once the component has its references.
 */
using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;
using static Gallery.GalleryKit;

namespace Gallery;

/// <summary>
/// The game's shared widgets in three languages: a currency bar, badge bubbles, a grade badge, a progress text
/// and a countdown pill per row, driven through the widgets' own operations.
/// </summary>
public static class WidgetGallery
{
    public const string SceneName = "gallery-widgets";

    // A fixed "now", so the countdowns read the same on every run.
    private static readonly DateTime Now = new(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// One entry per line of the gallery. Seconds is the time left on the countdown: 5025 is 1 h 23
    /// min 45 s, 754 is 12 min 34 s and 59 stays under a minute. Prefix carries its own trailing
    /// space, since Countdown passes it on unchanged.
    /// </summary>
    private static readonly (string Language, string Prefix, string Progress, int Seconds, UIGrade.Grade Grade, decimal Gold, decimal Keys)[] Rows =
    [
        ("English", "Ends in ", "Level", 5025, UIGrade.Grade.SSR, 1234567, 3),
        ("ภาษาไทย", "เหลือเวลา ", "เลเวล", 754, UIGrade.Grade.SR, 98000, 5),
        ("日本語", "残り ", "レベル", 59, UIGrade.Grade.R, 420, 0),
    ];

    /// <summary>
    /// Needs a column that already carries a VerticalLayoutGroup, because its spacing is set
    /// without a null check. Nothing is cleared first, so a second call on the same column adds a
    /// second set of lines.
    /// </summary>
    public static void Build(SceneObject column)
    {
        ArgumentNullException.ThrowIfNull(column);
        // Both counts are published before the first badge exists, so the numbers are in place by
        // the time a badge is switched on. One has a single digit and the other three, in bubbles
        // of the same size.
        NotificationNumberCenter.UpdateValue(NotificationNumberCenter.Channel.Inbox, 3);
        NotificationNumberCenter.UpdateValue(NotificationNumberCenter.Channel.Mission, 120);
        column.GetComponent<VerticalLayoutGroup>()!.Spacing = 8;
        foreach (var row in Rows)
        {
            SceneObject line = Row(column, "Row " + row.Language, 84);
            Text language = Label(line, "Language", row.Language, 15, Light);
            Place(language.RectTransform, new Vector2(0, 1), new Vector2(0.3f, 1), new Vector2(0, -10), Vector2.Zero);
            // Both anchors lie on the top edge, so the height comes from SizeDelta alone: 20
            // units. The width still follows the anchors, at 30% of the line.
            language.RectTransform.SizeDelta = new Vector2(0, 20);

            SceneObject bar = Panel(line, "CurrencyBar", "UI/Widgets/BarPanel[0]", new Vector2(0, 0), new Vector2(0.62f, 0.74f));
            HorizontalLayoutGroup h = bar.AddComponent<HorizontalLayoutGroup>();
            h.Padding = new RectOffset(8, 8, 8, 8);
            h.Spacing = 6;
            // Gold is a bare amount, while keys and hearts pass a second number (5 and 20) to the
            // two-argument SetValue. The layout group places the counters in the order they are
            // added here.
            Currency(bar, "gold_icon", addButton: true).SetValue(row.Gold);
            Currency(bar, "key_icon", addButton: false).SetValue(row.Keys, 5);
            Currency(bar, "heart_icon", addButton: false).SetValue(12, 20);

            Badge(line, "InboxBadge", NotificationNumberCenter.Channel.Inbox, new Vector2(0.6f, 0.62f));
            Badge(line, "MissionBadge", NotificationNumberCenter.Channel.Mission, new Vector2(0.3f, 0.62f));
            Grade(line, row.Grade);
            Progress(line, row.Progress);
            Countdown(line, row.Prefix, row.Seconds);
        }
    }

    /// <summary>
    /// The result may be null; callers hand it straight to Image.Sprite.
    /// </summary>
    private static Sprite? Art(string path) => BuiltInResources.Folder.LoadSprite(path);

    /// <summary>
    /// Offset and size are both zero, so the anchors alone decide the area and the panel scales
    /// with its parent. It returns the owner so that the caller can add a layout group and
    /// children.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, string sprite, Vector2 anchorMin, Vector2 anchorMax)
    {
        Image image = Add<Image>(parent, name);
        image.Sprite = Art(sprite);
        image.Type = ImageType.Sliced;
        Place(image.RectTransform, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        return image.Owner;
    }

    /// <summary>
    /// Returns the counter only after its text field is assigned, because the amount label starts
    /// empty and the caller's SetValue supplies the content.
    /// </summary>
    private static UICurrency Currency(SceneObject bar, string icon, bool addButton)
    {
        Image plate = Add<Image>(bar, "Currency " + icon);
        plate.Sprite = Art("UI/Widgets/CurrencyPlate[0]");
        plate.Type = ImageType.Sliced;
        UICurrency counter = plate.Owner.AddComponent<UICurrency>();
        // Shares out the spare width of the bar: with one counter at 1.7 and two at 1, the first
        // takes 1.7 / 3.7, about 46%, which makes room for its button.
        plate.Owner.AddComponent<LayoutElement>().FlexibleWidth = addButton ? 1.7f : 1f;

        Image iconImage = Add<Image>(plate.Owner, "Icon");
        iconImage.Sprite = Art("Reward/" + icon);
        iconImage.PreserveAspect = true;
        Place(iconImage.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(38, 38));

        Text amount = Label(plate.Owner, "Amount", string.Empty, 15, Ink);
        amount.FontStyle = FontStyle.Bold;
        amount.HorizontalOverflow = HorizontalWrapMode.Overflow;
        amount.Alignment = TextAnchor.MiddleCenter;
        // Stretches over the plate but keeps clear of the icon. With a centred pivot, a size of
        // -56 and a shift of 6 leave 34 units on the left and 22 on the right; without the button,
        // -30 and 14 leave 29 and 1.
        Place(amount.RectTransform, Vector2.Zero, Vector2.One, new Vector2(addButton ? 6 : 14, 0), new Vector2(addButton ? -56 : -30, 0));
        counter.text = amount;

        if (addButton)
        {
            Image add = Add<Image>(plate.Owner, "Add");
            add.Sprite = Art("UI/Widgets/AddButton");
            Place(add.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(26, 26));
            counter.buttonAdd = add.Owner.AddComponent<Button>();
        }

        return counter;
    }

    /// <summary>
    /// The holder stays inactive until obj, text and channel are assigned, so the badge first
    /// becomes active fully wired. Equal minimum and maximum anchors pin it to one point of the
    /// line at a fixed 36 by 26.
    /// </summary>
    private static void Badge(SceneObject line, string name, NotificationNumberCenter.Channel channel, Vector2 at)
    {
        var holder = new SceneObject(name, line);
        holder.SetActive(false);
        Place(RectTransform.Of(holder), new Vector2(at.X, at.Y), new Vector2(at.X, at.Y), Vector2.Zero, new Vector2(36, 26));
        Image bubble = Add<Image>(holder, "Bubble");
        bubble.Sprite = Art("UI/Widgets/Badge[0]");
        bubble.Type = ImageType.Sliced;
        bubble.RectTransform.Stretch();
        Text count = Label(bubble.Owner, "Count", string.Empty, 14, Light);
        count.FontStyle = FontStyle.Bold;
        count.Alignment = TextAnchor.MiddleCenter;
        count.RectTransform.Stretch();
        NotificationNumber badge = holder.AddComponent<NotificationNumber>();
        // The bubble is a child of the holder, which carries the NotificationNumber itself.
        badge.obj = bubble.Owner;
        badge.text = count;
        badge.channel = channel;
        holder.SetActive(true);
    }

    /// <summary>
    /// Builds a page for all four grades, whichever one is asked for, and leaves the choice to
    /// UIGrade and the PageSelecter on the same holder.
    /// </summary>
    private static void Grade(SceneObject line, UIGrade.Grade grade)
    {
        var holder = new SceneObject("Grade", line);
        holder.SetActive(false);
        Place(RectTransform.Of(holder), new Vector2(0.64f, 0.1f), new Vector2(0.77f, 0.9f), Vector2.Zero, Vector2.Zero);
        PageSelecter pages = holder.AddComponent<PageSelecter>();
        string[] letters = ["N", "R", "SR", "SSR"];
        Color[] colours = [new(0.75f, 0.72f, 0.68f), new(0.45f, 0.7f, 0.95f), new(0.8f, 0.55f, 0.95f), new(1f, 0.78f, 0.25f)];
        for (int g = 0; g < letters.Length; g++)
        {
            var page = new SceneObject(letters[g], holder);
            RectTransform.Of(page).Stretch();
            Text letter = Label(page, "Letter", letters[g], 26, colours[g]);
            letter.FontStyle = FontStyle.Bold;
            letter.Alignment = TextAnchor.MiddleCenter;
            Place(letter.RectTransform, new Vector2(0, 0.42f), Vector2.One, Vector2.Zero, Vector2.Zero);
            for (int s = 0; s < 4; s++)
            {
                Image star = Add<Image>(page, "Star" + s);
                // A page has one filled star more than its index: SR, at index 2, gets three
                // filled and one empty.
                star.Sprite = Art(s <= g ? "UI/Widgets/Star" : "UI/Widgets/StarEmpty");
                // Centres the four stars as a group: s from 0 to 3 gives x offsets of -27, -9, 9
                // and 27, one star width apart.
                Place(star.RectTransform, new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.2f), new Vector2((s - 1.5f) * 18, 0), new Vector2(18, 18));
            }

            pages.pageList.Add(page);
        }

        // Added once the page list is complete. Switching the holder on comes last, so both
        // components start with pages and grade in place.
        UIGrade badge = holder.AddComponent<UIGrade>();
        badge.grade = grade;
        holder.SetActive(true);
    }

    /// <summary>
    /// Builds track, fill and slider first and then the text bar that reads the slider, all under
    /// an inactive holder.
    /// </summary>
    private static void Progress(SceneObject line, string caption)
    {
        var holder = new SceneObject("Progress", line);
        holder.SetActive(false);
        Place(RectTransform.Of(holder), new Vector2(0.78f, 0.52f), new Vector2(1f, 0.92f), Vector2.Zero, Vector2.Zero);
        Image track = Add<Image>(holder, "Track");
        track.Sprite = Art("UI/Widgets/CountdownPill[0]");
        track.Type = ImageType.Sliced;
        track.Color = new Color(0.55f, 0.5f, 0.6f);
        track.RectTransform.Stretch();
        Image fill = Add<Image>(track.Owner, "Fill");
        fill.Sprite = Art("UI/Widgets/CurrencyPlate[0]");
        fill.Type = ImageType.Sliced;
        fill.Color = new Color(0.55f, 0.9f, 0.45f);
        fill.RectTransform.Stretch();
        Slider slider = holder.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 200;
        // Set after the limits, so that 150 is placed in the range 0 to 200, which is 75%.
        slider.Value = 150;
        Text value = Label(holder, "Value", string.Empty, 14, Light);
        value.FontStyle = FontStyle.Bold;
        value.Alignment = TextAnchor.MiddleCenter;
        value.RectTransform.Stretch();
        TextProgressbar bar = holder.AddComponent<TextProgressbar>();
        bar.slider = slider;
        bar.text = value;
        bar.textMode = TextProgressbar.Mode.CurrentMax;
        holder.SetActive(true);

        // The bar does not refer to the caption, so it can follow the activation. With a centred
        // pivot, a shift of 9 and a height of 16 put it 1 to 17 units above the holder's top edge.
        Text label = Label(holder, "Caption", caption, 12, Light);
        Place(label.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 9), new Vector2(0, 16));
        label.Alignment = TextAnchor.MiddleCenter;
    }

    private static void Countdown(SceneObject line, string prefix, int seconds)
    {
        Image pill = Add<Image>(line, "Countdown");
        pill.Sprite = Art("UI/Widgets/CountdownPill[0]");
        pill.Type = ImageType.Sliced;
        Place(pill.RectTransform, new Vector2(0.78f, 0.02f), new Vector2(1f, 0.44f), Vector2.Zero, Vector2.Zero);
        Text text = Label(pill.Owner, "Time", string.Empty, 12, Light);
        text.Alignment = TextAnchor.MiddleCenter;
        text.RectTransform.Stretch();
        LocalizedText localized = text.Owner.AddComponent<LocalizedText>();
        CountdownTimerUI timer = pill.Owner.AddComponent<CountdownTimerUI>();
        // Clock and type are set before the timer is started. The clock returns the same constant
        // the end time is counted from, so the time left equals the row's seconds and does not run
        // down.
        timer.Clock = static () => Now;
        timer.type = LocalizedStringTime.Type.Digital;
        timer.SetupFullTimer(Now.AddSeconds(seconds), localized, new NonLocalizedString("--"), new NonLocalizedString(prefix), getShortTimer: false);
    }
}
