using Engine;
using Engine.Core;

/// <summary>
/// The root of every window: it keeps the clean-up actions that undo what the window set up (unsubscriptions,
/// removals) and closes the window so that each of them runs exactly once, at the first of closing and
/// destruction.
/// </summary>
public abstract class CloseUIEvent : Component
{
    private readonly List<Action?> closeAction = [];

    /// <summary>Clean-up actions still to run.</summary>
    public int CleanupCount => closeAction.Count;

    public void AddCleanupEvent(Action f) => closeAction.Add(f);

    /// <summary>
    /// Runs the clean-up, then destroys the window's object (later in this frame, before drawing). A window that
    /// pops in leaves its last look fading out in its place; the window itself is gone all the same.
    /// </summary>
    public void DoClose()
    {
        CleanUp();
        if (Owner is { IsAlive: true } owner)
        {
            if (owner.GetComponentInChildren<Engine.Tweens.PopIn>() is not null)
            {
                Engine.Rendering.FadeOut.Leave(owner);
            }

            owner.Destroy();
        }
    }

    protected override void OnDestroy() => CleanUp();

    // Each action leaves the list before it runs, so none runs twice, and one that throws is logged without
    // keeping the others (or the close) from happening.
    private void CleanUp()
    {
        while (closeAction.Count > 0)
        {
            Action? action = closeAction[0];
            closeAction.RemoveAt(0);
            try
            {
                action?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
