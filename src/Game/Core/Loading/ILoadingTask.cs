using Engine.Core;

/// <summary>One step of a loading scene; the scene goes on only once the step calls its completion.</summary>
public interface ILoadingTask
{
    /// <summary>
    /// Runs the step; <paramref name="complete"/> must be called exactly once, possibly before this returns.
    /// <paramref name="host"/> is the loading scene's component, on which the step may run per-frame work.
    /// </summary>
    void ExecuteTask(Component host, Action complete);
}
