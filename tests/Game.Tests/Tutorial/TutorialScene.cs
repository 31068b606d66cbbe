/*
 * Gives the tutorial tests a running headless screen and places widgets on it by pixel. The
 * constructor makes the host before the first scene object and steps once, so the canvas has been
 * through a frame before a test adds to it. Button, Toggle and Label go through Panel, which
 * leaves the layout to Place. Disposing the scene disposes the host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Engine.UI.Widgets;

namespace Game.Tests.Tutorial;

/// <summary>A 1280x720 screen with a canvas and helpers to put buttons, toggles and labels on it by pixel.</summary>
internal sealed class TutorialScene : IDisposable
{
    public TutorialScene()
    {
        Host = new HeadlessHost();
        Root = new SceneObject("Canvas");
        Canvas = Root.AddComponent<Canvas>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// The defaults cover the whole 1280x720 screen. Positions count from the parent's top left
    /// corner, so they are screen pixels just when the parent starts at the screen's corner too.
    /// </summary>
    public SceneObject Panel(string name, SceneObject? parent = null, float x = 640, float y = 360, float w = 1280, float h = 720)
    {
        var o = new SceneObject(name, parent ?? Root);
        Place(o, x, y, w, h);
        return o;
    }

    /// <summary>
    /// The button is 160x60 around (x, y): at x = 200 it reaches from 120 to 280.
    /// </summary>
    public Button Button(string name, float x, float y, SceneObject? parent = null, Action? onClick = null)
    {
        SceneObject o = Panel(name, parent, x, y, 160, 60);
        o.AddComponent<Image>();
        Button b = o.AddComponent<Button>();
        if (onClick is not null)
        {
            b.OnClick.AddListener(onClick);
        }

        return b;
    }

    public Toggle Toggle(string name, float x, float y, SceneObject? parent = null)
    {
        SceneObject o = Panel(name, parent, x, y, 160, 60);
        o.AddComponent<Image>();
        return o.AddComponent<Toggle>();
    }

    /// <summary>
    /// The place is fixed, so two labels under one parent lie on top of each other.
    /// </summary>
    public Engine.UI.Text Label(string name, string value, SceneObject? parent = null)
    {
        SceneObject o = Panel(name, parent, 640, 100, 300, 40);
        Engine.UI.Text t = o.AddComponent<Engine.UI.Text>();
        t.Value = value;
        return t;
    }

    public void Dispose() => Host.Dispose();

    // Centre at screen pixel (x, y), y down.
    private static void Place(SceneObject o, float x, float y, float w, float h)
    {
        RectTransform rt = RectTransform.Of(o);
        // Both anchors sit in the parent's top left corner, which makes SizeDelta the plain size.
        // The layout's y runs upward, hence the minus: pixel (200, 700) becomes (200, -700).
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(w, h);
    }
}
