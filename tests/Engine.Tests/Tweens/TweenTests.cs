/*
 * Covers the life of a tween: delay, start, updates, completion, restart, stopping, looping, and
 * the end that comes when its target is destroyed. The tests create tweens on scene objects, or on
 * no target at all, and advance them with a headless host whose fixed step makes the elapsed time
 * exact. Expected positions follow from steps times step length over duration, as tweens are
 * linear unless an ease is set. Where it matters that a tween is really gone or still alive, the
 * count in the world's runner is checked too.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Tweens;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Draws nothing; it only gives the fade and colour tweens a graphic whose colour they can
    /// change.
    /// </summary>
    private sealed class Swatch : Graphic
    {
        public override void Draw(SKCanvas canvas, float alpha)
        {
        }
    }

    [Fact]
    public void Delay_start_and_completion_callbacks_run_once_with_their_parameter()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        var box = new SceneObject("box");
        var log = new List<string>();
        Tween.MoveTo(box, new Vector3(4, 0, 0), 1f)
            .SetDelay(0.5f)
            .OnStart(p => log.Add("start " + p), "s")
            .OnComplete(p => log.Add("done " + p), "c");
        // Two steps of 0.25 use up the 0.5 delay exactly, so the box has not moved yet. The third
        // step is a quarter of the run: 4 * 0.25 = 1.
        host.Step(2);
        Assert.Equal(Vector3.Zero, box.Transform.Position);
        host.Step(1);
        Assert.Equal(["start s"], log);
        Assert.Equal(1f, box.Transform.Position.X, 4);
        host.Step(3);
        Assert.Equal(new Vector3(4, 0, 0), box.Transform.Position);
        // Steps well past the end, to show that neither callback runs a second time.
        host.Step(8);
        Assert.Equal(["start s", "done c"], log);
        Assert.False(Tween.IsTweening(box));
    }

    // A restarted tween runs again from where its target stands: after it ended (also from inside its own completion,
    // as a walk that starts the next walk does) and in the middle of a run, whose completion is then never called.
    [Fact]
    public void A_restarted_tween_runs_again_from_where_its_target_is_without_completing_the_run_it_replaces()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        var box = new SceneObject("box");
        var done = new List<float>();
        // Declared before it is assigned because the completion callback refers to the tween that
        // it belongs to.
        Tween<Vector3>? move = null;
        move = Tween.MoveTo(box, new Vector3(4, 0, 0), 1f).OnComplete(_ =>
        {
            done.Add(box.Transform.Position.X);
            // Only the first completion restarts the tween; without this check each run would
            // start another and the count would not return to 0.
            if (done.Count == 1)
            {
                move!.Restart(new Vector3(4, 8, 0), 1f);
            }
        });
        host.Step(4);
        Assert.Equal([4f], done);
        // The restart happened inside the completion, so the runner must not drop the tween when
        // that callback returns.
        Assert.Equal(1, TweenRunner.Of(host.World).Count);
        host.Step(4);
        Assert.Equal([4f, 4f], done);
        Assert.Equal(new Vector3(4, 8, 0), box.Transform.Position);
        Assert.Equal(0, TweenRunner.Of(host.World).Count);

        // Halfway to (0, 0), it is sent to (0, 16) instead: one tween, one completion, at the new end.
        move.Restart(Vector3.Zero, 1f);
        host.Step(2);
        // Half of the way from (4, 8) to (0, 0).
        Assert.Equal(new Vector3(2, 4, 0), box.Transform.Position);
        move.Restart(new Vector3(0, 16, 0), 1f);
        host.Step(4);
        Assert.Equal(new Vector3(0, 16, 0), box.Transform.Position);
        Assert.Equal([4f, 4f, 0f], done);
        Assert.Equal(0, TweenRunner.Of(host.World).Count);
    }

    [Fact]
    public void Scaled_tweens_run_five_times_faster_under_a_time_scale_of_5_and_unscaled_ones_do_not()
    {
        using var host = new HeadlessHost(fixedStep: 0.1);
        host.World.Time.TimeScale = 5f;
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int completed = 0;
        Tween.MoveTo(a, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        Tween.MoveTo(b, new Vector3(10, 0, 0), 1f).SetIgnoreTimeScale().OnComplete(() => completed++);
        // One step of 0.1 counts as 0.5 for the scaled tween, half its run, and as 0.1 for the
        // other. The scaled one therefore ends on step 2 and the unscaled one on step 10.
        host.Step(1);
        Assert.Equal(5f, a.Transform.Position.X, 3);
        Assert.Equal(1f, b.Transform.Position.X, 3);
        host.Step(1);
        Assert.Equal(1, completed);
        Assert.Equal(10f, a.Transform.Position.X, 3);
        host.Step(8);
        Assert.Equal(2, completed);
        Assert.Equal(10f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        using var host = new HeadlessHost(fixedStep: 0.1);
        var box = new SceneObject("box");
        Swatch swatch = new SceneObject("swatch").AddComponent<Swatch>();
        var calls = new List<string>();
        Tween.ScaleTo(box, Vector3.Zero, 1f).OnComplete(() => calls.Add("scale"));
        Tween.FadeTo(swatch, 0f, 1f).OnUpdate(_ => calls.Add("fade")).OnComplete(() => calls.Add("faded"));
        host.Step(2);
        // Forgets the fade updates logged while the swatch was alive, so that whatever is logged
        // from here on came after the destruction.
        calls.Clear();
        box.Destroy();
        swatch.Destroy();
        host.Step(20);
        Assert.Empty(calls);
        Assert.Equal(0, TweenRunner.Of(host.World).Count);
    }

    [Fact]
    public void Tweens_stop_by_target_or_id_without_completing()
    {
        using var host = new HeadlessHost(fixedStep: 0.1);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int completed = 0;
        Tween.MoveTo(a, Vector3.One, 1f).OnComplete(() => completed++);
        Tween.RotateTo(a, 90f, 1f).OnComplete(() => completed++);
        Tween.MoveTo(b, Vector3.One, 1f).SetId("walk").OnComplete(() => completed++);
        host.Step(5);
        // Stopping reports how many tweens it ended: the move and the rotation of a, but not the
        // move of b, which is stopped by its id.
        Assert.Equal(2, Tween.StopAll(a));
        Assert.Equal(1, Tween.StopById("walk"));
        host.Step(10);
        Assert.Equal(0, completed);
        // Five steps of 0.1 are half the run, and the ten steps after the stop must add nothing:
        // 0.5 of the way and 45 of 90 degrees.
        Assert.Equal(0.5f, b.Transform.Position.X, 3);
        Assert.Equal(45f, a.Transform.LocalRotation, 3);
    }

    [Fact]
    public void Loops_restart_and_ping_pong_runs_back()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        float looped = 0;
        float pong = 0;
        Tween.ValueTo(null, 0f, 1f, 1f, v => looped = v).SetLoop(LoopType.Loop);
        Tween.ValueTo(null, 0f, 1f, 1f, v => pong = v).SetLoop(LoopType.PingPong);
        // At 1.25 seconds the loop has wrapped to 0.25, while the ping-pong has turned at 1 and
        // come back to 0.75. At 1.75 seconds the two values have changed places.
        host.Step(5);
        Assert.Equal(0.25f, looped, 4);
        Assert.Equal(0.75f, pong, 4);
        host.Step(2);
        Assert.Equal(0.75f, looped, 4);
        Assert.Equal(0.25f, pong, 4);
        Assert.Equal(2, TweenRunner.Of(host.World).Count);
    }

    [Fact]
    public void Move_from_places_at_once_and_paths_move_at_their_speed()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        var box = new SceneObject("box");
        box.Transform.LocalPosition = new Vector3(1, 2, 0);
        Tween.MoveFrom(box, new Vector3(1, -10, 0), 1f);
        // Checked before any step: the box must jump to the given point at once, and then travel
        // back to where it stood when the tween was made.
        Assert.Equal(new Vector3(1, -10, 0), box.Transform.Position);
        host.Step(4);
        Assert.Equal(new Vector3(1, 2, 0), box.Transform.Position);

        var walker = new SceneObject("walker");
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        walker.SetParent(parent);
        float distance = 0;
        // The path runs from the walker's own place: 3 units along x and 4 along y, 7 in all,
        // which takes 3.5 seconds at speed 2. The update callback receives the distance covered.
        Tween<float> walk = Tween.MoveAlong(walker, [new Vector3(3, 0, 0), new Vector3(3, 4, 0)], 2f, local: true)
            .OnUpdate(d => distance = d);
        Assert.Equal(3.5f, walk.Duration, 4);
        host.Step(8);
        Assert.Equal(4f, distance, 3);
        // After 2 seconds 4 units are covered: 3 use up the first leg and 1 goes into the second.
        Assert.Equal(new Vector3(3, 1, 0), walker.Transform.LocalPosition);
        host.Step(8);
        // Four seconds exceed the 3.5 needed, so the walker rests on the last point; the parent's
        // 100 shows up only in the world position.
        Assert.Equal(new Vector3(103, 4, 0), walker.Transform.Position);
    }

    [Fact]
    public void Fades_and_colours_reach_graphics_and_canvas_groups()
    {
        using var host = new HeadlessHost(fixedStep: 0.25);
        var obj = new SceneObject("ui");
        Swatch swatch = obj.AddComponent<Swatch>();
        CanvasGroup group = obj.AddComponent<CanvasGroup>();
        swatch.Color = new Color(1, 0, 0, 1);
        Tween.FadeTo(swatch, 0f, 1f);
        Tween.FadeTo(group, 0.5f, 1f).SetEase(EaseType.EaseInOutSine);
        host.Step(2);
        Assert.Equal(new Color(1, 0, 0, 0.5f), swatch.Color);
        // This ease passes through 0.5 at half time, so alpha is halfway from 1 to 0.5.
        Assert.Equal(0.75f, group.Alpha, 4);
        // The fade to 0 still has half a second left and ends together with this tween; the final
        // alpha of 1 shows that the colour tween's value is the one that stays.
        Tween.ColorTo(swatch, new Color(0, 0, 1, 1), 0.5f);
        host.Step(2);
        Assert.Equal(new Color(0, 0, 1, 1), swatch.Color);
    }
}
