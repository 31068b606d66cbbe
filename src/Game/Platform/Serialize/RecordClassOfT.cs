/*
 * Describes a record type through chained calls: Define followed by one call per member, or
 * DefineMapped with a function that does the whole mapping. The typed member methods all end in
 * Add, which wraps their accessors in delegates over plain objects, so that NrbfRecordWriter can
 * handle members without knowing T. The order of the calls is the order in the stream, so moving
 * one changes the stored format.
 */
using System.Formats.Nrbf;

namespace Zop;

/// <summary>The stored shape of the record type <typeparamref name="T"/>; see <see cref="RecordClass"/>.</summary>
public sealed class RecordClass<T> : RecordClass
    where T : class
{
    private readonly Func<T> create;
    private readonly List<RecordMember> members = [];
    /// <summary>
    /// Null for a class made by Define; its presence alone decides IsMapped.
    /// </summary>
    private readonly Func<ClassRecord, T>? map;

    private RecordClass(string className, string library, Func<T> create, bool anyLibrary, Func<ClassRecord, T>? map = null)
        : base(className, library, typeof(T), anyLibrary)
    {
        this.create = create;
        this.map = map;
    }

    /// <summary>
    /// Hands out the list itself, so members added later also show through a reference taken
    /// earlier.
    /// </summary>
    public override IReadOnlyList<RecordMember> Members => members;

    /// <summary>Starts the description of a class; add its members in stream order.</summary>
    public static RecordClass<T> Define(string className, string library, Func<T> create, bool anyLibrary = false)
    {
        ArgumentNullException.ThrowIfNull(create);
        return new RecordClass<T>(className, library, create, anyLibrary);
    }

    /// <summary>
    /// A read-only class whose members the owner maps itself from the decoded class record (for old
    /// records with collections and members that are read past). The class name is still checked here,
    /// and the map must throw <see cref="SerializeException"/> for anything it does not expect.
    /// </summary>
    public static RecordClass<T> DefineMapped(string className, string library, Func<ClassRecord, T> map, bool anyLibrary = false)
    {
        ArgumentNullException.ThrowIfNull(map);
        // The create function only throws, so CreateInstance on a mapped class fails with
        // SerializeException; instances come from the map.
        return new RecordClass<T>(className, library, () => throw new SerializeException(className + " is read only"), anyLibrary, map);
    }

    public RecordClass<T> String(string name, Func<T, string?> get, Action<T, string?> set) =>
        Add(name, RecordMemberKind.String, null, r => get(r), (r, v) => set(r, (string?)v));

    /// <summary>
    /// The value travels boxed and is unboxed as exactly int, so null or a boxed long makes the
    /// setter throw. The other value types behave alike, while String and Object pass null through.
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
    /// The nested description must exist already, so inner classes are described before the classes
    /// that hold them.
    /// </summary>
    public RecordClass<T> Object<TNested>(string name, RecordClass<TNested> nested, Func<T, TNested?> get, Action<T, TNested?> set)
        where TNested : class
    {
        ArgumentNullException.ThrowIfNull(nested);
        return Add(name, RecordMemberKind.Object, nested, r => get(r), (r, v) => set(r, (TNested?)v));
    }

    internal override object CreateInstance() => create();

    internal override bool IsMapped => map is not null;

    /// <summary>
    /// Call only when IsMapped is true; otherwise map is null and the call throws.
    /// </summary>
    internal override object MapRecord(ClassRecord record) => map!(record);

    private RecordClass<T> Add(string name, RecordMemberKind kind, RecordClass? nested, Func<T, object?> get, Action<T, object?> set)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Members added here would have no effect on the map, which works on the decoded record
        // itself.
        if (map is not null)
        {
            throw new InvalidOperationException("a mapped class has no described members");
        }

        // The comparison is case-sensitive, so "Id" and "id" count as two members.
        if (members.Exists(m => m.Name == name))
        {
            throw new ArgumentException("duplicate member " + name, nameof(name));
        }

        // The casts to T rely on the caller passing the right type; NrbfRecordWriter checks this
        // before it calls a getter.
        members.Add(new RecordMember(name, kind, nested, o => get((T)o), (o, v) => set((T)o, v)));
        return this;
    }
}
