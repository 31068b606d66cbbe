using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Sdk.Ads;

/// <summary>the desktop layer's "video": a dark full-screen panel over everything, with a countdown, for a few real seconds.</summary>
public sealed class VideoPanel : Component
{
    public const string ObjectName = "AdsVideoPanel";

    private double endsAt;
    private Action? closed;
    private Text? label;

    /// <summary>Opens the panel; <paramref name="then"/> runs once when it ends (at once without a world).</summary>
    public static void Open(World? world, float seconds, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (world is null)
        {
            then();
            return;
        }

        SceneObject obj = world.CreateObject(ObjectName);
        RectTransform.Of(obj);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;

        // On the top layer, over every window: on the default one the dialogs' layer drew over the "video".
        canvas.SortingLayerName = SortingLayers.Names[^1];
        canvas.SortingOrder = 9990;
        obj.KeepAcrossScenes();
        var shade = new SceneObject("Shade", obj);
        RectTransform.Of(shade).Stretch();
        Image image = shade.AddComponent<Image>();
        image.Color = new Color(0.08f, 0.06f, 0.1f, 0.96f);
        var text = new SceneObject("Text", obj);
        RectTransform.Of(text).Stretch();
        VideoPanel panel = obj.AddComponent<VideoPanel>();
        panel.label = text.AddComponent<Text>();
        panel.label.FontSize = 36;
        panel.label.Alignment = TextAnchor.MiddleCenter;
        panel.label.Color = new Color(1f, 1f, 1f, 0.9f);
        panel.label.RaycastTarget = false;
        panel.endsAt = world.Time.RealtimeSinceStartup + seconds;
        panel.closed = then;
        panel.Tick();
    }

    protected override void Update() => Tick();

    private void Tick()
    {
        double left = endsAt - World.Time.RealtimeSinceStartup;
        if (left > 0)
        {
            if (label is not null)
            {
                label.Value = "AD  " + Math.Ceiling(left).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            return;
        }

        Action? then = closed;
        closed = null;
        Owner.Destroy();
        then?.Invoke();
    }
}
