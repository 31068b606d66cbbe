/*
 * Write makes a fresh writer for one graph, and WriteGraph puts out the header and then drains a
 * queue of objects, starting with the root. WriteObject writes an object's class description or a
 * pointer to an earlier one, then its values through WriteMember, which queues nested objects
 * instead of recursing. One counter, nextId, numbers objects, strings and libraries alike, so ids
 * never clash within a stream. The dictionaries remember which libraries and classes the stream
 * already holds, so a writer cannot be reused for a second graph.
 */
using System.Text;

namespace Zop;

/// <summary>
/// Writes a record graph as an [MS-NRBF] stream: header, library records, one class record per object
/// (members with types the first time a class occurs, a class-with-id record after), strings as string
/// records, nested objects by reference after their owner, and the message end. Only classes described
/// by a <see cref="RecordClass"/> can be written.
/// </summary>
internal sealed class NrbfRecordWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeClass = 4;

    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveDouble = 6;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveInt64 = 9;
    private const byte PrimitiveDateTime = 13;

    private const int MaxObjects = 10_000;

    private readonly MemoryStream buffer = new();
    private readonly BinaryWriter output;
    private readonly Dictionary<string, int> libraryIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a class to the id of the first object written with it; later objects point to that id
    /// for names and types.
    /// </summary>
    private readonly Dictionary<RecordClass, int> classIds = [];
    private readonly Queue<(object Value, RecordClass Class, int Id)> pending = new();
    private int nextId = 1;

    private NrbfRecordWriter()
    {
        output = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);
    }

    public static byte[] Write(object root, RecordClass rootClass)
    {
        var writer = new NrbfRecordWriter();
        return writer.WriteGraph(root, rootClass);
    }

    private byte[] WriteGraph(object root, RecordClass rootClass)
    {
        // The root takes id 1, and the header must name that same id. The three numbers after it
        // are the header id -1 and the format version 1.0.
        int rootId = nextId++;
        output.Write(SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1);
        output.Write(1);
        output.Write(0);
        pending.Enqueue((root, rootClass, rootId));
        int written = 0;
        while (pending.Count > 0)
        {
            // Each reference queues its own entry with no check for objects already seen, so a
            // cyclic graph would never empty the queue. The 10,001st object throws instead.
            if (++written > MaxObjects)
            {
                throw new SerializeException("record graph too large");
            }

            var (value, cls, id) = pending.Dequeue();
            WriteObject(value, cls, id);
        }

        output.Write(MessageEnd);
        output.Flush();
        return buffer.ToArray();
    }

    private void WriteObject(object value, RecordClass cls, int id)
    {
        // Checked before anything is written for this object, since the member getters cast it to
        // the described type.
        if (!cls.Type.IsInstanceOfType(value))
        {
            throw new SerializeException($"a {value.GetType().Name} is not a {cls.ClassName}");
        }

        // A mapped class has no described members, so writing it would yield a record without
        // data.
        if (cls.IsMapped)
        {
            throw new SerializeException(cls.ClassName + " is read only");
        }

        if (classIds.TryGetValue(cls, out int metadataId))
        {
            output.Write(ClassWithId);
            output.Write(id);
            output.Write(metadataId);
        }
        else
        {
            // LibraryId may write a record of its own into the same stream. The class's library
            // and those of its nested classes must therefore be written before the class record
            // begins, or their bytes would land in the middle of it.
            int libraryId = LibraryId(cls.Library);
            foreach (RecordMember m in cls.Members)
            {
                if (m.NestedClass is not null)
                {
                    LibraryId(m.NestedClass.Library);
                }
            }

            output.Write(ClassWithMembersAndTypes);
            output.Write(id);
            output.Write(cls.ClassName);
            output.Write(cls.Members.Count);
            // Names, type tags, extra type data and values are four passes over the same list,
            // because the format matches them by position alone.
            foreach (RecordMember m in cls.Members)
            {
                output.Write(m.Name);
            }

            foreach (RecordMember m in cls.Members)
            {
                output.Write(m.Kind switch
                {
                    RecordMemberKind.String => BinaryTypeString,
                    RecordMemberKind.Object => BinaryTypeClass,
                    _ => BinaryTypePrimitive,
                });
            }

            foreach (RecordMember m in cls.Members)
            {
                switch (m.Kind)
                {
                    // A string needs no extra type data, so nothing is written; a byte here would
                    // shift all that follows.
                    case RecordMemberKind.String:
                        break;
                    case RecordMemberKind.Object:
                        output.Write(m.NestedClass!.ClassName);
                        output.Write(libraryIds[m.NestedClass.Library]);
                        break;
                    default:
                        output.Write(PrimitiveCode(m.Kind));
                        break;
                }
            }

            output.Write(libraryId);
            // Stored once the full description is out. Another object of this class then needs 9
            // bytes before its values: the tag, its own id and this id.
            classIds[cls] = id;
        }

        foreach (RecordMember m in cls.Members)
        {
            WriteMember(m, m.Get(value));
        }
    }

    private void WriteMember(RecordMember member, object? value)
    {
        switch (member.Kind)
        {
            case RecordMemberKind.String:
                if (value is null)
                {
                    output.Write(ObjectNull);
                }
                else
                {
                    output.Write(BinaryObjectString);
                    output.Write(nextId++);
                    // Equal strings are not shared; each occurrence gets a new id and its full
                    // text.
                    output.Write((string)value);
                }

                break;
            case RecordMemberKind.Int32:
                // Primitive values carry no tag, as the class description already gave their type.
                // The cast picks the overload and so the width, here 4 bytes.
                output.Write((int)value!);
                break;
            case RecordMemberKind.Boolean:
                output.Write((bool)value!);
                break;
            case RecordMemberKind.Int64:
                output.Write((long)value!);
                break;
            case RecordMemberKind.Double:
                output.Write((double)value!);
                break;
            case RecordMemberKind.DateTime:
                // Ticks stay below 2^62, so the kind does not overlap them: Utc (1) sets bit 62,
                // while Local (2) sets the sign bit and makes the number negative.
                output.Write(DateTimeData((DateTime)value!));
                break;
            case RecordMemberKind.Object:
                if (value is null)
                {
                    output.Write(ObjectNull);
                }
                else
                {
                    // The id is taken now and the object is written later under it. For a root
                    // with a string and then a nested object, both classes in one library, the ids
                    // are root 1, library 2, string 3, nested object 4.
                    int id = nextId++;
                    output.Write(MemberReference);
                    output.Write(id);
                    pending.Enqueue((value, member.NestedClass!, id));
                }

                break;
            default:
                throw new SerializeException("unknown member kind " + member.Kind);
        }
    }

    private int LibraryId(string library)
    {
        // Only the first use of a library writes its record; later calls just return the id.
        if (!libraryIds.TryGetValue(library, out int id))
        {
            id = nextId++;
            libraryIds[library] = id;
            output.Write(BinaryLibrary);
            output.Write(id);
            output.Write(RecordLibrary.FullName(library));
        }

        return id;
    }

    /// <summary>Tick count with the kind in the top two bits, as the format stores a date-time.</summary>
    internal static long DateTimeData(DateTime value) =>
        value.Ticks | ((long)value.Kind << 62);

    /// <summary>
    /// WriteObject tags any kind other than String and Object as primitive, so an unknown kind is
    /// caught here.
    /// </summary>
    private static byte PrimitiveCode(RecordMemberKind kind) => kind switch
    {
        RecordMemberKind.Int32 => PrimitiveInt32,
        RecordMemberKind.Boolean => PrimitiveBoolean,
        RecordMemberKind.Int64 => PrimitiveInt64,
        RecordMemberKind.Double => PrimitiveDouble,
        RecordMemberKind.DateTime => PrimitiveDateTime,
        _ => throw new SerializeException("not a primitive member kind " + kind),
    };
}
