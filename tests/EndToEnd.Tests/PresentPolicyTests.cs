/*
 * Runs one PresentPolicy through eight frames in order and compares its draw decisions with the
 * expected column.
 */
using Desktop;

namespace EndToEnd.Tests;

public class PresentPolicyTests
{
    [Fact]
    public void Draws_the_first_frame_changed_frames_and_resized_frames_and_skips_the_rest()
    {
        var policy = new PresentPolicy();
        (bool NeedsRedraw, int W, int H, bool Draws)[] frames =
        [
            (false, 1280, 720, true), // nothing shown yet
            (false, 1280, 720, false),
            (true, 1280, 720, true),
            (false, 1280, 720, false),
            (false, 1920, 720, true), // resized
            (false, 1920, 720, false),
            (false, 1920, 1080, true),
            (false, 1920, 1080, false),
        ];

        // The policy remembers the last drawn size, so the order of rows matters: row two is
        // skipped because row one drew 1280x720.
        Assert.Equal(frames.Select(f => f.Draws), frames.Select(f => policy.ShouldDraw(f.NeedsRedraw, f.W, f.H)));
    }
}
