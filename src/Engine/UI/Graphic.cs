using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Layout;
using SkiaSharp;

namespace Engine.UI;

/// <summary>
/// Base of every UI element that draws in its rectangle (images, texts). The renderer calls
/// <see cref="Draw"/> with the canvas already transformed to this object's local UI space (y up).
/// </summary>
public abstract class Graphic : Component, IDrawContributor, IDrawSource, IBoundedContributor
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> TrackedTypes = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> EngineDrawnTypes = new();

    private Color color = Color.White;
    private Color tintColor = Color.White;

    public Color Color
    {
        get => color;
        set => SetDrawInput(ref color, value);
    }

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies <see cref="Color"/> when drawn; selectable tints and cross-fades animate it.</summary>
    public Color TintColor
    {
        get => tintColor;
        set => SetDrawInput(ref tintColor, value);
    }

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="TintColor"/>.</summary>
    public Color DrawColor => Color * TintColor;

    // Kept, as drawing reads it for every graphic every frame; a destroyed or copied one is looked up again.
    private RectTransform? rectTransform;

    public RectTransform RectTransform =>
        rectTransform is { IsAlive: true } known && ReferenceEquals(known.Owner, Owner)
            ? known
            : rectTransform = RectTransform.Of(Owner);

    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, useRgb: true);

    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb) =>
        GraphicTint.Fade(this, targetColor, duration, ignoreTimeScale, useAlpha, useRgb);

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(TintColor with { A = alpha }, duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    protected internal override void Awake() => RectTransform.Of(Owner);

    // What a graphic reports to layout comes and goes with it.
    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable() => SetLayoutDirty();

    /// <summary>Marks the layout this graphic's size takes part in.</summary>
    protected void SetLayoutDirty() => LayoutRebuilder.MarkFor(this);

    /// <summary>Sets a value layout measures, marking layout when it changes.</summary>
    protected void SetLayoutInput<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            LayoutRebuilder.SetInput(this, ref field, value);
            SetDrawBoundsDirty();
        }
    }

    /// <summary>Sets a value that layout measures and that moves the drawn bounds.</summary>
    private protected void SetBoundsInput<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            LayoutRebuilder.SetInput(this, ref field, value);
            SetDrawBoundsDirty();
        }
    }

    /// <summary>Sets a value that changes what is drawn, telling the renderer when it changes.</summary>
    private protected void SetDrawInput<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDrawBoundsDirty();
        }
    }

    /// <summary>Tells the renderer that <see cref="DrawBounds"/> (or what is drawn) may have changed.</summary>
    private protected void SetDrawBoundsDirty() => Owner?.InvalidateDrawBounds();

    // Only the bounds of our own graphics are known to follow the rectangle and the settings that report.
    bool IBoundedContributor.BoundsTracked => TrackedTypes.GetOrAdd(GetType(), static t =>
    {
        Type? declaring = t.GetProperty(nameof(DrawBounds), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.DeclaringType;
        return declaring == typeof(Graphic) || declaring == typeof(Image) || declaring == typeof(Text);
    });

    /// <summary>
    /// True when this graphic's kind draws and stamps as the engine's own graphic it derives from (a subclass that
    /// overrides neither <see cref="Draw"/> nor <see cref="DrawStamp"/>), so the renderer's direct paths stand in for
    /// <see cref="Draw"/>; found once per kind.
    /// </summary>
    protected bool DrawsAsEngine => drawsAsEngine ??= EngineDrawnTypes.GetOrAdd(GetType(), static t =>
    {
        const System.Reflection.BindingFlags instance = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public;
        System.Reflection.Assembly engine = typeof(Graphic).Assembly;
        return t.GetMethod(nameof(Draw), instance, [typeof(SKCanvas), typeof(float)])?.DeclaringType?.Assembly == engine
            && t.GetProperty(nameof(DrawStamp), instance)?.DeclaringType?.Assembly == engine;
    });

    private bool? drawsAsEngine;

    /// <summary>Draws the graphic; <paramref name="alpha"/> already includes canvas groups.</summary>
    public abstract void Draw(SKCanvas canvas, float alpha);

    /// <summary>Everything but placement that changes what is drawn; subclasses that draw more add theirs.</summary>
    public virtual int DrawStamp => HashCode.Combine(DrawColor, RectTransform.Rect);

    /// <summary>
    /// The local rectangle nothing is drawn or hit outside of, for culling draws and raycasts; null when it
    /// cannot be known. A graphic whose bounds follow more than its rectangle calls <see cref="SetDrawBoundsDirty"/>.
    /// </summary>
    protected virtual Rect? DrawBounds => RectTransform.Rect;

    void IDrawContributor.Submit(DrawBuilder builder)
    {
        if (Enabled)
        {
            builder.AddGraphic(this, DrawBounds);
        }
    }

    void IDrawSource.Draw(SKCanvas canvas, in DrawItem item) => Draw(canvas, item.Alpha);

    /// <summary>True when a point in this object's local space hits the graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);
}
