/*
 * Checks how an Animator plays clips: posing objects, calling event methods, ending, and blending
 * from one state to another. Most tests share one clip and the small scene from Setup, and move
 * time only through the headless host, whose fixed step of 0.125 seconds makes each pose and event
 * fall on a known step. The clip is one second long, so eight steps make a full pass. The
 * cross-fade test builds its own clips, and the last test feeds the parser broken text.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One track or event for each thing tested. The first position key leaves out its third
    /// number, which counts as 0: halfway to 1 it gives 0.5. No receiver has a method called
    /// Nobody, so that event must end in a warning.
    /// </summary>
    private const string Clip = """
        name: hop
        loop: true
        tracks:
          - path: body
            property: position
            keys:
              - { time: 0, value: [0, 0] }
              - { time: 1, value: [2, 4, 1] }
          - { path: body, property: active, keys: [{ time: 0, value: true }, { time: 0.75, value: false }] }
          - { property: rotation, keys: [{ time: 0, value: 0 }, { time: 1, value: 90 }] }
        events:
          - { time: 0, function: Began }
          - { time: 0.25, function: Step, int: 3 }
          - { time: 0.5, function: Say, string: hello }
          - { time: 0.5, function: Weigh, float: 1.5 }
          - { time: 1, function: Nobody }
        """;

    /// <summary>
    /// Writes down the calls in order. The methods differ in visibility and in parameter (none,
    /// int, string, float), so that each kind of event is tried.
    /// </summary>
    private class Receiver : Component
    {
        public List<string> Calls { get; } = [];

        private void Began() => Calls.Add("began");

        protected void Step(int n) => Calls.Add("step " + n);

        public void Say(string text) => Calls.Add("say " + text);

        /// <summary>
        /// The invariant culture keeps the text "1.5" on machines that write decimals with a comma.
        /// </summary>
        internal void Weigh(float w) => Calls.Add("weigh " + w.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The scene uses this empty subclass so that the methods are inherited ones. .NET does not
    /// list a base class's private methods on a derived type, so finding Began takes a search of
    /// the base types too.
    /// </summary>
    private sealed class DerivedReceiver : Receiver
    {
    }

    /// <summary>
    /// The caller disposes the host. The loop argument decides over the clip's own "loop: true",
    /// which is how one text serves both the looping and the ending test. Play is not called: the
    /// added state starts by itself.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Receiver Receiver, SceneObject Body) Setup(bool loop = true)
    {
        var host = new HeadlessHost(fixedStep: 0.125);
        var root = new SceneObject("root");
        var body = new SceneObject("body", root);
        Receiver receiver = root.AddComponent<DerivedReceiver>();
        Animator animator = root.AddComponent<Animator>();
        animator.AddState("hop", AnimationClip.Parse(Clip), loop: loop);
        return (host, animator, receiver, body);
    }

    [Fact]
    public void Tracks_move_rotate_and_switch_objects_between_keys()
    {
        (HeadlessHost host, Animator animator, _, SceneObject body) = Setup();
        using (host)
        {
            // Four steps reach 0.5 seconds, halfway between the keys: position (2, 4, 1) gives (1,
            // 2, 0.5) and 90 degrees give 45.
            host.Step(4);
            Assert.Equal("hop", animator.CurrentState);
            Assert.Equal(new Vector3(1, 2, 0.5f), body.Transform.LocalPosition);
            Assert.Equal(45f, animator.Owner.Transform.LocalRotation, 3);
            Assert.True(body.ActiveSelf);
            host.Step(2);
            // Six steps are 0.75 seconds, the time of the second "active" key. That value switches
            // at its key and is not blended.
            Assert.False(body.ActiveSelf);
        }
    }

    // The animator keeps each track's target between frames: a copy must pose its own parts, and a part put in
    // the place of a destroyed one is posed from then on.
    [Fact]
    public void A_copy_poses_its_own_parts_and_a_replaced_part_is_found_again()
    {
        (HeadlessHost host, Animator animator, _, SceneObject body) = Setup();
        using (host)
        {
            host.Step(2);
            SceneObject copy = animator.Owner.Clone();
            SceneObject copyBody = copy.Find("body")!;
            // Both bodies are moved away from the clip's pose, so each shows by itself whether its
            // animator has posed it. If the copy still held the first body as its target, its own
            // would stay at zero.
            copyBody.Transform.LocalPosition = Vector3.Zero;
            body.Transform.LocalPosition = new Vector3(9, 9, 9);
            host.Step(2);
            Assert.Equal(new Vector3(1, 2, 0.5f), body.Transform.LocalPosition);
            Assert.NotEqual(Vector3.Zero, copyBody.Transform.LocalPosition);

            body.Destroy();
            // One step runs with no body at all, so the animator must get past a missing target
            // before the new one appears.
            host.Step();
            var again = new SceneObject("body", animator.Owner);
            host.Step(2);
            Assert.NotEqual(Vector3.Zero, again.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Events_fire_once_per_pass_at_their_times_on_private_and_inherited_methods()
    {
        (HeadlessHost host, Animator animator, Receiver receiver, _) = Setup();
        using (host)
        {
            // Other tests log in parallel: only this clip's warning counts.
            var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
            void OnLog(string m, string s, LogType t)
            {
                // The warning must name both the missing method and the object.
                if (m.Contains("'Nobody'", StringComparison.Ordinal) && m.Contains("root", StringComparison.Ordinal))
                {
                    warnings.Enqueue(m);
                }
            }

            Log.MessageLogged += OnLog;
            try
            {
                host.Step(1);
                Assert.Equal(["began"], receiver.Calls);
                host.Step(1);
                Assert.Equal(["began", "step 3"], receiver.Calls);
                // Seven steps in all, 0.875 seconds: the two events at 0.5 have fired in the order
                // they are written, and the one at 1 has not.
                host.Step(5);
                Assert.Equal(["began", "step 3", "say hello", "weigh 1.5"], receiver.Calls);
                Assert.Empty(warnings);

                // Reaching the end of a looping pass is the start of the next.
                host.Step(1);
                // The eighth step reaches 1 second. It fires the event at the end and the one at 0
                // of the next pass, both in the same step.
                Assert.Single(warnings);
                Assert.Equal(["began", "step 3", "say hello", "weigh 1.5", "began"], receiver.Calls);
                host.Step(2);
                Assert.Equal(["began", "step 3", "say hello", "weigh 1.5", "began", "step 3"], receiver.Calls);
                Assert.Equal(0.25f, animator.Time, 4);
            }
            finally
            {
                // Log's event is static, so a handler left on it would go on hearing other tests.
                Log.MessageLogged -= OnLog;
            }
        }
    }

    [Fact]
    public void A_state_that_does_not_loop_ends_once_and_speed_shortens_it()
    {
        (HeadlessHost host, Animator animator, Receiver receiver, _) = Setup(loop: false);
        using (host)
        {
            var ended = new List<string>();
            animator.StateEnded += ended.Add;
            animator.Speed = 2f;
            // At double speed four steps cover the whole second: 4 x 0.125 x 2 = 1.
            host.Step(4);
            Assert.Equal(["hop"], ended);
            Assert.False(animator.IsPlaying);
            host.Step(8);
            Assert.Equal(["hop"], ended);
            // Four calls, not five: Nobody has no method to reach. Eight more steps have added
            // nothing.
            Assert.Equal(4, receiver.Calls.Count);
            // The length is the clip's own, whatever the speed. An unknown name gives 0, and Play
            // answers it with false instead of throwing.
            Assert.Equal(1f, animator.GetClipLength("hop"));
            Assert.Equal(0f, animator.GetClipLength("none"));
            Assert.False(animator.Play("none"));
        }
    }

    [Fact]
    public void Cross_fade_blends_from_the_pose_it_started_at()
    {
        using var host = new HeadlessHost(fixedStep: 0.125);
        var root = new SceneObject("root");
        Animator animator = root.AddComponent<Animator>();
        // An empty path means the animator's own object. One key at time 0 makes a clip of no
        // length that holds a single pose.
        animator.AddState("up", new AnimationClip("up", [new AnimationTrack("", AnimatedProperty.Position, [new Keyframe(0, new Vector4(0, 10, 0, 0))])]));
        animator.AddState("right", new AnimationClip("right", [new AnimationTrack("", AnimatedProperty.Position, [new Keyframe(0, new Vector4(10, 0, 0, 0))])]));
        var ended = new List<string>();
        animator.StateEnded += ended.Add;
        animator.AddState("still", new AnimationClip("still", [new AnimationTrack("", AnimatedProperty.Rotation, [new Keyframe(0, new Vector4(5, 0, 0, 0))])]), loop: true);
        animator.Play("still");
        host.Step(3);
        // A looping state of no length must not report an end, although it is at its end on every
        // step.
        Assert.Empty(ended);
        Assert.True(animator.IsPlaying);
        Assert.Equal(5f, root.Transform.LocalRotation);
        animator.Play("up");
        // Play poses the object at once, before any step.
        Assert.Equal(new Vector3(0, 10, 0), root.Transform.LocalPosition);
        animator.CrossFade("right", 0.5f);
        host.Step(2);
        // Two steps are 0.25 of the fade's 0.5 seconds, so each pose counts half: (0, 10, 0) and
        // (10, 0, 0) give (5, 5, 0).
        Assert.Equal(new Vector3(5, 5, 0), root.Transform.LocalPosition);
        host.Step(2);
        Assert.Equal(new Vector3(10, 0, 0), root.Transform.LocalPosition);
        // "up" does not loop either, but it was replaced before a step ran and so reports no end.
        Assert.Equal(["right"], ended);
    }

    /// <summary>
    /// In order: an unknown property, no keys, a time that is no number, a bad colour, a path
    /// leading out of the object, an event without a function, a loop that is neither true nor
    /// false, and a list where a map is expected. ThrowsAny also accepts types derived from
    /// FormatException.
    /// </summary>
    [Theory]
    [InlineData("tracks: [{ property: wobble, keys: [{ time: 0, value: 1 }] }]")]
    [InlineData("tracks: [{ property: position, keys: [] }]")]
    [InlineData("tracks: [{ property: position, keys: [{ time: x, value: 1 }] }]")]
    [InlineData("tracks: [{ property: color, keys: [{ time: 0, value: '#zz' }] }]")]
    [InlineData("tracks: [{ path: ../other, property: alpha, keys: [{ time: 0, value: 1 }] }]")]
    [InlineData("events: [{ time: 0 }]")]
    [InlineData("loop: maybe")]
    [InlineData("- 1")]
    public void Bad_clips_fail_with_a_format_error(string yaml) =>
        Assert.ThrowsAny<FormatException>(() => AnimationClip.Parse(yaml));
}
