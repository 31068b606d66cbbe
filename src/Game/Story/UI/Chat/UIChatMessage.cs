using System.Numerics;
using Engine.Core;
using Engine.Sprites;
using Engine.Templates;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// One item of the chat list: a bubble with its speaker's name and avatar, a system line, a sticker or a picture.
/// The item's height follows its content, never below the height its template gives it.
/// </summary>
public class UIChatMessage : Component
{
    public SceneObject? root;
    public LayoutElement? layout;
    public BoxChatTransition? transition;
    public LocalizedText? textName;
    public Image? imageAvatar;
    public SceneObject? messageContainer;
    public Image? imageImage;
    public SceneObject? stickerContainer;
    public Button? button;
    public float padding;
    public float minHight;

    private bool measured;
    private Vector2 imageSize;
    private Action? zoom;

    // The bubble or sticker last shown, kept while the row is put aside: a row shown again with the same frame or
    // sticker lays the kept one out anew rather than making another.
    private Kept bubble;
    private Kept sticker;
    private Color bubbleColor;
    private bool transitionPlayed;

    /// <summary>A speaker's bubble; <paramref name="tint"/>, when given, colours the bubble's background.</summary>
    /// <summary>A speaker's bubble; <paramref name="tint"/>, when given, colours the bubble's background; <paramref name="arranged"/>, when given, keeps the message's wrapped text from one showing to the next.</summary>
    public void ShowMessage(ILocalizedString name, Sprite? avatar, string message, Template? frame, string font, bool right, Color? tint = null, TextBalloon.ArrangedText? arranged = null)
    {
        Measure();
        SetName(name);
        SetAvatar(avatar);
        SetMessage(frame, font, message, right, tint, arranged);
    }

    public void ShowSystemMessage(string message, Template? frame, string font, TextBalloon.ArrangedText? arranged = null)
    {
        Measure();
        SetSystemMessage(frame, font, message, arranged);
    }

    public void ShowSticker(ILocalizedString name, Sprite? avatar, Template? sticker, bool right)
    {
        Measure();
        SetName(name);
        SetAvatar(avatar);
        SetSticker(sticker, right);
    }

    public void ShowImage(ILocalizedString name, Sprite? avatar, Sprite? image, bool right, Action? onZoomCallback)
    {
        Measure();
        SetName(name);
        SetAvatar(avatar);
        SetImage(image, right);
        BindZoom(onZoomCallback);
    }

    /// <summary>A conclusion picture: on the left, without name or avatar.</summary>
    public void ShowImage(Sprite? image, Action? onZoomCallback)
    {
        Measure();
        SetImage(image, right: false);
        BindZoom(onZoomCallback);
    }

    public void PlayTransition()
    {
        if (transition is not null)
        {
            transitionPlayed = true;
            transition.Do();
        }
    }

    /// <summary>Empties the item for another of the same template: its content gone, its sizes the template's.</summary>
    public void Clear()
    {
        Measure();
        Settle();

        // The kept bubble and sticker stay in their hidden containers; anything else in them goes.
        foreach (SceneObject? container in (ReadOnlySpan<SceneObject?>)[messageContainer, stickerContainer])
        {
            if (container is null)
            {
                continue;
            }

            for (int i = container.Children.Count - 1; i >= 0; i--)
            {
                SceneObject child = container.Children[i];
                if (!ReferenceEquals(child, bubble.Instance) && !ReferenceEquals(child, sticker.Instance))
                {
                    child.SetActive(false);
                    child.Destroy();
                }
            }
        }

        if (button is not null && zoom is not null)
        {
            button.OnClick.RemoveListener(zoom);
        }

        zoom = null;
        if (imageImage is not null)
        {
            imageImage.Sprite = null;
            imageImage.RectTransform.SizeDelta = imageSize;
        }

        layout!.PreferredHeight = minHight;
        HideParts();
    }

    /// <summary>Ends a coming-in transition at its end, for a row put aside as it is.</summary>
    public void Settle()
    {
        if (transition is not null && transitionPlayed)
        {
            transitionPlayed = false;
            Tween.StopAll(transition.Owner);
            transition.Transform.LocalScale = Vector3.One;
        }
    }

    protected override void Awake() => Measure();

    // Taken once, when the item is created: everything optional is hidden, and the template's sizes are kept.
    private void Measure()
    {
        if (measured)
        {
            return;
        }

        measured = true;
        HideParts();
        if (root is null)
        {
            throw new InvalidOperationException("UIChatMessage: missing reference root");
        }

        if (layout is null)
        {
            throw new InvalidOperationException("UIChatMessage: missing reference layout");
        }

        padding = Math.Abs(RectTransform.Of(root).SizeDelta.Y);
        minHight = layout.PreferredHeight;
        imageSize = imageImage?.RectTransform.SizeDelta ?? Vector2.Zero;
    }

    private void HideParts()
    {
        textName?.Owner.SetActive(false);
        imageAvatar?.Owner.SetActive(false);
        messageContainer?.SetActive(false);
        imageImage?.Owner.SetActive(false);
        stickerContainer?.SetActive(false);
    }

    private void SetName(ILocalizedString name)
    {
        if (textName is not null)
        {
            textName.Owner.SetActive(true);
            textName.SetText(name);
        }
    }

    private void SetAvatar(Sprite? sprite)
    {
        if (imageAvatar is not null)
        {
            imageAvatar.Owner.SetActive(true);
            imageAvatar.Sprite = sprite;
        }
    }

    private void SetMessage(Template? frame, string font, string message, bool right, Color? tint, TextBalloon.ArrangedText? arranged)
    {
        if (messageContainer is null)
        {
            return;
        }

        messageContainer.SetActive(true);
        SetMessageSize(Balloon(frame, messageContainer, font, message, right ? 1 : 0, tint, arranged), messageContainer);
    }

    private void SetSystemMessage(Template? frame, string font, string message, TextBalloon.ArrangedText? arranged)
    {
        if (messageContainer is null)
        {
            return;
        }

        messageContainer.SetActive(true);
        float height = Balloon(frame, messageContainer, font, message, 2, null, arranged);
        if (layout is not null)
        {
            layout.PreferredHeight = height + padding;
        }
    }

    // The frame's own balloon lays the bubble out; a frame without one gets a plain balloon that leaves its sizes alone.
    private float Balloon(Template? frame, SceneObject container, string font, string message, int position, Color? tint, TextBalloon.ArrangedText? arranged)
    {
        if (frame is null)
        {
            bubble.Drop();
            return 0;
        }

        bool made = bubble.Take(frame, container, out SceneObject instance);
        Image? background = instance.Find("Root/BG")?.GetComponent<Image>();
        if (made && background is not null)
        {
            bubbleColor = background.Color;
        }

        if (background is not null)
        {
            background.Color = tint ?? bubbleColor;
        }

        TextBalloon? balloon = instance.GetComponent<TextBalloon>();
        bool added = false;
        if (balloon is null)
        {
            balloon = instance.AddComponent<TextBalloon>();
            added = true;
        }

        balloon.Setup();
        return balloon.Do(message, font, position, no_ctrl: position != 2 && (added || bubble.Plain), arranged);
    }

    private void SetSticker(Template? sticker, bool right)
    {
        if (stickerContainer is null)
        {
            return;
        }

        stickerContainer.SetActive(true);
        if (sticker is null)
        {
            this.sticker.Drop();
            return;
        }

        this.sticker.Take(sticker, stickerContainer, out SceneObject instance);
        RectTransform rect = RectTransform.Of(instance);
        SetMessagePosition(rect, right);
        SetMessageSize(rect.SizeDelta.Y, stickerContainer);
    }

    private void SetImage(Sprite? image, bool right)
    {
        if (imageImage is null)
        {
            return;
        }

        imageImage.Owner.SetActive(true);
        imageImage.Sprite = image;
        RectTransform rect = imageImage.RectTransform;
        if (imageImage.GetComponent<AspectRatioFitter>() is { } fitter && image is not null && image.Height > 0)
        {
            fitter.AspectRatio = (float)image.Width / image.Height;
            rect.SizeDelta = rect.SizeDelta with { X = Math.Min(rect.SizeDelta.X, image.Width) };
            rect.SizeDelta = rect.SizeDelta with { Y = rect.SizeDelta.X / fitter.AspectRatio };
        }

        SetMessagePosition(rect, right);
        SetMessageSize(rect.SizeDelta.Y, imageImage.Owner);
    }

    private static void SetMessagePosition(RectTransform content, bool right)
    {
        if (right)
        {
            content.AnchorMin = Vector2.One;
            content.AnchorMax = Vector2.One;
            content.Pivot = Vector2.One;
        }
    }

    private void SetMessageSize(float size, SceneObject container)
    {
        if (layout is null)
        {
            return;
        }

        float total = Math.Abs(RectTransform.Of(container).AnchoredPosition.Y) + padding + size;
        if (total > minHight)
        {
            layout.PreferredHeight = total;
        }
    }

    private void BindZoom(Action? onZoomCallback)
    {
        if (button is not null && onZoomCallback is not null)
        {
            zoom = onZoomCallback;
            button.OnClick.AddListener(onZoomCallback);
        }
    }

    // One made part of the row and the template it was made from.
    private struct Kept
    {
        public SceneObject? Instance;
        public Template? From;

        // The frame had no balloon of its own: the one added leaves the bubble's sizes alone.
        public bool Plain;

        // The kept instance when made from the same template, else a new one (the old one destroyed); true when new.
        public bool Take(Template template, SceneObject parent, out SceneObject instance)
        {
            if (Instance is { } kept && ReferenceEquals(From, template) && kept.IsAlive && !kept.IsDestroyPending)
            {
                kept.SetActive(true);
                instance = kept;
                return false;
            }

            Drop();
            instance = template.Instantiate(parent);
            Plain = instance.GetComponent<TextBalloon>() is null;
            (Instance, From) = (instance, template);
            return true;
        }

        public void Drop()
        {
            if (Instance is { } old && old.IsAlive)
            {
                old.SetActive(false);
                old.Destroy();
            }

            (Instance, From, Plain) = (null, null, false);
        }
    }
}
