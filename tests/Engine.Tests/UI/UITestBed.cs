using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>An 800 x 600 headless world with one root canvas at scale 1 and helpers to place nodes.</summary>
internal sealed class UITestBed : IDisposable
{
    public UITestBed(int width = 800, int height = 600)
    {
        Host = new HeadlessHost(width, height);
        Root = new SceneObject("Canvas");
        Canvas = Root.AddComponent<Canvas>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    public World World => Host.World;

    /// <summary>A centred node of the given size at a canvas position (y up from the centre).</summary>
    public static SceneObject Node(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        RectTransform rt = RectTransform.Of(o);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return o;
    }

    public static Image ImageNode(string name, SceneObject parent, float x, float y, float w, float h)
    {
        SceneObject o = Node(name, parent, x, y, w, h);
        return o.AddComponent<Image>();
    }

    public static Button ButtonNode(string name, SceneObject parent, float x, float y, float w, float h)
    {
        Image img = ImageNode(name, parent, x, y, w, h);
        Button b = img.Owner.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>Screen pixel of a canvas point (canvas scale 1).</summary>
    public Vector2 Screen(float x, float y) => new((World.Screen.Width / 2f) + x, (World.Screen.Height / 2f) - y);

    public void Click(float x, float y)
    {
        Vector2 p = Screen(x, y);
        Host.Click(p.X, p.Y);
    }

    /// <summary>Presses at one canvas point, moves in steps to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Vector2 a = Screen(from.X, from.Y);
        Host.MovePointer(a.X, a.Y);
        Host.Step();
        Host.PointerDown();
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
            Vector2 s = Screen(p.X, p.Y);
            Host.MovePointer(s.X, s.Y);
            Host.Step();
        }

        Host.PointerUp();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
