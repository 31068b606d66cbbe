namespace Zop;

/// <summary>
/// The stored shape of one record class: the class name and library written into the stream and its
/// members in stream order. Reading only ever creates the classes described this way; nothing is
/// resolved from names found in the stream.
/// </summary>
public abstract class RecordClass
{
    private protected RecordClass(string className, string library, Type type, bool anyLibrary)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(library);
        ClassName = className;
        Library = library;
        Type = type;
        AnyLibrary = anyLibrary || library == RecordLibrary.Game;
    }

    /// <summary>Full class name in the stream; a nested class is "Outer+Inner".</summary>
    public string ClassName { get; }

    /// <summary>The library name (without version) written for this class.</summary>
    public string Library { get; }

    /// <summary>The record type that reading creates.</summary>
    public Type Type { get; }

    /// <summary>When set, the library named in a stored record is not checked.</summary>
    public bool AnyLibrary { get; }

    public abstract IReadOnlyList<RecordMember> Members { get; }

    /// <summary>Stored name of an auto-property's backing field.</summary>
    public static string BackingField(string property) => "<" + property + ">k__BackingField";

    internal abstract object CreateInstance();

    /// <summary>Whether reading is left to the owner's map (see <see cref="RecordClass{T}.DefineMapped"/>).</summary>
    internal abstract bool IsMapped { get; }

    internal abstract object MapRecord(System.Formats.Nrbf.ClassRecord record);
}
