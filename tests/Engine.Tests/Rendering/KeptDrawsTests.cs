/*
 * Checks that draws copied from the previous frame equal those of a full walk over the scene. The
 * Fixture builds a nested scene and its Frame method runs one step and one draw, after which the
 * renderer's list is compared item by item with one from a new DrawBuilder. One test applies a
 * single named change between frames, the other keeps tweens running over many frames. Both also
 * check CopiedDraws, because equal lists prove nothing if no draw was copied.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Rendering;

// The change counters the kept draws are checked against are shared by every world, so other tests' worlds running
// alongside would stop the copying these tests look for: they run on their own.
[CollectionDefinition(nameof(KeptDrawsTests), DisableParallelization = true)]
[Collection(nameof(KeptDrawsTests))]
public class KeptDrawsTests
{
    /// <summary>
    /// A property, so it reads Cases when xUnit asks for it; a field initialised here would run
    /// before Cases is set. Passing names instead of delegates gives each change its own readable
    /// test case.
    /// </summary>
    public static TheoryData<string> Changes => new(Cases.Keys);

    /// <summary>
    /// Each entry makes one change to a fresh fixture, and adding an entry adds a test case. The
    /// entry that does nothing is the control.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> Cases = new()
    {
        ["nothing"] = _ => { },
        ["recoloured"] = f => f.Deep.Color = new Color(1, 0, 0),
        ["tinted"] = f => f.Deep.TintColor = new Color(1, 1, 1, 0.5f),
        ["sprite changed"] = f => f.Deep.Sprite = UiScene.DiscSprite(),
        ["sprite swapped"] = f => f.Deep.OverrideSprite = UiScene.PanelSprite(),
        ["sliced"] = f => f.Deep.Type = ImageType.Sliced,
        ["fill amount"] = f => f.Filled.FillAmount = 0.25f,
        ["fill origin"] = f => f.Filled.FillOrigin = 2,
        ["aspect kept"] = f => f.Deep.PreserveAspect = true,
        ["moved"] = f => f.Deep.RectTransform.AnchoredPosition += new Vector2(7, 0),
        ["inner moved"] = f => f.Inner.AnchoredPosition += new Vector2(0, 9),
        ["container moved"] = f => f.Container.AnchoredPosition += new Vector2(3, 3),
        ["resized"] = f => f.Deep.RectTransform.SizeDelta += new Vector2(4, 0),
        ["hidden"] = f => f.Deep.Owner.SetActive(false),
        ["disabled"] = f => f.Deep.Enabled = false,
        ["reordered"] = f => f.Deep.Owner.SetAsFirstSibling(),
        ["child added"] = f => f.Scene.AddImage("Added", UiScene.PanelSprite(), 5, 5, 20, 20, f.Inner.Owner),
        ["destroyed"] = f => f.Deep.Owner.Destroy(),
        ["text changed"] = f => f.Label.Value = "changed",
        ["font size changed"] = f => f.Label.FontSize = 20,
        ["aligned"] = f => f.Label.Alignment = TextAnchor.MiddleRight,
        ["label recoloured"] = f => f.Label.Color = new Color(0, 0, 1),
        ["group faded"] = f => f.Group.Alpha = 0.5f,
        ["screen resized"] = f => f.Scene.Host.World.Screen.SetSize(320, 200),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Draws_kept_from_the_last_frame_match_a_fresh_walk_after_any_change(string change)
    {
        using var f = new Fixture();
        f.Frame();
        // The first frame has nothing earlier to copy from, so the copying can be seen from the
        // second on.
        f.Frame();
        Assert.True(f.Scene.Renderer.CopiedDraws > 0, "an unchanged frame copies the kept draws");

        Cases[change](f);
        f.Frame();
        var fresh = new DrawList();
        // A new builder and list carry nothing over from earlier frames, so this is the full walk.
        // It runs after Frame, when the step has already applied the change.
        new DrawBuilder().Build(f.Scene.Host.World, fresh, placeLayout: false, withStamps: true);
        Assert.Equal(fresh.Items, f.Scene.Renderer.LastDrawList.Items);

        // And the frame after, when the changed subtree may be kept again.
        f.Frame();
        // The list built before this frame still serves, because nothing in the scene moves
        // between the two frames.
        Assert.Equal(fresh.Items, f.Scene.Renderer.LastDrawList.Items);
    }

    [Fact]
    public void Draws_kept_while_tweens_move_and_recolour_some_objects_match_a_fresh_walk_every_frame()
    {
        using var f = new Fixture();
        // Moves an image beside Inner back and forth, so Container has a changing child throughout
        // the run.
        Tween.MoveTo(f.Filled.Owner, f.Filled.Owner.Transform.LocalPosition + new Vector3(40, 0, 0), 0.5f, local: true).SetLoop(LoopType.PingPong);
        Tween[] tints =
        [
            Tween.ColorTo(f.Deep, new Color(0.8f, 0.1f, 0.1f), 0.3f).SetLoop(LoopType.PingPong),
            Tween.ColorTo(f.Label, new Color(0.1f, 0.1f, 0.8f), 0.4f).SetLoop(LoopType.PingPong),
        ];
        int copied = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Frame();
            copied += f.Scene.Renderer.CopiedDraws;
            // Rebuilt on every pass, unlike in the test above, because the tweens alter the scene
            // with each step.
            var fresh = new DrawList();
            new DrawBuilder().Build(f.Scene.Host.World, fresh, placeLayout: false, withStamps: true);
            Assert.Equal(fresh.Items, f.Scene.Renderer.LastDrawList.Items);

            // Walked while its tints run; once they stop, the inner container is copied beside the moving image.
            if (i == 30)
            {
                // Both tinted objects are inside Inner. They stop after the 31st frame, which
                // leaves 29 frames where the moving image is the only tween running.
                Array.ForEach(tints, t => t.Stop());
            }
        }

        Assert.True(copied > 0);
    }

    // A faded group over a plain container of images with a nested container, all of which can be kept, and a label, beside a label.
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Wider than the 300 pixel scene, so the case that resizes the screen to 320 by 200 still
        /// fits.
        /// </summary>
        private readonly SKBitmap bitmap = new(FrameCapture.FrameInfo(320, 200));

        public Fixture()
        {
            Scene = new UiScene(300, 200);
            var group = new SceneObject("Group", Scene.Canvas);
            RectTransform.Of(group).Stretch();
            Group = group.AddComponent<CanvasGroup>();
            var container = new SceneObject("Container", group);
            Container = UiScene.Place(container, 10, 10, 280, 180);
            Scene.AddImage("A", UiScene.PanelSprite(), 0, 0, 60, 40, container);
            Filled = Scene.AddImage("Filled", UiScene.DiscSprite(), 70, 0, 40, 40, container);
            Filled.Type = ImageType.Filled;
            var inner = new SceneObject("Inner", container);
            Inner = UiScene.Place(inner, 0, 60, 200, 100);
            Scene.AddImage("B", UiScene.PanelSprite(), 0, 0, 50, 50, inner);
            // Second child of Inner, after B, so making it the first sibling really changes the
            // draw order.
            Deep = Scene.AddImage("Deep", UiScene.ArrowSprite(), 60, 0, 64, 48, inner);
            Scene.AddImage("C", null, 130, 0, 30, 30, inner);
            Label = Scene.AddText("Label", "kept", 130, 40, 80, 30, 16, inner);
            // Given no parent, so it stays outside Group and the changes made there.
            Scene.AddText("Beside", "walked", 200, 10, 80, 30, 16);
        }

        public UiScene Scene { get; }

        public CanvasGroup Group { get; }

        public RectTransform Container { get; }

        public RectTransform Inner { get; }

        public Image Filled { get; }

        public Image Deep { get; }

        public Engine.UI.Text Label { get; }

        // A window frame: update (which prepares the list) and draw what was prepared.
        public void Frame()
        {
            // The step has to come first, because RenderPrepared draws the list that the step
            // prepared.
            Scene.Host.Step();
            using var canvas = new SKCanvas(bitmap);
            Scene.Renderer.RenderPrepared(Scene.Host.World, canvas);
        }

        public void Dispose()
        {
            bitmap.Dispose();
            Scene.Dispose();
        }
    }
}
