using Engine.Core;
using TutorialStep;

namespace Game.Tests.Tutorial;

/// <summary>A step whose answers are scripted; it records what the runner asked of it.</summary>
internal sealed class ScriptedStep(string name, List<string> log, params ChangeStep[] answers) : ITutorialStep
{
    private int asked;

    public Action<ChangeStep>? Callback { get; private set; }

    /// <summary>Called back from inside ExecuteStep with this answer, when set.</summary>
    public ChangeStep? AnswerAtOnce { get; set; }

    public Exception? ThrowOnExecute { get; set; }

    public int Cleanups { get; private set; }

    public ChangeStep BeforeStep(World world)
    {
        log.Add(name + "?");
        return answers.Length == 0 ? ChangeStep.None : answers[Math.Min(asked++, answers.Length - 1)];
    }

    public void ExecuteStep(World world, Function func, Action<ChangeStep> callback)
    {
        log.Add(name + "!");
        if (ThrowOnExecute is { } e)
        {
            throw e;
        }

        Callback = callback;
        if (AnswerAtOnce is { } answer)
        {
            callback(answer);
        }
    }

    public void Cleanup()
    {
        Cleanups++;
        log.Add(name + "~");
    }
}
