/*
 * Shows one cat, picked by lookupId, out of a model that holds many. Setup wires the buttons and
 * the café-wide happy-cat bar, SetModel supplies the rows and SetLookId picks the cat; the last
 * two may come in either order, since UpdateData waits until both are there. After that the
 * model's OnUpdateItem redraws the card when the shown cat's row changes. SetModel and OnDestroy
 * run the cleanup action stored with the previous model, and OnDestroy also ends the two happy-cat
 * subscriptions.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;
using Zop.UIKit;

/// <summary>
/// The selected cat's card: name, grade, level, feed and happiness bars, the café's happy-cat bar, the activate,
/// send-back and feed buttons, the live preview, the gift slots and the café's active-cat slots.
/// </summary>
public sealed class UICafeCatInfo : Component
{
    public const int CafePointIncrease = 5;

    public UIGrade? grade;
    public LocalizedText? textName;
    public Text? textLevel;
    public Slider? sliderFeed;
    public Slider? sliderHappy;
    public Slider? sliderHappyCat;
    public Text? textCafePointIncrease;
    public UICafeCatGiftList? giftList;
    public UICafeCatActiveList? activeList;
    public UICafeCatPreview? catPreview;
    public Button? buttonActiveCat;
    public Button? buttonDeactiveCat;
    public Button? buttonFeedCat;
    public Button? buttonFeedCatDisable;

    private IDataModel<CatData>? model;
    private IDataModelEvent<CatData>? modelEvents;
    /// <summary>
    /// Below zero means no cat is picked, and UpdateData then draws nothing.
    /// </summary>
    private int lookupId = -1;
    private Action? cleanup;
    private Action<Zop.Subscriber<uint>>? unsubscribeHappyCat;
    private Action<Zop.Subscriber<uint>>? unsubscribeHappyCatMax;
    private Zop.Subscriber<uint>? happyCat;
    private Zop.Subscriber<uint>? happyCatMax;

    public UICafeCatGiftList? CatGiftList => giftList;

    public UICafeCatActiveList? CatActiveList => activeList;

    public UICafeCatPreview? CatPreview => catPreview;

    public int LookupId => lookupId;

    public Func<bool>? CheckCanActiveCat { get; private set; }

    /// <summary>
    /// Call it once: each call adds another set of button listeners. The listeners read lookupId
    /// when pressed, so they act on the cat shown at that moment and need no rewiring when it
    /// changes.
    /// </summary>
    public void Setup(Action<int>? onActive, Action<int>? onDeactive, Action<int>? onFeed, Func<bool>? checkCanActiveCat, Action<Zop.Subscriber<uint>>? subscribeHappyCat, Action<Zop.Subscriber<uint>>? unsubscribeHappyCat, Action<Zop.Subscriber<uint>>? subscribeHappyCatMax, Action<Zop.Subscriber<uint>>? unsubscribeHappyCatMax)
    {
        buttonActiveCat?.OnClick.AddListener(() => onActive?.Invoke(lookupId));
        buttonDeactiveCat?.OnClick.AddListener(() => onDeactive?.Invoke(lookupId));
        buttonFeedCat?.OnClick.AddListener(() => onFeed?.Invoke(lookupId));
        if (buttonFeedCatDisable is not null)
        {
            buttonFeedCatDisable.Interactable = false;
        }

        if (textCafePointIncrease is not null)
        {
            textCafePointIncrease.Value = "+" + CafePointIncrease.ToString(CultureInfo.InvariantCulture);
        }

        CheckCanActiveCat = checkCanActiveCat;
        // Both delegates are kept in fields because unsubscribing needs the same instances. The
        // maximum is subscribed before the value, so if subscribing delivers the current number at
        // once, the bar has its range first.
        happyCatMax = value => UpdateHappCatMax((int)value);
        happyCat = value => UpdateHappyCat((int)value);
        subscribeHappyCatMax?.Invoke(happyCatMax);
        subscribeHappyCat?.Invoke(happyCat);
        this.unsubscribeHappyCat = unsubscribeHappyCat;
        this.unsubscribeHappyCatMax = unsubscribeHappyCatMax;
    }

    /// <summary>
    /// The old model's cleanup and event are released before the new ones are stored; otherwise
    /// rows of the old model could still redraw the card. The closing UpdateData draws the cat
    /// already picked, if there is one.
    /// </summary>
    public void SetModel<M>(M model, Action? cleanup) where M : IDataModel<CatData>, IDataModelEvent<CatData>
    {
        RunCleanup();
        if (modelEvents is not null)
        {
            modelEvents.OnUpdateItem -= OnUpdateItem;
        }

        this.cleanup = cleanup;
        this.model = model;
        modelEvents = model;
        model.OnUpdateItem += OnUpdateItem;
        UpdateData();
    }

    public void SetLookId(int id)
    {
        lookupId = id;
        catPreview?.SetCat(id);
        UpdateData();
    }

    /// <summary>
    /// Takes the first row whose id matches. If no row does, the card keeps what it showed before.
    /// </summary>
    public void UpdateData()
    {
        if (model is null || lookupId < 0)
        {
            return;
        }

        foreach (CatData row in model.Data)
        {
            if (row.Id == lookupId)
            {
                SetCatData(row);
                return;
            }
        }
    }

    public void OnUpdateItem(int index, CatData row)
    {
        if (row is not null && row.Id == lookupId)
        {
            SetCatData(row);
        }
    }

    public void UpdateHappyCat(int value)
    {
        if (sliderHappyCat is not null)
        {
            sliderHappyCat.Value = value;
        }
    }

    public void UpdateHappCatMax(int value)
    {
        if (sliderHappyCat is not null)
        {
            sliderHappyCat.MaxValue = value;
        }
    }

    /// <summary>
    /// An active cat shows the send-back and feed buttons; an inactive one shows the activate
    /// button and the feed button that Setup made unpressable.
    /// </summary>
    public void SetCatData(CatData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        grade?.SetGrade((UIGrade.Grade)row.Grade);
        textName?.SetText(row.Name, null);
        if (textLevel is not null)
        {
            textLevel.Value = string.Format(CultureInfo.InvariantCulture, "Lv{0}", row.Level);
        }

        Bar(sliderFeed, row.Feed, row.FeedMax);
        Bar(sliderHappy, row.Happy, row.HappyMax);
        buttonActiveCat?.Owner.SetActive(!row.Active);
        buttonFeedCatDisable?.Owner.SetActive(!row.Active);
        buttonDeactiveCat?.Owner.SetActive(row.Active);
        buttonFeedCat?.Owner.SetActive(row.Active);
    }

    protected override void OnDestroy()
    {
        RunCleanup();
        if (happyCatMax is not null)
        {
            unsubscribeHappyCatMax?.Invoke(happyCatMax);
        }

        if (happyCat is not null)
        {
            unsubscribeHappyCat?.Invoke(happyCat);
        }

        unsubscribeHappyCat = null;
        unsubscribeHappyCatMax = null;
    }

    // A value that does not move raises no change, so its labels are told by hand to redraw with the new maximum.
    private static void Bar(Slider? slider, int value, int max)
    {
        if (slider is null)
        {
            return;
        }

        // Read before the range changes, so the test below compares against the value that was on
        // show.
        float before = slider.Value;
        slider.MaxValue = max;
        slider.MinValue = 0;
        slider.Value = value;
        float larger = Math.Max(Math.Abs(before), Math.Abs((float)value));
        // Going from 30/50 to 30/80 the difference is 0, below the tolerance of 0.00003, so the
        // event is raised by hand; going from 30 to 31 it is 1 and the event is left to the
        // slider. The float.Epsilon floor makes the test hold for 0 against 0, where the relative
        // tolerance is 0.
        if (Math.Abs(value - before) < Math.Max(0.000001f * larger, float.Epsilon * 8))
        {
            slider.OnValueChanged.Invoke(before);
        }
    }

    /// <summary>
    /// The field is emptied before the action runs, so each cleanup runs once, even if it leads
    /// back here or the card is destroyed afterwards.
    /// </summary>
    private void RunCleanup()
    {
        Action? run = cleanup;
        cleanup = null;
        run?.Invoke();
    }

    public sealed record CatData(int Id, int Grade, string Name, int Level, int Feed, int FeedMax, int Happy, int HappyMax, bool Active);
}
