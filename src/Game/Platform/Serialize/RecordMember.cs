namespace Zop;

/// <summary>One member of a stored class: its name in the stream, its kind, and how to reach it on the record.</summary>
public sealed class RecordMember
{
    internal RecordMember(string name, RecordMemberKind kind, RecordClass? nestedClass, Func<object, object?> get, Action<object, object?> set)
    {
        Name = name;
        Kind = kind;
        NestedClass = nestedClass;
        Get = get;
        Set = set;
    }

    public string Name { get; }

    public RecordMemberKind Kind { get; }

    /// <summary>The class of a nested record (for <see cref="RecordMemberKind.Object"/>).</summary>
    public RecordClass? NestedClass { get; }

    internal Func<object, object?> Get { get; }

    internal Action<object, object?> Set { get; }
}
