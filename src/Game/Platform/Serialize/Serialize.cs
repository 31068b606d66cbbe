using System.Collections.Immutable;
using System.Formats.Nrbf;

namespace Zop;

/// <summary>
/// Turns a record into one stored text and back: an [MS-NRBF] object stream, optionally LZF-compressed,
/// as Base64. Reading goes through the safe NRBF decoder and maps only the classes and members that a
/// <see cref="RecordClass"/> describes; anything else is refused with <see cref="SerializeException"/>.
/// Stateless apart from the class registry (per services scope); safe on any thread.
/// </summary>
public static class Serialize
{
    /// <summary>Longest stored text accepted (the records are far smaller).</summary>
    public const int MaxTextLength = 4 * 1024 * 1024;

    private const int MaxDepth = 16;

    // The classes a scope registers add to (and may stand in for) those its parents know; the shipped ones are in the root.
    private static readonly Engine.Core.Scoped<Registry> registry = new(static () => Registry.Empty);

    private static ImmutableDictionary<string, RecordClass> ByName => registry.Value.ByName;

    private static ImmutableDictionary<Type, RecordClass> ByType => registry.Value.ByType;

    /// <summary>Makes a record class known to the untyped <see cref="Encode(object, bool)"/> and <see cref="Decode(string, bool)"/> in the calling flow's services scope.</summary>
    public static void Register(RecordClass recordClass)
    {
        ArgumentNullException.ThrowIfNull(recordClass);
        registry.UpdateOwn(own =>
        {
            Registry known = own ?? registry.Value;
            return new Registry(known.ByName.SetItem(recordClass.ClassName, recordClass), known.ByType.SetItem(recordClass.Type, recordClass));
        });
    }

    public static string Encode(object root, bool compression)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!ByType.TryGetValue(root.GetType(), out RecordClass? cls))
        {
            throw new SerializeException("no stored shape for " + root.GetType().Name);
        }

        return Encode(root, cls, compression);
    }

    public static string Encode<T>(T root, bool compression)
        where T : class, IStoredRecord<T> => Encode(root, T.StoredClass, compression);

    public static string Encode(object root, RecordClass recordClass, bool compression)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(recordClass);
        byte[] bytes = NrbfRecordWriter.Write(root, recordClass);
        if (compression)
        {
            bytes = Lzf.Compress(bytes);
        }

        return Convert.ToBase64String(bytes);
    }

    /// <summary>Reads a record of any registered class; the caller casts it to the type it expects.</summary>
    public static object Decode(string data, bool compression)
    {
        ClassRecord root = DecodeRoot(data, compression);
        string name = root.TypeName.FullName;
        if (!ByName.TryGetValue(name, out RecordClass? cls))
        {
            throw new SerializeException("no record type for class " + Printable(name));
        }

        return Map(root, cls, 0);
    }

    public static T Decode<T>(string data, bool compression)
        where T : class, IStoredRecord<T> => (T)Decode(data, compression, T.StoredClass);

    /// <summary>Reads a record that must be of <paramref name="expected"/>.</summary>
    public static object Decode(string data, bool compression, RecordClass expected)
    {
        ArgumentNullException.ThrowIfNull(expected);
        return Map(DecodeRoot(data, compression), expected, 0);
    }

    /// <summary>The callers' usual form: a text that is not such a record is "no record".</summary>
    public static bool TryDecode<T>(string? data, bool compression, out T? record)
        where T : class, IStoredRecord<T>
    {
        record = null;
        if (string.IsNullOrEmpty(data))
        {
            return false;
        }

        try
        {
            record = Decode<T>(data, compression);
            return true;
        }
        catch (SerializeException)
        {
            return false;
        }
    }

    private static ClassRecord DecodeRoot(string data, bool compression)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length > MaxTextLength)
        {
            throw new SerializeException("stored text too long");
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(data);
        }
        catch (FormatException e)
        {
            throw new SerializeException("not Base64 text", e);
        }

        if (compression)
        {
            try
            {
                bytes = Lzf.Decompress(bytes);
            }
            catch (LzfException e)
            {
                throw new SerializeException("not an LZF stream: " + e.Message, e);
            }
        }

        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(stream, options: null, leaveOpen: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports malformed input with several exception types; all mean "no record".
            throw new SerializeException("not an object stream: " + e.Message, e);
        }

        return root as ClassRecord ?? throw new SerializeException("stream root is not an object");
    }

    private static object Map(ClassRecord record, RecordClass cls, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new SerializeException("records nested too deeply");
        }

        string name = record.TypeName.FullName;
        if (name != cls.ClassName)
        {
            throw new SerializeException($"expected class {cls.ClassName}, found {Printable(name)}");
        }

        if (!cls.AnyLibrary && record.TypeName.AssemblyName?.Name != cls.Library)
        {
            throw new SerializeException($"class {cls.ClassName} from an unexpected library");
        }

        if (cls.IsMapped)
        {
            try
            {
                return cls.MapRecord(record);
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or InvalidCastException or ArgumentException or NullReferenceException)
            {
                throw new SerializeException($"{cls.ClassName} does not hold what its reader expects", e);
            }
        }

        var stored = record.MemberNames;
        if (stored.Count() != cls.Members.Count || cls.Members.Any(m => !record.HasMember(m.Name)))
        {
            throw new SerializeException($"members of {cls.ClassName} do not match");
        }

        object instance = cls.CreateInstance();
        foreach (RecordMember m in cls.Members)
        {
            object? value;
            try
            {
                value = m.Kind switch
                {
                    RecordMemberKind.String => record.GetString(m.Name),
                    RecordMemberKind.Int32 => record.GetInt32(m.Name),
                    RecordMemberKind.Boolean => record.GetBoolean(m.Name),
                    RecordMemberKind.Int64 => record.GetInt64(m.Name),
                    RecordMemberKind.Double => record.GetDouble(m.Name),
                    RecordMemberKind.DateTime => record.GetDateTime(m.Name),
                    RecordMemberKind.Object => record.GetClassRecord(m.Name) is { } nested ? Map(nested, m.NestedClass!, depth + 1) : null,
                    _ => throw new SerializeException("unknown member kind"),
                };
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or InvalidCastException or ArgumentException)
            {
                throw new SerializeException($"member {m.Name} of {cls.ClassName} has the wrong type", e);
            }

            m.Set(instance, value);
        }

        return instance;
    }

    private static string Printable(string name) => name.Length <= 120 ? name : name[..120] + "...";

    private sealed record Registry(ImmutableDictionary<string, RecordClass> ByName, ImmutableDictionary<Type, RecordClass> ByType)
    {
        public static Registry Empty { get; } = new(ImmutableDictionary.Create<string, RecordClass>(StringComparer.Ordinal), ImmutableDictionary<Type, RecordClass>.Empty);
    }
}
