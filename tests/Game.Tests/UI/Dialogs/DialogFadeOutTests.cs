/*
 * Checks that closing a dialog destroys its object at once while a separate FadeOut carries its
 * look for a moment longer. Screens rendered before, during and after are compared by Differing,
 * with the empty screen as the baseline.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Game.Tests.Data;
using SkiaSharp;
using static Game.Tests.UI.Dialogs.DialogHarness;
using T = UIDialog.Theme;

namespace Game.Tests.UI.Dialogs;

public sealed class DialogFadeOutTests : IDisposable
{
    private readonly OwnServices services = new();

    private readonly DialogHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_closed_dialog_is_gone_at_once_and_its_look_fades_out_then_leaves_the_screen_as_before()
    {
        using SKBitmap before = h.Host.Render();
        SceneObject dialog = h.Builder.NewDialogNoticeWithKey(T.Cafe, "DialogNoticeTitle", "exit_game", null, false);
        h.Host.Step();
        // Settles the opening animation first, so that the reference picture shows the dialog at
        // full size.
        PopIn.Settle(h.Host.World);
        using SKBitmap open = h.Host.Render();
        int shown = Differing(before, open);
        Assert.True(shown > 10_000, $"the dialog changed only {shown} pixels");

        ButtonAt(dialog, "Panel/Close").OnClick.Invoke();
        h.Host.Step();
        Assert.False(dialog.IsAlive);
        // The dialog is already dead here, so the fade must live on an object of its own.
        FadeOut fade = Assert.Single(h.Host.World.FindAll<FadeOut>());

        // Halfway the look is fainter than open but still there.
        h.Host.RunFor(FadeOut.Time / 2);
        using SKBitmap half = h.Host.Render();
        Assert.InRange(fade.Alpha, 0.05f, 0.95f);
        Assert.InRange(Differing(before, half), 1, shown);
        Assert.True(Differing(open, half) > shown / 2, "halfway looks like the open dialog");

        // Together with the earlier half this makes 1.5 fade times, leaving a margin past the end.
        h.Host.RunFor(FadeOut.Time);
        Assert.Empty(h.Host.World.FindAll<FadeOut>());
        using SKBitmap after = h.Host.Render();
        Assert.Equal(0, Differing(before, after));
    }

    [Fact]
    public void A_dialog_closed_before_it_was_ever_drawn_leaves_nothing_behind()
    {
        // Render is not called in this test, so there is no drawn look to fade.
        SceneObject dialog = h.Builder.NewDialogNoticeWithKey(T.Cafe, "DialogNoticeTitle", "exit_game", null, false);
        h.Host.Step();
        dialog.GetComponent<CloseUIEvent>()!.DoClose();
        h.Host.Step();
        Assert.False(dialog.IsAlive);
        Assert.Empty(h.Host.World.FindAll<FadeOut>());
    }

    /// <summary>
    /// Samples every second pixel in both directions and counts each hit as four, so 25 differing
    /// samples give 100. Both bitmaps must have the same size.
    /// </summary>
    private static int Differing(SKBitmap a, SKBitmap b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                if (a.GetPixel(x, y) != b.GetPixel(x, y))
                {
                    n++;
                }
            }
        }

        return n * 4;
    }
}
