using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// A small services container: services by type, plus the values of <see cref="Scoped{T}"/> slots (what the
/// static facades keep: the preference store, the text table, the template library, the connector, the log's
/// listeners). The process runs in <see cref="Root"/>; a child sees its parent's entries and keeps what is set in
/// it. The scope of the calling flow follows its awaits and the tasks and threads it starts, so two games in one
/// process (tests side by side) each open their own scope and never see each other's services.
/// </summary>
public sealed class ServiceScope
{
    private static readonly AsyncLocal<ServiceScope?> Flow = new();
    private readonly ConcurrentDictionary<object, object?> entries = new();

    // False for a scope made by With: it adds services only, and the slots' values stay its parent's.
    private readonly bool holdsSlots = true;

    /// <param name="parent">Whose entries this scope sees where it has none; null for a scope that starts empty.</param>
    public ServiceScope(ServiceScope? parent = null) => Parent = parent;

    private ServiceScope(ServiceScope parent, bool holdsSlots)
        : this(parent) => this.holdsSlots = holdsSlots;

    /// <summary>The process's scope: the running game's, and every flow's that entered none.</summary>
    public static ServiceScope Root { get; } = new();

    /// <summary>The scope of the calling flow.</summary>
    public static ServiceScope Current => Flow.Value ?? Root;

    public ServiceScope? Parent { get; }

    public ServiceScope CreateChild() => new(this);

    /// <summary>
    /// A child that adds <paramref name="service"/> and nothing else: what code run in it sets on the static facades
    /// still goes to this scope. A window opened in it finds what it was opened with when it wakes.
    /// </summary>
    public ServiceScope With<T>(T service)
        where T : class
    {
        var child = new ServiceScope(this, holdsSlots: false);
        child.Add(service);
        return child;
    }

    // The scope whose slot values the calling flow reads and writes.
    internal ServiceScope SlotHolder
    {
        get
        {
            ServiceScope scope = this;
            while (!scope.holdsSlots && scope.Parent is not null)
            {
                scope = scope.Parent;
            }

            return scope;
        }
    }

    /// <summary>Makes this the calling flow's scope until the result is disposed.</summary>
    public Entered Enter()
    {
        ServiceScope? previous = Flow.Value;
        Flow.Value = this;
        return new Entered(this, previous);
    }

    /// <summary>Adds or replaces the service of type <typeparamref name="T"/> in this scope.</summary>
    public void Add<T>(T service)
        where T : class => entries[typeof(T)] = service;

    /// <summary>The service of type <typeparamref name="T"/> here or in a parent; null when none holds one.</summary>
    public T? Find<T>()
        where T : class => TryLookup(typeof(T), out object? value) ? value as T : null;

    /// <summary>The service of type <typeparamref name="T"/>; a scope without one is a wiring fault.</summary>
    public T Get<T>()
        where T : class => Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in this services scope.");

    internal bool TryLookup(object key, out object? value)
    {
        for (ServiceScope? scope = this; scope is not null; scope = scope.Parent)
        {
            if (scope.entries.TryGetValue(key, out value))
            {
                return true;
            }
        }

        value = null;
        return false;
    }

    internal bool TryGetOwn(object key, out object? value) => entries.TryGetValue(key, out value);

    internal object? GetOrAdd(object key, Func<object?> make) => entries.GetOrAdd(key, _ => make());

    internal void Store(object key, object? value) => entries[key] = value;

    /// <summary>Puts the flow's previous scope back.</summary>
    public readonly struct Entered(ServiceScope scope, ServiceScope? previous) : IDisposable
    {
        public ServiceScope Scope => scope;

        public void Dispose()
        {
            if (Flow.Value == scope)
            {
                Flow.Value = previous;
            }
        }
    }
}

/// <summary>
/// A static facade's value held per <see cref="ServiceScope"/>: reads and writes go to the calling flow's scope,
/// and a scope that never set it starts from <c>initial</c> (made once per scope, on first read).
/// </summary>
public sealed class Scoped<T>(Func<T> initial)
{
    public Scoped()
        : this(static () => default!)
    {
    }

    public T Value
    {
        get
        {
            ServiceScope scope = ServiceScope.Current.SlotHolder;
            return scope.TryLookup(this, out object? value) ? (T)value! : (T)scope.GetOrAdd(this, () => initial())!;
        }

        set => ServiceScope.Current.SlotHolder.Store(this, value);
    }

    /// <summary>The value set in <paramref name="scope"/> itself (not a parent's); the default when it set none.</summary>
    public T? In(ServiceScope scope) => scope.TryGetOwn(this, out object? value) ? (T?)value : default;

    /// <summary>
    /// Changes the value the calling flow's scope itself holds (a parent's is not copied down), under a lock of this
    /// slot so concurrent changes are not lost.
    /// </summary>
    public void UpdateOwn(Func<T?, T> change)
    {
        ServiceScope scope = ServiceScope.Current.SlotHolder;
        lock (this)
        {
            scope.Store(this, change(In(scope)));
        }
    }
}
