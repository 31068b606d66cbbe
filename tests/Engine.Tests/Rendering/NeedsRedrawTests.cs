/*
 * Checks when World.NeedsRedraw is true: a visible change must raise it and keep it raised until a
 * frame is rendered, and idle frames must leave it false. A table of named changes drives two
 * theories, one reading the flag and the other comparing pixels between a scene redrawn after the
 * change and a scene changed before its first render. Each test builds its own Fixture, advances
 * it with Host.Step and draws it with Host.Render. Step brings the flag up to date, while
 * rendering settles a visible change, so the order of these calls is what the tests are about.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

using Text = Engine.UI.Text;

public class NeedsRedrawTests
{
    /// <summary>
    /// Hands the theories only the names; each test looks its action up in Cases. It is computed on
    /// each read, so it can stand above Cases without seeing a null dictionary during static
    /// initialisation.
    /// </summary>
    public static TheoryData<string> Changes => new(Cases.Keys);

    /// <summary>
    /// A new entry here is picked up by both theories, so its action must work on a settled fixture
    /// and equally on one that has been stepped but never rendered.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> Cases = new()
    {
        ["moved"] = f => f.Image.Transform.LocalPosition += new Vector3(1, 0, 0),
        ["resized"] = f => f.Image.RectTransform.SizeDelta += new Vector2(0, 1),
        ["recoloured"] = f => f.Image.Color = new Color(1, 0, 0),
        ["tinted"] = f => f.Image.TintColor = new Color(1, 1, 1, 0.5f),
        ["sprite changed"] = f => f.Image.Sprite = UiScene.DiscSprite(),
        ["text changed"] = f => f.Label.Value = "two",
        ["font size changed"] = f => f.Label.FontSize = 30,
        ["activated"] = f => f.Hidden.SetActive(true),
        ["deactivated"] = f => f.Image.Owner.SetActive(false),
        ["destroyed"] = f => f.Image.Owner.Destroy(),
        ["reparented"] = f => f.Label.Owner.SetParent(f.Image.Owner),
        ["group faded"] = f => f.Group.Alpha = 0.5f,
        ["screen resized"] = f => f.Scene.Host.World.Screen.SetSize(220, 100),
        ["tweening"] = f => Tween.ValueTo(f.Image.Owner, 0f, 1f, 1f, _ => { }),
    };

    [Fact]
    public void An_unchanged_frame_needs_no_redraw_until_something_is_drawn_again()
    {
        using var f = new Fixture();
        // A new world already owes its first frame, and stepping alone does not pay it off; the
        // render further down does.
        Assert.True(f.World.NeedsRedraw);
        f.Scene.Host.Step();
        Assert.True(f.World.NeedsRedraw);
        using (f.Scene.Host.Render())
        {
        }

        f.Scene.Host.Step(3);
        Assert.False(f.World.NeedsRedraw);
        // An explicit request lasts for one step only: the flag is true after the next Step and
        // false after the one following, though nothing was rendered in between. A visible change,
        // by contrast, stays owed.
        f.World.RequestRedraw();
        f.Scene.Host.Step();
        Assert.True(f.World.NeedsRedraw);
        f.Scene.Host.Step();
        Assert.False(f.World.NeedsRedraw);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_visible_change_needs_a_redraw_until_drawn(string change)
    {
        using var f = new Fixture();
        f.Settle();
        Cases[change](f);
        f.Scene.Host.Step();
        Assert.True(f.World.NeedsRedraw);
        // The tween's callback is empty, so it alters nothing on screen; the checks that the frame
        // stays owed and then settles are made for the other cases.
        if (change != "tweening")
        {
            // Not drawn yet: still owed.
            f.Scene.Host.Step();
            Assert.True(f.World.NeedsRedraw);
            f.Settle();
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_drawn_again_after_a_change_matches_one_drawn_afresh(string change)
    {
        using var f = new Fixture();
        f.Image.Sprite = UiScene.PanelSprite();
        // Settling twice renders the unchanged scene a second time, so the change lands on a
        // renderer that has already repeated a frame.
        f.Settle();
        f.Settle();
        Cases[change](f);
        f.Scene.Host.Step();
        using SKBitmap again = f.Scene.Host.Render();

        using var fresh = new Fixture();
        // In the "sprite changed" case this is already the disc, and the action below then assigns
        // another disc with the same pixels.
        fresh.Image.Sprite = f.Image.Sprite;
        fresh.Scene.Host.Step();
        // The fresh scene is stepped but not rendered before the change, so the picture compared
        // is the first one it draws.
        Cases[change](fresh);
        fresh.Scene.Host.Step();
        using SKBitmap afresh = fresh.Scene.Host.Render();
        Assert.True(afresh.Bytes.AsSpan().SequenceEqual(again.Bytes), change + " drew differently when drawn again");
    }

    [Fact]
    public void Changes_to_what_is_not_seen_need_no_redraw()
    {
        using var f = new Fixture();
        f.Settle();
        // The colour belongs to an inactive object and the raycast flag affects hit testing rather
        // than pixels, so neither write may raise the flag.
        f.Hidden.GetComponent<Image>()!.Color = new Color(0, 0, 1);
        f.Image.RaycastTarget = false;
        f.Scene.Host.Step();
        Assert.False(f.World.NeedsRedraw);
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Scene = new UiScene(200, 100);
            // The image sits under the group so that fading the group changes pixels; the label
            // and the hidden image hang directly from the canvas.
            var groupObject = new SceneObject("Group", Scene.Canvas);
            RectTransform.Of(groupObject).Stretch();
            Group = groupObject.AddComponent<CanvasGroup>();
            Image = Scene.AddImage("Image", null, 10, 10, 50, 50, groupObject);
            Label = Scene.AddText("Label", "one", 70, 10, 100, 30, 16);
            Hidden = Scene.AddImage("Hidden", null, 10, 70, 20, 20).Owner;
            Hidden.SetActive(false);
        }

        public UiScene Scene { get; }

        public World World => Scene.Host.World;

        public CanvasGroup Group { get; }

        public Image Image { get; }

        public Text Label { get; }

        public SceneObject Hidden { get; }

        // Draws, then checks that an idle frame follows.
        public void Settle()
        {
            Scene.Host.Step();
            using (Scene.Host.Render())
            {
            }

            // The flag is read after a second step, because that step decides whether anything is
            // still owed after the render.
            Scene.Host.Step();
            Assert.False(World.NeedsRedraw);
        }

        public void Dispose() => Scene.Dispose();
    }
}
