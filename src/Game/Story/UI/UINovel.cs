/*
 * Shows one story step at a time and reports the player's taps. Setup stores the callbacks and
 * adds the button listeners, so it belongs before the first message. ShowMessage wraps the text,
 * opens the box and starts PlayText; a tap reaches Next, which either finishes the typing through
 * SkipPlayMessage or asks for the next step. ShowChoice builds the rows, SelectChoice marks one,
 * and Send closes the box, reports the index and clears the list. These paths share the
 * typewriter's task, the full text being typed, enableNext and choiceData, which is not null while
 * an answer is awaited.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Sprites;
using Engine.Tasks;
using Engine.Templates;
using Engine.Text;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// The novel screen: the message box with the speaker's name plate and a typewriter, the choice list with its
/// input line and send button, the story picture, the effect layer and the log, skip, back and exit buttons.
/// It keeps only what is on display; taps go back through the callbacks of its set-up record.
/// </summary>
public class UINovel : Component
{
    public const float FadeImageTime = 0.5f;
    /// <summary>
    /// Seconds waited for each typed character, so 100 characters ask for one second in all.
    /// </summary>
    public const float TypeStep = 0.01f;
    public const string ChoiceTemplatePath = "NewUI/Template/Novel/Choice";

    public string fontMessage = string.Empty;
    public Button? buttonLog;
    public Button? buttonExit;
    public Button? buttonBack;
    public Button? buttonSkip;
    public Button? buttonSend;
    public NovelTapArea? eventTriggerNext;
    public LocalizedText? textName;
    public Image? nameplate;
    public SceneObject? nameplateMask;
    public Text? textMessage;
    public SceneObject? objectNext;
    public SceneObject? choiceContainer;
    public SceneObject? imageContainer;
    public SceneObject? choicePanel;
    public Text? textInput;
    public SceneObject? mainPanel;
    public SceneObject? effectContainer;
    public ChatTransition? transition;
    public ScrollRect? scroll;

    /// <summary>
    /// Each is applied to a prefix just before it is displayed; a null result leaves the prefix as
    /// it is.
    /// </summary>
    private readonly List<ITextModify> textModifies = [new GameType.TextAdjuster()];
    /// <summary>
    /// The panel's height position from the template. ShowChoice places the panel relative to this,
    /// so repeated lists do not push it further down.
    /// </summary>
    private float startChoiceY;
    private Vector2 startMainPosition;
    /// <summary>
    /// Index into choiceData, or -1 while nothing is picked.
    /// </summary>
    private int currectChoice = -1;
    /// <summary>
    /// Not null from ShowChoice until Send; while it is set the skip button stays off.
    /// </summary>
    private List<string>? choiceData;
    private Action<int>? selectChoiceCallback;
    private Func<bool>? isSkip;
    private Func<bool>? isEnd;
    private Action? nextCallback;
    private Action? backCallback;
    /// <summary>
    /// The picture on display or fading in. One that is fading out has already been let go.
    /// </summary>
    private Image? currentImage;
    private bool disbleBack;
    private bool disbleExit;
    private TaskHandle? taskMessagePlayer;
    /// <summary>
    /// The whole wrapped message, kept so that SkipPlayMessage can show it at once.
    /// </summary>
    private string? playingMessage;
    /// <summary>
    /// False from the start of ShowMessage until the box has opened, so taps in between do not ask
    /// for another step.
    /// </summary>
    private bool enableNext;
    private Database? database;
    private int backQueueIndex = -1;

    public enum FadeType
    {
        In = 0,
        Out = 1,
    }

    /// <summary>Whether a typewriter is running now.</summary>
    public bool IsTyping => taskMessagePlayer is { IsRunning: true };

    /// <summary>The choices on display, or none.</summary>
    public IReadOnlyList<string>? ChoiceData => choiceData;

    public Image? CurrentImage => currentImage;

    /// <summary>
    /// Adds listeners without removing earlier ones, so a second call on the same screen would make
    /// each button act twice.
    /// </summary>
    public void Setup(SetupParam param, Database database)
    {
        ArgumentNullException.ThrowIfNull(param);
        this.database = database;
        disbleBack = param.DisableBack;
        disbleExit = param.DisableExit;
        isEnd = param.IsEnd;
        if (buttonLog is not null)
        {
            // The log gets two actions: the first hides the back button and message panel, the
            // second brings them back.
            buttonLog.OnClick.AddListener(() => param.OnOpenLog?.Invoke(
                () =>
                {
                    SetButtonBack(false);
                    SetShowMainPanel(false);
                },
                () =>
                {
                    SetButtonBack(true);
                    SetShowMainPanel(true);
                }));
            buttonLog.Owner.SetActive(!param.DisableLog);
        }

        buttonExit?.OnClick.AddListener(() => param.OnClose?.Invoke());
        buttonBack?.OnClick.AddListener(() => param.OnBack?.Invoke());
        buttonSend?.OnClick.AddListener(Send);
        if (buttonSkip is not null)
        {
            buttonSkip.OnClick.AddListener(() =>
            {
                param.OnSkip?.Invoke();
                // Asked again after OnSkip, which may have changed the answer. If skipping is now
                // on, the current message is completed and the story moves on.
                if (param.IsSkip?.Invoke() == true)
                {
                    StartTask(SkipPlayMessage(Next));
                }

                UpdateSkipButton();
            });
            buttonSkip.Owner.SetActive(!param.DisableSkip);
        }

        if (eventTriggerNext is not null)
        {
            eventTriggerNext.PointerDown += () =>
            {
                // While skipping, a tap goes to OnSkip and does not advance the story.
                if (param.IsSkip?.Invoke() == true)
                {
                    param.OnSkip?.Invoke();
                    UpdateSkipButton();
                }
                else
                {
                    Next();
                }
            };
        }

        selectChoiceCallback = param.OnSelectChoice;
        isSkip = param.IsSkip;
        nextCallback = param.OnNext;
        backCallback = param.OnBack;
        // Hidden until EndRoom.
        buttonExit?.Owner.SetActive(false);
        // Drops the action of an earlier Setup before adding a new one, so the back key is not
        // handled twice.
        AndroidBackButton.RemoveAction(backQueueIndex);
        backQueueIndex = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(OnBackKey, false), Owner);
        SetButtonBack(true);
        UpdateSkipButton();
    }

    /// <summary>
    /// With close set and the box open, the box closes first and the method runs again with close
    /// false, so the new text appears in a freshly opened box.
    /// </summary>
    public void ShowMessage(ILocalizedString name, Color namebgColor, string message, bool close)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(message);
        string arranged = Arrange(message);
        // Set before any closing starts, so a tap during the transition does not move the story
        // on.
        enableNext = false;
        objectNext?.SetActive(false);
        if (close && transition is not null && transition.IsOpen())
        {
            Close(() => ShowMessage(name, namebgColor, message, close: false));
            return;
        }

        if (nameplate is not null)
        {
            nameplate.Color = namebgColor;
        }

        bool hasName = !name.IsEmpty;
        if (hasName)
        {
            textName?.SetText(name);
        }

        // Without a name the label and plate are hidden, and the label keeps its old text unseen.
        textName?.Owner.SetActive(hasName);
        nameplateMask?.SetActive(hasName);
        objectNext?.SetActive(false);
        if (textMessage is not null)
        {
            textMessage.Value = string.Empty;
        }

        // An old typewriter left running would keep writing its own prefixes into the same text.
        StopTask(taskMessagePlayer);
        taskMessagePlayer = null;
        // Runs once the box is open, or at once when there is no transition. It allows taps again
        // and then either shows the whole message and moves on, or starts typing.
        void Opened()
        {
            enableNext = true;
            playingMessage = arranged;
            if (isSkip?.Invoke() == true)
            {
                StartTask(SkipPlayMessage(() =>
                {
                    // Cleared before Next, because the next callback may show another message,
                    // whose text must not be wiped.
                    playingMessage = null;
                    Next();
                }));
            }
            else if (textMessage is not null)
            {
                // The next mark is hidden while typing and shown at the end. If typing is cut
                // short this end action does not run, and SkipPlayMessage does the same work.
                taskMessagePlayer = StartTask(PlayText(arranged, textMessage, () => objectNext?.SetActive(false), () =>
                {
                    objectNext?.SetActive(true);
                    taskMessagePlayer = null;
                }));
            }
        }

        if (transition is null)
        {
            Opened();
            return;
        }

        transition.RectTransform.AnchoredPosition = transition.RectTransform.AnchoredPosition with { Y = 0 };
        transition.Open(Opened);
    }

    public void ShowChoice(IReadOnlyList<string> choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        // Copied, so later changes to the caller's list do not shift the indices the rows report.
        choiceData = [.. choice];
        currectChoice = -1;
        if (choiceContainer is null)
        {
            return;
        }

        float rowHeight = 0;
        var rows = new List<SceneObject>();
        for (int i = 0; i < choiceData.Count; i++)
        {
            // A copy for each pass: the listeners would otherwise all share the loop variable and
            // report its final value.
            int index = i;
            SceneObject? row = NewTemplate(ChoiceTemplatePath, choiceContainer);
            if (row is null)
            {
                continue;
            }

            rowHeight = RectTransform.Of(row).SizeDelta.Y;
            row.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(() => SelectChoice(index));
            rows.Add(row);
        }

        float spacing = choiceContainer.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0;
        float height = ChoiceListHeight(rowHeight, spacing, choiceData.Count);
        RectTransform container = RectTransform.Of(choiceContainer);
        container.SizeDelta = container.SizeDelta with { Y = height };
        // The message box rises by the list and one more row for the input line; the panel, hanging under it, goes
        // down by the list again, so the input line stays put and the rows fill the room between.
        if (choicePanel is not null && mainPanel is not null)
        {
            // Three rows of 60 with spacing 10 make a list 200 high: the panel goes 200 below its
            // start and the message box to Y 200 + 60 + 10 = 270.
            RectTransform panel = RectTransform.Of(choicePanel);
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, startChoiceY - height);
            RectTransform.Of(mainPanel).AnchoredPosition = new Vector2(panel.AnchoredPosition.X, height + rowHeight + spacing);
        }

        if (buttonSend is not null)
        {
            // Off until SelectChoice has an answer to send.
            buttonSend.Interactable = false;
        }

        // Done before the panel is shown, since that is when the word cut would write the previous
        // answer again.
        ClearInput();
        choicePanel?.SetActive(true);

        // The rows take their width from the list's layout; their texts are cut for that width.
        LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(Owner));
        for (int i = 0; i < rows.Count; i++)
        {
            SetChoiceText(rows[i], choiceData[i]);
        }

        transition?.OpenChoice(null);
        UpdateSkipButton();
    }

    /// <summary>The height of a list of rows with their spacing between them.</summary>
    public static float ChoiceListHeight(float rowHeight, float spacing, int count) =>
        count <= 0 ? 0 : (rowHeight * count) + (spacing * (count - 1));

    /// <summary>
    /// Marks an answer without sending it, so the player can change it until Send. After Send
    /// choiceData is null, and taps on rows still visible while the box closes are ignored.
    /// </summary>
    public void SelectChoice(int index)
    {
        if (choiceData is null || index < 0 || index >= choiceData.Count)
        {
            return;
        }

        currectChoice = index;
        if (textInput is not null)
        {
            SetWordCut(textInput, choiceData[index]);
        }

        if (buttonSend is not null)
        {
            buttonSend.Interactable = true;
        }
    }

    public void Send()
    {
        if (choiceData is null || currectChoice < 0)
        {
            return;
        }

        // The index is copied and the state cleared before closing starts, so a second press
        // during the transition returns early and the callback still gets the right answer.
        int index = currectChoice;
        choiceData = null;
        currectChoice = -1;
        Close(() =>
        {
            // Called while the rows still exist; ClearChoice removes them afterwards.
            selectChoiceCallback?.Invoke(index);
            ClearChoice();
            UpdateSkipButton();
        });
    }

    /// <summary>
    /// Removes the rows and undoes the shift ShowChoice gave the message box. It does not touch
    /// choiceData, which Send has already cleared.
    /// </summary>
    public void ClearChoice()
    {
        if (choiceContainer is null)
        {
            return;
        }

        // Iterates over a copy, because destroying a row can change the list of children.
        foreach (SceneObject row in choiceContainer.Children.ToArray())
        {
            row.Destroy();
        }

        ClearInput();
        choicePanel?.SetActive(false);
        if (mainPanel is not null)
        {
            // The next message comes in the box at its own height again.
            RectTransform.Of(mainPanel).AnchoredPosition = startMainPosition;
        }
    }

    /// <summary>
    /// Replaces the picture, or removes it when sprite is null. Old and new fade at the same time,
    /// and completeCallback belongs to one fade: the fade in if there is a new picture, otherwise
    /// the fade out. With no old picture and no new one it is called at once.
    /// </summary>
    public void ShowImage(Sprite? sprite, Action completeCallback)
    {
        ArgumentNullException.ThrowIfNull(completeCallback);
        // While skipping, a time of 0 makes FadeImage jump to its end state.
        float time = isSkip?.Invoke() == true ? 0 : FadeImageTime;
        if (sprite is null && currentImage is null)
        {
            Engine.Log.Warning("image alreay empty");
            completeCallback();
            return;
        }

        if (currentImage is { } old)
        {
            // Let go before the fade starts, so another ShowImage during the fade does not take up
            // the same picture again.
            currentImage = null;
            StartTask(FadeImage(FadeType.Out, time, old, () =>
            {
                old.Owner.Destroy();
                // With a new picture coming, its fade in reports completion; calling here too
                // would report it twice.
                if (sprite is null)
                {
                    completeCallback();
                }
            }));
        }

        if (sprite is null)
        {
            return;
        }

        if (imageContainer is null)
        {
            completeCallback();
            return;
        }

        var obj = new SceneObject("image", imageContainer);
        Image image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        // Starts transparent, because FadeImage begins from the alpha it finds.
        image.Color = image.Color with { A = 0 };
        RectTransform rect = image.RectTransform;
        // Anchors and pivot at the bottom centre keep the picture standing on the container's
        // lower edge when FitInto shrinks it.
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        image.SetNativeSize();
        FitInto(rect, RectTransform.Of(imageContainer));
        currentImage = image;
        StartTask(FadeImage(FadeType.In, time, image, completeCallback));
    }

    public void RemoveImage(Action completeCallback) => ShowImage(null, completeCallback);

    /// <summary>
    /// Starts the effects and keeps no reference to them, so each has to end by itself, as
    /// StoryEffectFloat does. A canvas on the instance's root is moved to the effect layer;
    /// canvases deeper down are not looked for.
    /// </summary>
    public void PlayEffect(IReadOnlyList<Template> effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (effectContainer is null)
        {
            return;
        }

        foreach (Template template in effect)
        {
            SceneObject instance = template.Instantiate(effectContainer);
            if (instance.GetComponent<Canvas>() is { } canvas)
            {
                Utility.SetSortingLayer(canvas, Utility.SortingLayers.NovelEffect);
            }
        }
    }

    /// <summary>
    /// Swaps skip for exit once the story is over; a disabled exit stays hidden.
    /// </summary>
    public void EndRoom()
    {
        buttonSkip?.Owner.SetActive(false);
        buttonExit?.Owner.SetActive(!disbleExit);
    }

    /// <summary>
    /// DisableBack wins over the argument, so closing the log cannot bring back a button that was
    /// switched off.
    /// </summary>
    public void SetButtonBack(bool set) => buttonBack?.Owner.SetActive(set && !disbleBack);

    public void SetShowMainPanel(bool set) => mainPanel?.SetActive(set);

    /// <summary>
    /// Without a transition the action runs immediately, so callers can put their follow-up in it
    /// either way.
    /// </summary>
    public void Close(Action? action)
    {
        if (transition is null)
        {
            action?.Invoke();
            return;
        }

        transition.Close(action);
    }

    /// <summary>
    /// The first tap during typing completes the message and stays on it; the next one asks for the
    /// next step.
    /// </summary>
    public void Next()
    {
        if (IsTyping)
        {
            StartTask(SkipPlayMessage(null));
        }
        else if (enableNext)
        {
            nextCallback?.Invoke();
        }
    }

    public void UpdateSkipButton()
    {
        if (buttonSkip is not null)
        {
            // Skip can be pressed when IsSkip was given, skipping is off and no choice is waiting.
            buttonSkip.Interactable = isSkip is not null && !isSkip() && choiceData is null;
        }
    }

    /// <summary>
    /// Follows the typed text to its end once it is taller than the visible area; shorter text is
    /// left where it is.
    /// </summary>
    public void UpdateScrollMessage()
    {
        if (scroll is not null && textMessage is not null && textMessage.PreferredHeight > scroll.ViewRect.Rect.Height)
        {
            scroll.VerticalNormalizedPosition = 0;
        }
    }

    /// <summary>
    /// The growing prefixes a typewriter shows, one per character. Only the four known tags (color=…, size=…, b, i
    /// and their closings) count as tags; every prefix closes what it opened, and anything else between brackets is
    /// typed as text.
    /// </summary>
    public static List<string> SplitPrefixes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var prefixes = new List<string>();
        var openTags = new List<string>();
        var closeTags = new List<string>();
        // Text already typed, with its tags closed. For a<b>bc</b> the prefixes are a, a<b>b</b>
        // and a<b>bc</b>: each run of text is wrapped in the tags open at that point and then
        // added here.
        var finished = new System.Text.StringBuilder();
        var piece = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            // With no closing bracket IndexOf gives -1, the test fails and the bracket is typed as
            // ordinary text.
            if (text[i] == '<' && text.IndexOf('>', i + 1) is var end and > 0 && StoryTags.IsTag(text[(i + 1)..end]))
            {
                // Flushed before the tag is applied, so the text in front of it keeps the tags
                // that were open until now.
                FlushText();
                string body = text[(i + 1)..end];
                StoryTags.Apply(body, openTags, closeTags);
                i = end + 1;
            }
            else
            {
                piece.Append(text[i]);
                i++;
            }
        }

        FlushText();
        return prefixes;

        void FlushText()
        {
            if (piece.Length == 0)
            {
                return;
            }

            string open = string.Concat(openTags);
            // Closings go in reverse order, so nested tags close from the inside out.
            string close = string.Concat(Enumerable.Reverse(closeTags));
            string whole = piece.ToString();
            string before = finished.ToString();
            // Steps by text element and not by char, so a surrogate pair or a letter with
            // combining marks is not cut in half.
            var elements = System.Globalization.StringInfo.GetTextElementEnumerator(whole);
            while (elements.MoveNext())
            {
                int upTo = elements.ElementIndex + elements.GetTextElement().Length;
                prefixes.Add(before + open + whole[..upTo] + close);
            }

            finished.Append(open).Append(whole).Append(close);
            piece.Clear();
        }
    }

    /// <summary>
    /// Records the template positions before ShowChoice moves them.
    /// </summary>
    protected override void Awake()
    {
        if (choicePanel is not null)
        {
            startChoiceY = RectTransform.Of(choicePanel).AnchoredPosition.Y;
        }

        if (mainPanel is not null)
        {
            startMainPosition = RectTransform.Of(mainPanel).AnchoredPosition;
        }
    }

    /// <summary>
    /// Removes the registration, so the back key does not call into a destroyed screen.
    /// </summary>
    protected override void OnDestroy() => AndroidBackButton.RemoveAction(backQueueIndex);

    // The device back key follows the back button: with back disabled it only leaves once the room has ended.
    private void OnBackKey()
    {
        if (disbleBack && isEnd?.Invoke() != true)
        {
            return;
        }

        backCallback?.Invoke();
    }

    /// <summary>
    /// Types the message by showing one prefix per step. An empty message has no prefixes, so the
    /// loop and its division are skipped and onEnd runs at once.
    /// </summary>
    private IEnumerator PlayText(string msg, Text text, Action? onStart, Action? onEnd)
    {
        onStart?.Invoke();
        text.Value = string.Empty;
        if (scroll is not null)
        {
            scroll.VerticalNormalizedPosition = 1;
        }

        List<string> prefixes = SplitPrefixes(msg);
        float target = prefixes.Count * TypeStep;
        float counter = 0;
        while (counter < target)
        {
            counter = Math.Min(target, counter + TypeStep);
            yield return new WaitForSeconds(TypeStep);
            // With 5 prefixes the first step gives 0.01 / 0.05 * 5 = 1, so index 0. Rounding can
            // make a step repeat a prefix, but counter ends exactly on target, so the last step
            // shows the full message.
            int index = Math.Max(0, (int)(counter / target * prefixes.Count) - 1);
            foreach (ITextModify modify in textModifies)
            {
                if (modify.ModifyText(prefixes[index]) is { } changed)
                {
                    // Stored back, so the next modifier works on the changed text.
                    prefixes[index] = changed;
                }
            }

            text.Value = prefixes[index];
            UpdateScrollMessage();
        }

        onEnd?.Invoke();
    }

    /// <summary>
    /// Ends the typing and shows the whole message, then runs the callback. Stopping PlayText also
    /// drops its end action, so the handle is cleared and the next mark shown here.
    /// </summary>
    private IEnumerator SkipPlayMessage(Action? callback)
    {
        if (playingMessage is null)
        {
            // No message is set yet, so one frame is allowed for it to arrive. If there is still
            // none, the text is left alone and the callback runs all the same.
            yield return null;
        }

        StopTask(taskMessagePlayer);
        taskMessagePlayer = null;
        if (textMessage is not null && playingMessage is not null)
        {
            textMessage.Value = playingMessage;
        }

        objectNext?.SetActive(true);
        // Waits for the end of the frame, so the scroll check comes after the full text has been
        // set.
        yield return WaitForEndOfFrame.Instance;
        UpdateScrollMessage();
        callback?.Invoke();
    }

    private IEnumerator FadeImage(FadeType fade, float time, Image image, Action? action)
    {
        if (time <= 0)
        {
            image.Color = image.Color with { A = fade == FadeType.In ? 1 : 0 };
            action?.Invoke();
            yield break;
        }

        float alpha = image.Color.A;
        // Starts from the present alpha: a picture at 0.5 fading out over 0.5 seconds begins at
        // 0.25 and needs just the other 0.25.
        float counter = fade == FadeType.In ? alpha * time : (1 - alpha) * time;
        while (counter < time)
        {
            counter = Math.Min(time, counter + World.Time.DeltaTime);
            // The picture may be destroyed during the fade. The loop still runs to its end, so
            // that the action is called.
            if (image.IsAlive)
            {
                image.Color = image.Color with { A = fade == FadeType.In ? counter / time : 1 - (counter / time) };
            }

            yield return WaitForEndOfFrame.Instance;
        }

        action?.Invoke();
    }

    /// <summary>
    /// Wraps the whole message before typing, so each prefix breaks where the finished text does.
    /// Without a text component the message is returned unchanged.
    /// </summary>
    private string Arrange(string message)
    {
        if (textMessage is null)
        {
            return message;
        }

        Text text = textMessage;
        FontAsset font = text.FontAsset;
        int size = text.FontSize;
        FontStyle style = text.FontStyle;
        bool splitChar = database?.LanguageConfig == Database.Language.ja;
        return TextHelper.GetArrangeText(message, text.RectTransform.Rect.Width, s => TextMeasurer.Advance(s, font, size, style, true), text.BestFit, splitChar);
    }

    /// <summary>
    /// Must run after the layout rebuild in ShowChoice, because the text is cut for the row's
    /// width.
    /// </summary>
    private void SetChoiceText(SceneObject row, string choice)
    {
        if (row.GetComponentInChildren<Text>() is { } text)
        {
            if (fontMessage.Length > 0)
            {
                text.Font = fontMessage;
            }

            SetWordCut(text, choice);
        }
    }

    // The line's word cut keeps the answer chosen last and writes it again when the panel is shown: it forgets it too.
    private void ClearInput()
    {
        if (textInput is null)
        {
            return;
        }

        textInput.Owner.GetComponent<WordCut>()?.SetMessage(null);
        textInput.Value = string.Empty;
    }

    /// <summary>
    /// Adds the word cut where the template has none, and keeps a text that was already assigned to
    /// it.
    /// </summary>
    private static void SetWordCut(Text text, string message)
    {
        WordCut cut = text.Owner.GetComponent<WordCut>() ?? text.Owner.AddComponent<WordCut>();
        cut._Text ??= text;
        cut.SetMessage(message);
    }

    // A picture larger than its container is scaled down to fit, keeping its proportions.
    private static void FitInto(RectTransform rect, RectTransform container)
    {
        Vector2 size = rect.SizeDelta;
        Rect area = container.Rect;
        // An unsized picture or container leaves the size alone, which also avoids dividing by
        // zero below.
        if (size.X <= 0 || size.Y <= 0 || area.Width <= 0 || area.Height <= 0)
        {
            return;
        }

        // A picture of 1000 by 2000 in an area of 800 by 1000 gets min(0.8, 0.5) = 0.5 and becomes
        // 500 by 1000. The limit of 1 keeps small pictures at their own size.
        float scale = Math.Min(1, Math.Min(area.Width / size.X, area.Height / size.Y));
        rect.SizeDelta = size * scale;
    }

    /// <summary>
    /// Returns null after logging an error when there is no library or the path is missing;
    /// ShowChoice then leaves that row out.
    /// </summary>
    private SceneObject? NewTemplate(string path, SceneObject parent)
    {
        if (TemplateLibrary.Current is not { } library || !library.Exists(path))
        {
            Engine.Log.Error("ui resource missing : " + path);
            return null;
        }

        return library.Load(path).Instantiate(parent);
    }

    /// <summary>What the screen's buttons and keys call.</summary>
    public sealed record SetupParam
    {
        public Action<Action, Action>? OnOpenLog { get; init; }

        /// <summary>
        /// Called by both the back button and the device's back key.
        /// </summary>
        public Action? OnBack { get; init; }

        public Action? OnClose { get; init; }

        public Action? OnNext { get; init; }

        /// <summary>
        /// Receives the zero-based index into the list given to ShowChoice, after the box has
        /// closed.
        /// </summary>
        public Action<int>? OnSelectChoice { get; init; }

        /// <summary>
        /// Called by the skip button and also by a tap while skipping, so it has to handle both
        /// turning skip on and turning it off.
        /// </summary>
        public Action? OnSkip { get; init; }

        /// <summary>
        /// Asked anew each time it matters. Without it the screen counts as not skipping and the
        /// skip button cannot be pressed.
        /// </summary>
        public Func<bool>? IsSkip { get; init; }

        /// <summary>Whether the room has ended (the back key leaves then even with back disabled).</summary>
        public Func<bool>? IsEnd { get; init; }

        /// <summary>
        /// Hides the back button for good and blocks the back key until IsEnd answers true.
        /// </summary>
        public bool DisableBack { get; init; }

        public bool DisableExit { get; init; }

        public bool DisableSkip { get; init; }

        public bool DisableLog { get; init; }
    }
}
