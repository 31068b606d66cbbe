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

        UIChatMessage item = NewMessage(position, chatMessageContainer);
        item.ShowMessage(name, avatar, message, frame, fontMessage, position == Position.Right, speaker is null ? null : TintOf(speaker));
        Added(item, play);
    }

    public void AddSystemMessage(Template? frame, string message, bool play)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (chatMessageContainer is null || NewItem(MessageSystemPath, chatMessageContainer) is not { } item)
        {
            return;
        }

        item.ShowSystemMessage(message, frame, fontSystemMessage);
        Added(item, play);
    }

    public void AddSticker(Position position, ILocalizedString name, Sprite? avatar, Template? sticker, bool play)
    {
        if (chatMessageContainer is null)
        {
            return;
        }

        UIChatMessage item = NewMessage(position, chatMessageContainer);
        item.ShowSticker(name, avatar, sticker, position == Position.Right);
        Added(item, play);
    }

    public void AddImage(Position position, ILocalizedString name, Sprite? avatar, Sprite? image, bool play)
    {
        if (chatMessageContainer is null)
        {
            return;
        }

        UIChatMessage item = NewMessage(position, chatMessageContainer);
        item.ShowImage(name, avatar, image, position == Position.Right, () => onZoomCallback?.Invoke(image));
        Added(item, play);
    }

    /// <summary>A conclusion picture, on the left without name or avatar.</summary>
    public void AddImage(Sprite? image, bool play)
    {
        if (chatMessageContainer is not null && NewItem(ImagePath, chatMessageContainer) is { } item)
        {
            item.ShowImage(image, () => onZoomCallback?.Invoke(image));
            Added(item, play);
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

    private UIChatMessage NewMessage(Position position, SceneObject parent)
    {
        string path = position switch
        {
            Position.Right => MessageRightPath,
            Position.Left => MessageLeftPath,
            _ => throw new ArgumentOutOfRangeException(nameof(position), position, "a chat item is on the left or the right"),
        };
        return NewItem(path, parent) ?? throw new InvalidOperationException("chat item template missing: " + path);
    }

    private UIChatMessage? NewItem(string path, SceneObject parent)
    {
        if (NewTemplate(path, parent) is not { } obj)
        {
            return null;
        }

        return obj.GetComponent<UIChatMessage>() ?? throw new InvalidOperationException(path + " has no UIChatMessage");
    }

    private void Added(UIChatMessage item, bool play)
    {
        if (play)
        {
            item.PlayTransition();
            SoundFxPlayerEx.PlayFx(SoundFxPlayerEx.MixerChannel.Chat, chatSound);
        }

        UpdateWhenNewMessage();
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

    private static SceneObject? NewTemplate(string path, SceneObject parent)
    {
        if (TemplateLibrary.Current is not { } library || !library.Exists(path))
        {
            Engine.Log.Error("ui resource missing : " + path);
            return null;
        }

        return library.Load(path).Instantiate(parent);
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
