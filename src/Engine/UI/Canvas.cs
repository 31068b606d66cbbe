using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A root of UI drawing. Root canvases cover the screen (divided by <see cref="ScaleFactor"/>); a nested
/// canvas draws with its parent unless <see cref="OverrideSorting"/> gives it its own layer and order.
/// Screen-space-camera canvases are drawn with the world, in sorting order; overlay canvases on top.
/// </summary>
public sealed class Canvas : Component, IDrawContributor
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public string SortingLayerName { get; set; } = SortingLayers.DefaultLayer;

    public int SortingOrder { get; set; }

    public bool OverrideSorting { get; set; }

    /// <summary>UI units to screen pixels; the canvas scaler sets it.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The scale placement and drawing use: 1 while <see cref="ScaleFactor"/> is no positive number.</summary>
    internal float EffectiveScale => ScaleFactor > 0f && float.IsFinite(ScaleFactor) ? ScaleFactor : 1f;

    /// <summary>True when no enclosing canvas exists.</summary>
    public bool IsRootCanvas => Owner.Parent?.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>The canvas this one draws with: itself when root or overriding, else its parent's.</summary>
    public Canvas SortingCanvas =>
        IsRootCanvas || OverrideSorting ? this : Owner.Parent!.GetComponentInParent<Canvas>(includeInactive: true)!.SortingCanvas;

    public Canvas RootCanvas => IsRootCanvas ? this : Owner.Parent!.GetComponentInParent<Canvas>(includeInactive: true)!.RootCanvas;

    public int SortingLayerIndex => SortingLayers.IndexOf(SortingCanvas.SortingLayerName);

    /// <summary>The camera a screen-space-camera canvas is drawn through (the scene's main camera).</summary>
    public Engine.Rendering.Camera? WorldCamera { get; set; }

    /// <summary>Distance of a screen-space-camera canvas in front of its camera.</summary>
    public float PlaneDistance { get; set; } = 100f;

    public RectTransform RectTransform => RectTransform.Of(Owner);

    /// <summary>Camera and world-space canvases are drawn with the world; overlay canvases over everything.</summary>
    public bool IsOverlay => RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay;

    protected internal override void Awake()
    {
        RectTransform.Of(Owner);
        UIRuntime.Attach(World);
    }

    protected internal override void OnEnable()
    {
        UIRuntime.Of(World).AddCanvas(this);
        RectTransform rt = RectTransform;
        rt.MarkLayoutDirty();
        rt.MarkPlacementDirty(subtree: true);
    }

    protected internal override void OnDisable() => UIRuntime.Of(World).RemoveCanvas(this);

    /// <summary>Sizes a root canvas to the screen and writes the placements still pending.</summary>
    public void UpdatePlacement(ScreenInfo screen)
    {
        if (!IsRootCanvas)
        {
            return;
        }

        UpdateRootSize(screen);
        UIRuntime.Of(World).RunPlacement();
    }

    /// <summary>Scales and sizes a root canvas; a new size marks everything below it for layout and placement.</summary>
    internal void UpdateRootSize(ScreenInfo screen)
    {
        RectTransform rt = RectTransform;
        if (RenderMode == RenderMode.WorldSpace)
        {
            // A world-space canvas keeps its own size and placement; only what is inside it is placed.
            rt.RootSize = null;
            return;
        }

        if (Owner.GetComponent<CanvasScaler>() is { Enabled: true } scaler)
        {
            scaler.UpdateScale(this, screen);
        }

        float scale = EffectiveScale;
        rt.RootSize = new Vector2(screen.Width / scale, screen.Height / scale);
        Transform.LocalScale = Vector3.One;
    }

    void IDrawContributor.Submit(DrawBuilder builder)
    {
        if (!Enabled)
        {
            // A disabled canvas hides its whole subtree, nested canvases that sort on their own included.
            builder.HideSubtree();
            return;
        }

        int layer = SortingLayers.IndexOf(SortingLayerName);
        if (builder.InCanvas)
        {
            if (OverrideSorting)
            {
                builder.SortAsGroup(layer, SortingOrder);
            }

            return;
        }

        if (builder.PlacesLayout)
        {
            UpdatePlacement(builder.Screen);
        }

        if (RenderMode == RenderMode.WorldSpace)
        {
            // A world-space canvas keeps its own placement and is seen through the camera.
            builder.BeginCanvas(DrawPass.Camera, builder.View, keepPlacement: true, layer, SortingOrder);
            return;
        }

        ScreenInfo screen = builder.Screen;
        float s = EffectiveScale;
        Matrix3x2 space = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
        builder.BeginCanvas(RenderMode == RenderMode.ScreenSpaceOverlay ? DrawPass.Overlay : DrawPass.Camera, space, keepPlacement: false, layer, SortingOrder);
    }

    /// <summary>Maps a point in this root canvas's space (y up, centred) to screen pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 p, ScreenInfo screen)
    {
        float s = EffectiveScale;
        return new Vector2((p.X * s) + (screen.Width / 2f), (screen.Height / 2f) - (p.Y * s));
    }

    public Vector2 ScreenToCanvas(Vector2 p, ScreenInfo screen)
    {
        float s = EffectiveScale;
        return new Vector2((p.X - (screen.Width / 2f)) / s, ((screen.Height / 2f) - p.Y) / s);
    }
}
