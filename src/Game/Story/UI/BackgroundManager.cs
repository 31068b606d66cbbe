using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Sprites;
using Engine.Tasks;
using Engine.UI;

/// <summary>Shows one full-size picture of a novel layer and cross-fades from the old picture to the new one in 0.5 s of game time.</summary>
public class BackgroundManager : Component
{
    public const float _MaxTime = 0.5f;

    public Image? _BG;

    private SceneObject? _OldObj;

    public enum Mode
    {
        NONE = 0,
        CG = 1,
    }

    /// <summary>The copy of the previous picture while it fades out.</summary>
    public SceneObject? OldObject => SceneObject.Alive(_OldObj) ? _OldObj : null;

    public void SetBG(Sprite? sprite, Vector2 size_delta, Mode mode)
    {
        if (_BG is null)
        {
            return;
        }

        if (SceneObject.Alive(_OldObj))
        {
            _OldObj!.Destroy();
        }

        // The copy is made beside the picture, then hung under it: copying straight into it would copy itself.
        _OldObj = _BG.Owner.Clone(_BG.Owner.Parent);
        _OldObj.Name = "Old";
        foreach (SceneObject child in _OldObj.Children.ToArray())
        {
            child.Destroy();
        }

        _OldObj.SetParent(_BG.Owner);

        RectTransform old = RectTransform.Of(_OldObj);
        old.AnchorMin = Vector2.Zero;
        old.AnchorMax = Vector2.One;
        old.Pivot = new Vector2(0.5f, 0.5f);
        old.AnchoredPosition = Vector2.Zero;
        old.SizeDelta = Vector2.Zero;

        RectTransform rect = _BG.RectTransform;
        rect.SizeDelta = sprite is null ? Vector2.Zero : mode == Mode.CG ? Cover(size_delta) : size_delta;
        _BG.Sprite = sprite;
        _BG.Color = _BG.Color with { A = 0 };
        (_BG.Owner.GetComponent<BlurEffect>() ?? _BG.Owner.AddComponent<BlurEffect>()).Renew();
        StartTask(CrossFade(_OldObj.GetComponent<Image>(), _BG));
    }

    /// <summary>The size that covers a view of aspect <paramref name="aspect"/> and height <paramref name="viewHeight"/> with a picture's proportions.</summary>
    public static Vector2 CoverSize(Vector2 picture, float aspect, float viewHeight, float scale)
    {
        float r = picture.X / picture.Y;
        if (aspect > r)
        {
            float width = aspect * viewHeight / scale;
            return new Vector2(width, width / r);
        }

        float height = viewHeight / scale;
        return new Vector2(r * height, height);
    }

    private Vector2 Cover(Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || Owner.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return size;
        }

        Rect view = RectTransform.Of(canvas.RootCanvas.Owner).Rect;
        float scale = Owner.Parent?.Transform.LocalScale.X is { } s && s > 0 ? s : 1;
        return view.Height <= 0 ? size : CoverSize(size, view.Width / view.Height, view.Height, scale);
    }

    private IEnumerator CrossFade(Image? oldImage, Image newImage)
    {
        float t = 0;
        while (true)
        {
            if (oldImage is null || !oldImage.IsAlive)
            {
                yield break;
            }

            t += World.Time.DeltaTime;
            float p = Math.Min(t / _MaxTime, 1);
            oldImage.Color = oldImage.Color with { A = 1 - p };
            newImage.Color = newImage.Color with { A = p };
            if (t > _MaxTime)
            {
                oldImage.Owner.Destroy();
                yield break;
            }

            yield return WaitForEndOfFrame.Instance;
        }
    }
}
