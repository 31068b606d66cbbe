using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// Keeps a floor element of the figures' layer (a balloon, a tap area, a debug label) at its figure: the layer's
/// canvas space is the world's, so the element sits at the figure's position plus an offset. It goes when the figure goes.
/// </summary>
public sealed class CafeFigureAnchor : Component
{
    private SceneObject? figure;
    private Vector2 offset;

    public SceneObject? Figure => figure;

    public void Setup(SceneObject target, Vector2 at)
    {
        figure = target;
        offset = at;
        Follow();
    }

    protected override void LateUpdate()
    {
        if (figure is null || !SceneObject.Alive(figure))
        {
            Owner.Destroy();
            return;
        }

        Follow();
    }

    private void Follow()
    {
        if (figure is not null && SceneObject.Alive(figure) && GetComponent<RectTransform>() is { } rect)
        {
            Vector3 p = figure.Transform.Position;
            Vector2 to = new Vector2(p.X, p.Y) + offset;
            if (rect.AnchoredPosition != to)
            {
                rect.AnchoredPosition = to;
            }
        }
    }
}
