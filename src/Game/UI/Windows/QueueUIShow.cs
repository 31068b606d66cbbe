using Engine.Core;

/// <summary>Shows popup windows one at a time: the next factory runs when the shown window is destroyed.</summary>
public sealed class QueueUIShow
{
    private readonly Queue<Func<SceneObject?>?> queue = new();
    private SceneObject? current;
    private bool dropped;

    /// <summary>Nothing is shown and nothing waits.</summary>
    public bool Empty => !SceneObject.Alive(current) && queue.Count == 0;

    public void Add(Func<SceneObject?>? create)
    {
        dropped = false;
        if (SceneObject.Alive(current))
        {
            queue.Enqueue(create);
            return;
        }

        Show(create);
    }

    /// <summary>
    /// Forgets the waiting factories and stops showing more: the owning scene is ending, and a window destroyed
    /// by the unload must not create the next one mid-unload.
    /// </summary>
    public void Clear()
    {
        queue.Clear();
        dropped = true;
    }

    // A factory that shows nothing hands on to the next one at once, so the windows behind it still come.
    private void Show(Func<SceneObject?>? create)
    {
        while (true)
        {
            current = create?.Invoke();
            if (SceneObject.Alive(current))
            {
                current!.AddComponent<CloseTracker>().Setup(OnClose);
                return;
            }

            if (dropped || queue.Count == 0)
            {
                return;
            }

            create = queue.Dequeue();
        }
    }

    private void OnClose()
    {
        current = null;
        if (dropped || queue.Count == 0)
        {
            return;
        }

        Show(queue.Dequeue());
    }

    /// <summary>Tells the queue when the object it is on is destroyed.</summary>
    public sealed class CloseTracker : Component
    {
        private Action? onClose;

        public void Setup(Action onClose) => this.onClose = onClose;

        protected override void OnDestroy() => onClose?.Invoke();
    }
}
