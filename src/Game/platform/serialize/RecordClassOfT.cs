/*
 * Describes how a T is stored through a fluent chain: Define starts it, and each typed method
 * calls Add, which appends one member and returns the same instance. The typed accessors are
 * wrapped to work on object, so code holding just the base RecordClass can create a T and read or
 * write its members. The order of the calls is the order of Members, so moving a call changes the
 * stream order.
 */
namespace Zop;

/// <summary>The stored shape of the record type <typeparamref name="T"/>; see <see cref="RecordClass"/>.</summary>
public sealed class RecordClass<T> : RecordClass
    where T : class
{
    private readonly Func<T> create;
    private readonly List<RecordMember> members = [];

    private RecordClass(string className, string library, Func<T> create, bool anyLibrary)
        : base(className, library, typeof(T), anyLibrary)
    {
        this.create = create;
    }

    public override IReadOnlyList<RecordMember> Members => members;

    /// <summary>Starts the description of a class; add its members in stream order.</summary>
    public static RecordClass<T> Define(string className, string library, Func<T> create, bool anyLibrary = false)
    {
        ArgumentNullException.ThrowIfNull(create);
        return new RecordClass<T>(className, library, create, anyLibrary);
    }

    public RecordClass<T> String(string name, Func<T, string?> get, Action<T, string?> set) =>
        Add(name, RecordMemberKind.String, null, r => get(r), (r, v) => set(r, (string?)v));

    /// <summary>
    /// The value is boxed on reading and must come back as a boxed int: unboxing does not convert,
    /// so a boxed long throws InvalidCastException and null throws NullReferenceException. The
    /// other value-type members follow the same rule.
    /// </summary>
    public RecordClass<T> Int32(string name, Func<T, int> get, Action<T, int> set) =>
        Add(name, RecordMemberKind.Int32, null, r => get(r), (r, v) => set(r, (int)v!));

    public RecordClass<T> Boolean(string name, Func<T, bool> get, Action<T, bool> set) =>
        Add(name, RecordMemberKind.Boolean, null, r => get(r), (r, v) => set(r, (bool)v!));

    public RecordClass<T> Int64(string name, Func<T, long> get, Action<T, long> set) =>
        Add(name, RecordMemberKind.Int64, null, r => get(r), (r, v) => set(r, (long)v!));

    public RecordClass<T> Double(string name, Func<T, double> get, Action<T, double> set) =>
        Add(name, RecordMemberKind.Double, null, r => get(r), (r, v) => set(r, (double)v!));

    public RecordClass<T> DateTime(string name, Func<T, DateTime> get, Action<T, DateTime> set) =>
        Add(name, RecordMemberKind.DateTime, null, r => get(r), (r, v) => set(r, (DateTime)v!));

    /// <summary>
    /// A null nested object passes through both accessors unchanged.
    /// </summary>
    public RecordClass<T> Object<TNested>(string name, RecordClass<TNested> nested, Func<T, TNested?> get, Action<T, TNested?> set)
        where TNested : class
    {
        ArgumentNullException.ThrowIfNull(nested);
        return Add(name, RecordMemberKind.Object, nested, r => get(r), (r, v) => set(r, (TNested?)v));
    }

    /// <summary>
    /// Uses the delegate given to Define, so T needs no parameterless constructor.
    /// </summary>
    internal override object CreateInstance() => create();

    private RecordClass<T> Add(string name, RecordMemberKind kind, RecordClass? nested, Func<T, object?> get, Action<T, object?> set)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Names are compared by exact case, so "Id" and "id" count as two members.
        if (members.Exists(m => m.Name == name))
        {
            throw new ArgumentException("duplicate member " + name, nameof(name));
        }

        // The casts throw InvalidCastException when the object handed in is not a T.
        members.Add(new RecordMember(name, kind, nested, o => get((T)o), (o, v) => set((T)o, v)));
        return this;
    }
}
