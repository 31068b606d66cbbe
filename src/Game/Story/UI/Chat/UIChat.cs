using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Sprites;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// The chat screen: the room title, the scrolling list of chat items, the input box in which the player picks and
/// sends an answer, and the room buttons. The chat room decides what is shown; the screen lays items out, animates
/// new ones and reports the player's taps through its set-up record.
/// </summary>
public class UIChat : Component
{
    public const string MessageLeftPath = "NewUI/Template/Chat/MessageLeft";
    public const string MessageRightPath = "NewUI/Template/Chat/MessageRight";
    public const string MessageSystemPath = "NewUI/Template/Chat/MessageSystem";
    public const string ImagePath = "NewUI/Template/Chat/Image";
    public const string ChoicePath = "NewUI/Template/Chat/Choice";

    private const string chatSound = "chat";

    private const float UnmeasuredHeight = 120;

    // Rows of each kind kept aside showing their last item (about three views of bubbles scrolled back over).
    private const int KeptRows = 16;

    public LocalizedText? textRoomName;
    public Button? buttonExit;
    public SceneObject? chatMessageContainer;
    public ScrollRect? chatMessageScrollRect;
    public string fontMessage = string.Empty;
    public string fontSystemMessage = string.Empty;
    public BoxChoiceTransition? choiceTransition;
    public SceneObject? inputNotify;
    public Text? textInput;
    public Button? buttonInputOpen;
    public Button? buttonInputClose;
    public Button? buttonSend;
    public Button? buttonPlay;
    public Button? buttonPause;
    public Button? buttonEnd;
    public Button? buttonCloseChoice;
    public Button? buttonTop;
    public SceneObject? choiceContainer;
    public SceneObject? choiceRect;
    public Button? buttonSpeedStep;
    public Zop.UIKit.PageSelecter? selecterSpeedStep;
    public SceneObject? effectContainer;

    /// <summary>Speakers whose bubbles have a tint of their own, beside <see cref="speakerTints"/>; others keep the frame's colour.</summary>
    public string[] speakerKeys = [];

    public List<Color> speakerTints = [];

    // The pause and end notices stand in the light answer field: a soft brown, quieter than an answer's ink.
    private static readonly Color StateInk = new(0x96 / 255f, 0x6E / 255f, 0x58 / 255f);

    private bool isEnd;
    private int currectChoice = -1;
    private List<string>? choiceData;
    private Action<uint>? onSendCallback;
    private Action<Sprite?>? onZoomCallback;
    private Func<bool> isPauseFunc = static () => false;
    private Func<int> getSpeedStep = static () => 0;
    private Database? database;
    private int backQueueIndex = -1;
    private bool bound;
    private bool scrollPending;

    // The history is kept as what each item shows; rows exist only for the items in view (and a margin), reused as
    // they scroll out, so a long history lays out and shapes only what is seen. Items not yet shown count at an
    // estimated height until they are.
    private readonly List<Item> items = [];
    private readonly Dictionary<string, List<UIChatMessage>> spareRows = new(StringComparer.Ordinal);
    private LayoutElement? spaceAbove;
    private LayoutElement? spaceBelow;
    private readonly Dictionary<string, (float Sum, int Count)> measuredHeights = new(StringComparer.Ordinal);
    private float[] tops = [];

    // The item each row shows or last showed.
    private readonly Dictionary<UIChatMessage, Item> shownBy = [];
    private int firstShown;
    private int lastShown = -1;

    public enum Position
    {
        Left = 0,
        Right = 1,
    }

    public bool IsEnd => isEnd;

    public int CurrentChoice => currectChoice;

    /// <summary>The answers on offer; null when none is pending.</summary>
    public IReadOnlyList<string>? ChoiceData => choiceData;

    public bool IsChoiceOpen => choiceTransition?.IsOpen() == true;

    /// <summary>How many items the history holds, shown or not.</summary>
    public int ItemCount => items.Count;

    /// <summary>The rows shown now (the items in view), top first.</summary>
    public IEnumerable<UIChatMessage> ShownRows
    {
        get
        {
            for (int i = firstShown; i <= lastShown && i < items.Count; i++)
            {
                if (items[i].Row is { } row)
                {
                    yield return row;
                }
            }
        }
    }

    public void Setup(Param param, Database database)
    {
        ArgumentNullException.ThrowIfNull(param);
        Bind();
        this.database = database;
        onSendCallback = param.OnSendCallback;
        onZoomCallback = param.OnZoomCallback;
        isPauseFunc = param.IsPause ?? (static () => false);
        getSpeedStep = param.GetSpeed ?? (static () => 0);
        buttonExit?.OnClick.AddListener(() => param.OnBackCallback?.Invoke());
        buttonEnd?.OnClick.AddListener(() => param.OnEndCallback?.Invoke());
        foreach (Button? b in new[] { buttonPause, buttonPlay })
        {
            b?.OnClick.AddListener(() =>
            {
                param.OnPauseCallback?.Invoke();
                UpdateRoomButton();
            });
        }

        buttonSpeedStep?.OnClick.AddListener(() =>
        {
            param.OnSpeedCallback?.Invoke();
            UpdateSpeedStep();
        });
        buttonTop?.OnClick.AddListener(ScrollToTop);
        textRoomName?.SetText(param.RoomName ?? string.Empty, null);
        UpdateWhenNewMessage();
        UpdateSpeedStep();
        AndroidBackButton.RemoveAction(backQueueIndex);
        backQueueIndex = AndroidBackButton.AddAction(new AndroidBackButton.BackAction(() => param.OnBackCallback?.Invoke(), false), Owner);
    }

    public void RoomEnd()
    {
        isEnd = true;
        UpdateWhenNewMessage();
    }

    /// <summary>The bubble tint of <paramref name="speaker"/>, or null when the frame's own colour stands.</summary>
    public Color? TintOf(string speaker)
    {
        int i = Array.IndexOf(speakerKeys, speaker);
        return i >= 0 && i < speakerTints.Count ? speakerTints[i] : null;
    }

    public void AddMessage(Template? frame, Position position, ILocalizedString name, Sprite? avatar, string message, bool play, string? speaker = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (chatMessageContainer is null)
        {
            return;
        }

        string font = fontMessage;
        Color? tint = speaker is null ? null : TintOf(speaker);
        var arranged = new TextBalloon.ArrangedText();
        Add(MessagePath(position), row => row.ShowMessage(name, avatar, message, frame, font, position == Position.Right, tint, arranged), play);
    }

    public void AddSystemMessage(Template? frame, string message, bool play)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (chatMessageContainer is null || !Exists(MessageSystemPath))
        {
            return;
        }

        string font = fontSystemMessage;
        var arranged = new TextBalloon.ArrangedText();
        Add(MessageSystemPath, row => row.ShowSystemMessage(message, frame, font, arranged), play);
    }

    public void AddSticker(Position position, ILocalizedString name, Sprite? avatar, Template? sticker, bool play)
    {
        if (chatMessageContainer is null)
        {
            return;
        }

        Add(MessagePath(position), row => row.ShowSticker(name, avatar, sticker, position == Position.Right), play);
    }

    public void AddImage(Position position, ILocalizedString name, Sprite? avatar, Sprite? image, bool play)
    {
        if (chatMessageContainer is null)
        {
            return;
        }

        Add(MessagePath(position), row => row.ShowImage(name, avatar, image, position == Position.Right, () => onZoomCallback?.Invoke(image)), play);
    }

    /// <summary>A conclusion picture, on the left without name or avatar.</summary>
    public void AddImage(Sprite? image, bool play)
    {
        if (chatMessageContainer is not null && Exists(ImagePath))
        {
            Add(ImagePath, row => row.ShowImage(image, () => onZoomCallback?.Invoke(image)), play);
        }
    }

    /// <summary>Offers the answers in the input box (the speaker's name and avatar are not shown); replaces a pending offer.</summary>
    public void ShowChoice(ILocalizedString name, Sprite? avatar, IReadOnlyList<string> choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        Bind();
        currectChoice = -1;
        choiceData = null;
        ClearChoice();
        CloseChoice();
        choiceData = [.. choice];
        if (choiceContainer is null)
        {
            return;
        }

        float rowHeight = 0;
        for (int i = 0; i < choiceData.Count; i++)
        {
            int index = i;
            if (NewTemplate(ChoicePath, choiceContainer) is not { } row)
            {
                continue;
            }

            row.Name = "Choice-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            rowHeight = RectTransform.Of(row).SizeDelta.Y;
            row.GetComponentInChildren<Button>(includeInactive: true)?.OnClick.AddListener(() => SelectChoice(index));
            if (row.GetComponentInChildren<Text>() is { } text)
            {
                if (fontMessage.Length > 0)
                {
                    text.Font = fontMessage;
                }

                SetWordCut(text, choiceData[i]);
            }
        }

        if (choiceContainer.GetComponent<VerticalLayoutGroup>() is not { } group || choiceRect is null)
        {
            return;
        }

        float height = UINovel.ChoiceListHeight(rowHeight, group.Spacing, choiceData.Count);
        RectTransform rect = RectTransform.Of(choiceRect);
        rect.SizeDelta = rect.SizeDelta with { Y = height };
        SetChoiceSize(rect.SizeDelta);
        if (buttonInputOpen is not null)
        {
            buttonInputOpen.OnClick.Invoke();
        }
        else
        {
            OpenChoice();
        }

        UpdateRoomButton();
    }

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
            foreach (Canvas canvas in instance.GetComponentsInChildren<Canvas>(includeInactive: true))
            {
                canvas.SortingLayerName = "foreground";
            }
        }
    }

    public void SelectChoice(int index)
    {
        if (choiceData is null || index < 0 || index >= choiceData.Count)
        {
            return;
        }

        currectChoice = index;
        if (textInput is not null)
        {
            textInput.Alignment = TextAnchor.MiddleLeft;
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

        int index = currectChoice;
        currectChoice = -1;
        choiceData = null;
        onSendCallback?.Invoke((uint)index);
        ClearChoice();
        CloseChoice();
    }

    public void OpenChoice()
    {
        if (choiceTransition is not null && chatMessageContainer is not null && chatMessageScrollRect is not null && !choiceTransition.IsOpen())
        {
            choiceTransition.DoOpen(chatMessageContainer, chatMessageScrollRect);
            UpdateInputNotify();
            UpdateInputButton();
        }
    }

    public void CloseChoice()
    {
        if (choiceTransition is not null && choiceTransition.IsOpen())
        {
            choiceTransition.DoClose();
            UpdateInputNotify();
            UpdateInputButton();
        }
    }

    public void ScrollToTop()
    {
        if (chatMessageScrollRect is not null)
        {
            chatMessageScrollRect.VerticalNormalizedPosition = 1;
        }
    }

    protected override void Awake() => Bind();

    protected override void LateUpdate()
    {
        if (scrollPending)
        {
            scrollPending = false;
            ScrollNow();
        }
        else
        {
            ShowRowsInView(toEnd: false);
        }
    }

    protected override void OnDestroy() => AndroidBackButton.RemoveAction(backQueueIndex);

    // The four input buttons are bound once, with no answer pending and the box closed.
    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;

        // First among the list's children: the answer box's room, added when it opens, goes after the items.
        MakeSpacers();
        buttonCloseChoice?.OnClick.AddListener(CloseChoice);
        buttonInputClose?.OnClick.AddListener(CloseChoice);
        buttonSend?.OnClick.AddListener(Send);
        buttonInputOpen?.OnClick.AddListener(OpenChoice);
        choiceData = null;
        ClearChoice();
        choiceTransition?.DoClose();
        UpdateInputButton();
        UpdateRoomButton();
    }

    private static string MessagePath(Position position) => position switch
    {
        Position.Right => MessageRightPath,
        Position.Left => MessageLeftPath,
        _ => throw new ArgumentOutOfRangeException(nameof(position), position, "a chat item is on the left or the right"),
    };

    private void Add(string path, Action<UIChatMessage> show, bool play)
    {
        if (!Exists(path))
        {
            throw new InvalidOperationException("chat item template missing: " + path);
        }

        items.Add(new Item(path, show) { Play = play });
        if (play)
        {
            SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannel.Chat, chatSound);
        }

        UpdateWhenNewMessage();
    }

    // An item not shown yet counts at the mean height of the items of its template shown so far (of all shown items
    // before one of its own, a two-line bubble before any): near enough that the list's end barely moves as it comes in.
    private float Estimate(string path)
    {
        if (measuredHeights.TryGetValue(path, out (float Sum, int Count) own))
        {
            return own.Sum / own.Count;
        }

        float sum = 0;
        int count = 0;
        foreach ((float s, int c) in measuredHeights.Values)
        {
            sum += s;
            count += c;
        }

        return count > 0 ? sum / count : UnmeasuredHeight;
    }

    private bool MakeSpacers()
    {
        if (spaceAbove is not null && spaceBelow is not null)
        {
            return true;
        }

        if (chatMessageContainer is null)
        {
            return false;
        }

        spaceAbove = Spacer("SpaceAbove");
        spaceBelow = Spacer("SpaceBelow");
        spaceAbove.Owner.SetAsFirstSibling();
        spaceBelow.Owner.SiblingIndex = 1;
        return true;

        LayoutElement Spacer(string name)
        {
            var spacer = new SceneObject(name, chatMessageContainer);
            RectTransform.Of(spacer);
            LayoutElement element = spacer.AddComponent<LayoutElement>();
            spacer.SetActive(false);
            return element;
        }
    }

    // Shows the rows of the items in view, from the offset the list is scrolled to (or at its end), and keeps the
    // first item in view where it stands when items above it come in at their real height.
    private void ShowRowsInView(bool toEnd)
    {
        if (items.Count == 0 || chatMessageScrollRect?.Content is not { } content || content.Owner.GetComponent<VerticalLayoutGroup>() is not { } group
            || !MakeSpacers())
        {
            return;
        }

        // Before the screen's first layout the view has no size yet: the whole screen's height stands in for it.
        float view = chatMessageScrollRect.ViewRect.Rect.Height;
        if (view <= 0)
        {
            view = Owner.World.Screen.Height;
        }

        // The content may hold more than the items below them (the answer box's room): the list's own scrolling
        // clamps the offset, and only a shift that keeps the top item in place is written back.
        float offset = Math.Max(0, content.AnchoredPosition.Y);
        float shift = 0;
        for (int pass = 0; pass < 8; pass++)
        {
            float total = Tops(group);
            if (toEnd)
            {
                offset = Math.Max(0, total - view);
            }

            (int first, int last) = InView(offset - (view / 2), offset + (view * 1.5f));
            int anchor = InView(offset, offset).First;
            float anchorTop = tops[anchor];
            if (!ShowRange(first, last))
            {
                break;
            }

            // Rows came in at heights other than estimated: keep the item at the top of the view where it was.
            Tops(group);
            shift += tops[anchor] - anchorTop;
            offset += tops[anchor] - anchorTop;
        }

        Tops(group);
        SetSpacer(spaceAbove!, group.Spacing, 0, firstShown);
        SetSpacer(spaceBelow!, group.Spacing, lastShown + 1, items.Count);
        if (Math.Abs(shift) > 0.01f && !toEnd)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = content.AnchoredPosition.Y + shift };
        }
    }

    // The top of every item from the list's top (kept in tops), and the list's whole height.
    private float Tops(VerticalLayoutGroup group)
    {
        if (tops.Length < items.Count + 1)
        {
            Array.Resize(ref tops, Math.Max(items.Count + 1, tops.Length * 2));
        }

        float y = group.Padding.Top;
        for (int i = 0; i < items.Count; i++)
        {
            tops[i] = y;
            Item item = items[i];
            y += (item.Measured ? item.Height : Estimate(item.Path)) + group.Spacing;
        }

        tops[items.Count] = y;
        return y - group.Spacing + group.Padding.Bottom;
    }

    private (int First, int Last) InView(float from, float to)
    {
        int first = 0;
        while (first < items.Count - 1 && tops[first + 1] <= from)
        {
            first++;
        }

        int last = first;
        while (last < items.Count - 1 && tops[last + 1] < to)
        {
            last++;
        }

        return (first, last);
    }

    // Rows for the items from first to last, the others' rows put aside; true when one came in at a new height.
    private bool ShowRange(int first, int last)
    {
        for (int i = firstShown; i <= lastShown && i < items.Count; i++)
        {
            if ((i < first || i > last) && items[i].Row is { } row)
            {
                items[i].Row = null;
                items[i].LastRow = row;
                row.Settle();
                row.Owner.SetActive(false);
                Spare(items[i].Path).Add(row);
            }
        }

        bool moved = false;
        int sibling = spaceAbove!.Owner.SiblingIndex + 1;
        for (int i = first; i <= last; i++)
        {
            Item item = items[i];
            if (item.Row is null)
            {
                // The row that showed this item last, if no other took it since, shows it as it stands.
                List<UIChatMessage> spare = Spare(item.Path);
                int own = item.LastRow is { } before ? spare.LastIndexOf(before) : -1;
                UIChatMessage row;
                if (own >= 0 && ReferenceEquals(shownBy.GetValueOrDefault(item.LastRow!), item))
                {
                    row = spare[own];
                    spare.RemoveAt(own);
                    row.Owner.SetActive(true);
                }
                else
                {
                    // Rows put aside keep what they show for when it is scrolled back to, up to a few of each kind;
                    // past that, the one put aside longest ago shows this item.
                    if (spare.Count >= KeptRows)
                    {
                        row = spare[0];
                        spare.RemoveAt(0);
                        row.Clear();
                    }
                    else
                    {
                        row = NewRow(item.Path);
                    }

                    row.Owner.SetActive(true);
                    item.Show(row);
                    shownBy[row] = item;
                }

                item.Row = row;
                if (item.Play)
                {
                    item.Play = false;
                    row.PlayTransition();
                }

                float height = LayoutUtility.GetPreferredHeight(RectTransform.Of(row.Owner));
                if (!item.Measured)
                {
                    moved |= Math.Abs(height - Estimate(item.Path)) > 0.01f;
                    (float sum, int count) = measuredHeights.GetValueOrDefault(item.Path);
                    measuredHeights[item.Path] = (sum + height, count + 1);
                }

                item.Height = height;
                item.Measured = true;
            }

            if (item.Row.Owner.SiblingIndex != sibling)
            {
                item.Row.Owner.SiblingIndex = sibling;
            }

            sibling++;
        }

        if (spaceBelow!.Owner.SiblingIndex != sibling)
        {
            spaceBelow.Owner.SiblingIndex = sibling;
        }

        firstShown = first;
        lastShown = last;
        return moved;
    }

    private List<UIChatMessage> Spare(string path)
    {
        if (!spareRows.TryGetValue(path, out List<UIChatMessage>? spare))
        {
            spare = [];
            spareRows[path] = spare;
        }

        return spare;
    }

    private UIChatMessage NewRow(string path)
    {
        SceneObject obj = NewTemplate(path, chatMessageContainer!) ?? throw new InvalidOperationException("chat item template missing: " + path);
        return obj.GetComponent<UIChatMessage>() ?? throw new InvalidOperationException(path + " has no UIChatMessage");
    }

    // The items from..to-1 not shown stand as one space of their height and the spacing between them.
    private void SetSpacer(LayoutElement spacer, float spacing, int from, int to)
    {
        bool any = to > from;
        if (spacer.Owner.ActiveSelf != any)
        {
            spacer.Owner.SetActive(any);
        }

        float height = any ? tops[to] - tops[from] - spacing : 0;
        if (any && Math.Abs(spacer.PreferredHeight - height) > 0.01f)
        {
            spacer.PreferredHeight = Math.Max(0, height);
        }
    }

    private void UpdateWhenNewMessage()
    {
        ScrollToLast();
        UpdateRoomButton();
        UpdateTopButton();
    }

    // Many items added in one frame (a room's history) are laid out and scrolled once, at the end of the frame.
    private void ScrollToLast() => scrollPending = true;

    private void ScrollNow()
    {
        if (chatMessageScrollRect is null)
        {
            return;
        }

        ShowRowsInView(toEnd: true);
        if (chatMessageScrollRect.Content is { } content)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }

        chatMessageScrollRect.VerticalNormalizedPosition = 0;
        UpdateTopButton();
    }

    private void SetChoiceSize(Vector2 size) => choiceTransition?.SetSize(size);

    private void ClearChoice()
    {
        if (choiceContainer is not null)
        {
            foreach (SceneObject row in choiceContainer.Children.ToArray())
            {
                row.Destroy();
            }
        }

        SetInput(string.Empty);
        if (buttonSend is not null)
        {
            buttonSend.Interactable = false;
        }
    }

    private void UpdateInputNotify()
    {
        if (inputNotify is null)
        {
            return;
        }

        bool show = choiceData is not null;
        bool was = inputNotify.ActiveSelf;
        inputNotify.SetActive(show);
        if (show && !was && inputNotify.GetComponent<Animator>() is { } animator && animator.CurrentState is { } state)
        {
            animator.Play(state, 0);
        }
    }

    private void UpdateInputButton()
    {
        bool open = IsChoiceOpen;
        bool pending = choiceData is not null;
        if (buttonInputOpen is not null)
        {
            buttonInputOpen.Owner.SetActive(!open);
            buttonInputOpen.Interactable = pending;
        }

        if (buttonInputClose is not null)
        {
            buttonInputClose.Owner.SetActive(open);
            buttonInputClose.Interactable = pending;
        }
    }

    private void UpdateRoomButton()
    {
        bool c = choiceData is not null;
        bool p = isPauseFunc() && !isEnd;
        bool send = c;
        bool play = !c && p;
        bool pause = !c && !p;
        bool end = !c && isEnd;
        buttonSend?.Owner.SetActive(send);
        buttonPlay?.Owner.SetActive(play);
        buttonPause?.Owner.SetActive(pause);
        buttonEnd?.Owner.SetActive(end);
        if (textInput is null)
        {
            return;
        }

        if (send && currectChoice < 0)
        {
            textInput.Alignment = TextAnchor.MiddleLeft;
            SetInput(Text("choose_answer"));
        }

        if (play)
        {
            textInput.Alignment = TextAnchor.MiddleCenter;
            SetInput(Utility.AddColorToText(Text("ChatChoicePause"), StateInk));
        }

        if (pause)
        {
            SetInput(string.Empty);
        }

        if (end)
        {
            textInput.Alignment = TextAnchor.MiddleCenter;
            SetInput(Utility.AddColorToText(Text("ChatChoiceRomEnd"), StateInk));
        }
    }

    // Shown only after the end, and only when the list is not at its start; not re-evaluated while the player scrolls.
    private void UpdateTopButton() =>
        buttonTop?.Owner.SetActive(isEnd && chatMessageScrollRect is not null && chatMessageScrollRect.VerticalNormalizedPosition < 1);

    private void UpdateSpeedStep() => selecterSpeedStep?.SetSelectPage(getSpeedStep());

    private string Text(string key) => database?.GetText(key) ?? key;

    // The input box keeps a picked answer in its word cut, which writes it again whenever the box is shown:
    // any other text set there drops that answer first.
    private void SetInput(string value)
    {
        if (textInput is null)
        {
            return;
        }

        if (textInput.Owner.GetComponent<WordCut>() is { } cut)
        {
            cut._Message = null;
        }

        textInput.Value = value;
    }

    private static void SetWordCut(Text text, string message)
    {
        WordCut cut = text.Owner.GetComponent<WordCut>() ?? text.Owner.AddComponent<WordCut>();
        cut._Text ??= text;
        cut.SetMessage(message);
    }

    private static bool Exists(string path)
    {
        if (TemplateLibrary.Current is not { } library || !library.Exists(path))
        {
            Engine.Log.Error("ui resource missing : " + path);
            return false;
        }

        return true;
    }

    private static SceneObject? NewTemplate(string path, SceneObject parent) =>
        Exists(path) ? TemplateLibrary.Current!.Load(path).Instantiate(parent) : null;

    private sealed class Item(string path, Action<UIChatMessage> show)
    {
        public string Path { get; } = path;

        public Action<UIChatMessage> Show { get; } = show;

        public float Height { get; set; }

        public bool Measured { get; set; }

        public bool Play { get; set; }

        public UIChatMessage? Row { get; set; }

        public UIChatMessage? LastRow { get; set; }
    }

    /// <summary>What the screen shows and calls.</summary>
    public sealed record Param
    {
        public string? RoomName { get; init; }

        public Action<uint>? OnSendCallback { get; init; }

        public Action? OnBackCallback { get; init; }

        public Action? OnEndCallback { get; init; }

        public Action? OnPauseCallback { get; init; }

        public Action? OnSpeedCallback { get; init; }

        public Action<Sprite?>? OnZoomCallback { get; init; }

        public Func<bool>? IsPause { get; init; }

        public Func<int>? GetSpeed { get; init; }
    }
}
