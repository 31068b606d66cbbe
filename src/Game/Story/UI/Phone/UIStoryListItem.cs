/*
 * Shows one room as a row and passes its two buttons on to callbacks. Awake adds the listeners
 * once, and they read the callback fields when clicked, so Setup can be repeated for another room
 * without stacking listeners. The Set methods each write one part of the row and skip widgets that
 * are not assigned. SetAvatar and SetCost clear their containers first, so repeated fills do not
 * pile up.
 */
using Zop.Localization;
using Engine.Core;
using Engine.Sprites;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Zop.UIKit;

/// <summary>One room row of a story list: title, kind, state, characters, costs, enter and undo.</summary>
public class UIStoryListItem : Component
{
    public PageSelecter? pageSelecterBGType;
    public PageSelecter? pageSelecterStoryType;
    public Text? textStoryTitle;
    public Button? buttonEnterStory;
    public UIUndoButton? resetStory;
    public PageSelecter? pageSelecterState;
    public Text? textState;
    public SceneObject? avatarContainer;
    public SceneObject? costContainer;
    public SceneObject? avatarTemplate;

    private Action? enterStoryCallback;
    private Action? resetStoryCallback;

    /// <summary>
    /// The values are used directly as page numbers of pageSelecterStoryType, so they must match
    /// the order of its pages.
    /// </summary>
    public enum Type
    {
        Novel = 0,
        Chat = 1,
    }

    /// <summary>
    /// SetState casts these to page numbers of pageSelecterState, so renumbering them would show
    /// the wrong badge.
    /// </summary>
    public enum StoryState
    {
        Locked = 0,
        Inprogress = 1,
        New = 2,
        Complete = 3,
    }

    public void Setup(Action? onEnterStory, Action? onResetStory)
    {
        enterStoryCallback = onEnterStory;
        resetStoryCallback = onResetStory;
    }

    public void SetTitle(string key) => textStoryTitle?.GetComponent<LocalizedText>()?.SetText(key, null);

    public void SetAvatar(IReadOnlyList<string>? names, Action<string, Action<Sprite?>>? loader)
    {
        if (avatarContainer is null)
        {
            return;
        }

        // The template is cloned again below, so it must survive this clearing.
        PhoneTemplates.Clear(avatarContainer, avatarTemplate);
        if (avatarTemplate is null)
        {
            return;
        }

        foreach (string name in names ?? [])
        {
            SceneObject icon = avatarTemplate.Clone(avatarContainer);
            icon.SetActive(true);
            if (icon.GetComponentInChildren<Image>() is { } image)
            {
                // Keeps the icon from catching taps meant for the row beneath it.
                image.RaycastTarget = false;
                loader?.Invoke(name, sprite =>
                {
                    // The sprite may arrive after a refill has removed this icon; a null sprite
                    // leaves the template's picture in place.
                    if (image.IsAlive && sprite is not null)
                    {
                        image.Sprite = sprite;
                    }
                });
            }
        }
    }

    public void SetStoryType(Type type) => pageSelecterStoryType?.SetSelectPage((int)type);

    public void SetCost(IReadOnlyList<SceneObject>? objects)
    {
        if (costContainer is null)
        {
            return;
        }

        // The state text must outlive the clearing, as the list calls SetCost before SetState
        // writes to that text.
        PhoneTemplates.Clear(costContainer, textState?.Owner);
        bool any = false;
        foreach (SceneObject label in objects ?? [])
        {
            // Labels destroyed in the meantime are skipped and do not count, so a list of only
            // dead labels hides the container.
            if (SceneObject.Alive(label))
            {
                label.SetParent(costContainer);
                // Set after the move, so a scale carried over from the former parent does not
                // stick.
                label.Transform.LocalScale = System.Numerics.Vector3.One;
                FitLabel(label);
                any = true;
            }
        }

        // A row without prices shows its state alone, centred.
        costContainer.SetActive(any);
    }

    // A price takes the width of its icon and amount, so two stand side by side under the state.
    private static void FitLabel(SceneObject label)
    {
        // A label without a Value text counts as 0 wide and gets 48; an amount 30 wide gives 78.
        float amount = label.Find("Value")?.GetComponent<Text>()?.PreferredWidth ?? 0f;
        LayoutElement element = label.GetComponent<LayoutElement>() ?? label.AddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = PriceIconWidth + amount;
        element.PreferredHeight = PriceHeight;
    }

    private const float PriceIconWidth = 48f, PriceHeight = 44f;

    public void SetState(StoryState state, string key, IReadOnlyList<object?>? args)
    {
        pageSelecterBGType?.SetSelectPage(state == StoryState.Complete ? 0 : 1);
        // Undo is offered only for a room that has been started or finished.
        resetStory?.SetEnable(state is StoryState.Inprogress or StoryState.Complete);
        pageSelecterState?.SetSelectPage((int)state);
        textState?.GetComponent<LocalizedText>()?.SetText(key, args);
    }

    protected override void Awake()
    {
        buttonEnterStory?.OnClick.AddListener(() => enterStoryCallback?.Invoke());
        resetStory?.Setup(() => resetStoryCallback?.Invoke());
    }
}
