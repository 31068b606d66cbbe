/*
 * Pins down how the Controller walks a list of steps, mostly with scripted steps that log each
 * call. In the logs a question mark is BeforeStep, an exclamation mark ExecuteStep and a tilde
 * Cleanup, so the expected lists can be read as traces. The runner asks a step first, executes it
 * if the answer is None, and goes on when the step's callback answers. Whether a list finishes or
 * breaks, it must report one completion and leave input on; a list replaced by another reports
 * none.
 */
using Engine;
using Engine.Hosts;
using Engine.UI.EventSystems;
using TutorialStep;

namespace Game.Tests.Tutorial;

public sealed class StepRunnerTests
{
    [Fact]
    public void An_empty_entry_ends_the_list_at_once_with_one_completion_and_input_on()
    {
        using var host = new HeadlessHost();
        host.Step();
        var runner = new Controller(host.World);
        int completed = 0, cleared = 0;
        runner.OnCompleteCallback += () => completed++;
        runner.OnClearUI += () => cleared++;

        // A null entry counts as the end of the list, so completion comes inside this call without
        // another frame.
        runner.RunStep([null]);

        Assert.Equal(1, completed);
        Assert.True(cleared > 0);
        Assert.False(runner.IsRunning);
        Assert.True(EventSystem.For(host.World).Enabled);
    }

    [Fact]
    public void Answers_move_the_index_in_one_pass_and_passed_steps_are_cleaned_up_only_at_the_end()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new ScriptedStep("a", log, ChangeStep.Next);
        // The second answer is used when c sends the runner back: b first passes with Next, then
        // answers None and is executed.
        var b = new ScriptedStep("b", log, ChangeStep.Next, ChangeStep.None);
        var c = new ScriptedStep("c", log, ChangeStep.Fallback, ChangeStep.None);
        var runner = new Controller(host.World);
        int completed = 0;
        runner.OnCompleteCallback += () => completed++;

        runner.RunStep([a, b, c]);

        // c falls back: b is asked again in the same pass and now has work to do.
        Assert.Equal(["a?", "b?", "c?", "b?", "b!"], log);
        Assert.Equal(0, a.Cleanups);
        Assert.True(EventSystem.For(host.World).Enabled, "input is on while a step waits");

        log.Clear();
        b.Callback!(ChangeStep.Next);
        // The callback cleans up b before c is asked. This is c's second question, so it now
        // answers None and runs.
        Assert.Equal(["b~", "c?", "c!"], log);

        log.Clear();
        c.Callback!(ChangeStep.Skip);
        // Skip ends the list: c is cleaned up as the active step and again in the final sweep over
        // all steps. A step's Cleanup therefore has to bear being called twice.
        Assert.Equal(["c~", "a~", "b~", "c~"], log);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_callback_from_inside_execute_continues_the_list_and_none_asks_the_same_step_again()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = new ScriptedStep("a", log) { AnswerAtOnce = ChangeStep.Next };
        var b = new ScriptedStep("b", log);
        var runner = new Controller(host.World);
        runner.RunStep([a, b]);
        // Even when a answers from inside ExecuteStep, its cleanup comes before b is asked, so two
        // steps are not active at once.
        Assert.Equal(["a?", "a!", "a~", "b?", "b!"], log);

        log.Clear();
        // None from a callback means the step is not done: it is cleaned up, asked and executed
        // again at the same index.
        b.Callback!(ChangeStep.None);
        Assert.Equal(["b~", "b?", "b!"], log);
    }

    [Fact]
    public void A_new_list_ends_the_waiting_one_without_completion_and_its_late_callback_is_ignored()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var old = new ScriptedStep("old", log);
        var fresh = new ScriptedStep("new", log);
        var runner = new Controller(host.World);
        int completed = 0;
        runner.OnCompleteCallback += () => completed++;
        runner.RunStep([old]);
        // The callback is kept so that it can be called after its step has been replaced.
        Action<ChangeStep> stale = old.Callback!;

        runner.RunStep([fresh]);
        Assert.Equal(1, old.Cleanups);
        Assert.Equal(0, completed);

        // A completion that arrives after its step was cleaned up (a late customer) changes nothing.
        log.Clear();
        stale(ChangeStep.Next);
        Assert.Empty(log);
        Assert.True(runner.IsRunning);

        // Each callback answers once.
        Action<ChangeStep> current = fresh.Callback!;
        current(ChangeStep.Skip);
        current(ChangeStep.Skip);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Each text picks a case in the test's switch; one that matches neither named case falls to
    /// the step that throws in ExecuteStep.
    /// </summary>
    public static TheoryData<string> BrokenLists => new() { "fallback for ever", "throws in BeforeStep", "throws in ExecuteStep" };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_broken_list_ends_as_completed_with_a_log_line_and_input_back_on(string broken)
    {
        using var host = new HeadlessHost();
        host.Step();
        using var logs = new LogCapture();
        var log = new List<string>();
        // A ScriptedStep repeats its last answer, so the first case answers Fallback at index 0
        // each time it is asked, and the runner has to stop by itself.
        ITutorialStep step = broken switch
        {
            "fallback for ever" => new ScriptedStep("f", log, ChangeStep.Fallback),
            "throws in BeforeStep" => new ThrowingStep(),
            _ => new ScriptedStep("x", log) { ThrowOnExecute = new TutorialStepException("find Button not found") },
        };
        var runner = new Controller(host.World);
        int completed = 0;
        runner.OnCompleteCallback += () => completed++;

        runner.RunStep([step, new ScriptedStep("after", log)]);

        Assert.Equal(1, completed);
        Assert.False(runner.IsRunning);
        Assert.True(EventSystem.For(host.World).Enabled);
        Assert.Contains(logs.Errors, e => e.StartsWith("tutorial step 0", StringComparison.Ordinal));
        // The step after the broken one must not be executed, as the whole list ends at the
        // failure.
        Assert.DoesNotContain("after!", log);
    }

    /// <summary>
    /// Fails on the first question, before there is a callback or anything to clean up, so the
    /// other two methods have nothing to do.
    /// </summary>
    private sealed class ThrowingStep : ITutorialStep
    {
        public ChangeStep BeforeStep(Engine.Core.World world) => throw new TutorialStepException("find CafeTop not found");

        public void ExecuteStep(Engine.Core.World world, Function func, Action<ChangeStep> callback)
        {
        }

        public void Cleanup()
        {
        }
    }
}
