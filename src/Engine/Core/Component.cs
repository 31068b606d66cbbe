using System.Collections;
using Engine.Tasks;

namespace Engine.Core;

using TaskScheduler = Engine.Tasks.TaskScheduler;

/// <summary>
/// Behaviour attached to a scene object. Life-cycle hooks run on the main thread:
/// Awake once when the object is first active, OnEnable/OnDisable as the component becomes
/// active-and-enabled or stops being so, Start before its first Update, OnDestroy once at the end
/// of the frame in which it was destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    public string Name => Owner.Name;

    public World World => Owner.World;

    /// <summary>False once destroyed (at the end of the frame of the destroy call).</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal bool DestroyPending { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Owner?.InvalidateDrawBounds();
            if (Owner is not null && IsAlive)
            {
                Owner.World.RefreshEnabled(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && Owner is not null && Owner.ActiveInHierarchy;

    /// <summary>True when the component exists and has not been destroyed.</summary>
    public static bool Alive(Component? component) => component is not null && component.IsAlive;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Runs a resumable task hosted by this component; it advances to its first wait at once.
    /// It stops when this component is disabled or destroyed and is not restarted on re-enable.
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine) => Owner.World.Tasks.Start(this, routine);

    public void StopTask(TaskHandle? handle) => handle?.Stop();

    public void StopAllTasks() => Owner.World.Tasks.StopAll(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Owner?.World.DestroyComponent(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called on the copy after cloning, once references inside the cloned tree were remapped.</summary>
    protected internal virtual void OnCloned(Component source)
    {
    }

    /// <summary>A new instance of the same type with this one's settings (see <see cref="ComponentCloner"/>).</summary>
    internal Component CloneSettings()
    {
        Component copy = ComponentCloner.CopySettings(this);
        copy.enabled = enabled;
        return copy;
    }
}
