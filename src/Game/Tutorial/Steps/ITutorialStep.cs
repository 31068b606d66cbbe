using Engine.Core;

namespace TutorialStep;

/// <summary>
/// One step of a tutorial action. Instances are shared by every run of their action, so per-run state lives in
/// fields that <see cref="Cleanup"/> drops; Cleanup must be harmless on a step that never ran.
/// </summary>
public interface ITutorialStep
{
    /// <summary>Asked when the step's turn comes; must not wait.</summary>
    ChangeStep BeforeStep(World world);

    /// <summary>Starts the step's work; calls <paramref name="callback"/> once when done, possibly before returning.</summary>
    void ExecuteStep(World world, Function func, Action<ChangeStep> callback);

    void Cleanup();
}
