/*
 * Writes binary records into a memory stream through chained calls, each appending one record or
 * bare value and returning the builder. Nothing is checked: the caller must start with Header,
 * finish with End, and keep ids, member order and value types consistent, which also allows
 * deliberately broken streams. ToArray and the Base64 methods then hand out the bytes written so
 * far.
 */
using System.Text;

namespace Game.Tests.Platform;

/// <summary>
/// Builds [MS-NRBF] streams record by record from the published layout, independent of the game's
/// writer, so stored records of earlier installs can be reproduced (and mangled) in tests.
/// </summary>
internal sealed class NrbfVector
{
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeString = 1;
    public const byte BinaryTypeClass = 4;
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveDateTime = 13;

    private readonly MemoryStream bytes = new();
    private readonly BinaryWriter w;

    public NrbfVector()
    {
        w = new BinaryWriter(bytes, Encoding.UTF8);
    }

    public static string Library(string name) => name + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The root id must be the id of the record that is to be decoded as the result, here 1 unless
    /// given.
    /// </summary>
    public NrbfVector Header(int rootId = 1)
    {
        w.Write((byte)0);
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        return this;
    }

    /// <summary>
    /// Class records name their library by this id, so it has to match the libraryId passed to
    /// them.
    /// </summary>
    public NrbfVector BinaryLibrary(int id, string name)
    {
        w.Write((byte)12);
        w.Write(id);
        w.Write(name);
        return this;
    }

    /// <summary>A class record with member names and types; each type is (binary type, extra info) where
    /// extra info is a primitive code, or a (class name, library id) pair for a class member.</summary>
    public NrbfVector ClassWithMembersAndTypes(int id, string className, int libraryId, params (string Name, byte Type, object? Info)[] members)
    {
        w.Write((byte)5);
        w.Write(id);
        w.Write(className);
        w.Write(members.Length);
        // The layout groups by kind, not by member: all names, then all types, then the extra
        // infos. Merging the three loops would interleave them and make the stream unreadable.
        foreach (var m in members)
        {
            w.Write(m.Name);
        }

        foreach (var m in members)
        {
            w.Write(m.Type);
        }

        foreach (var m in members)
        {
            // The runtime type picks the form, so a primitive code must be boxed as a byte; an int
            // would match no case and write nothing. Null also writes nothing, which is right for
            // string members.
            switch (m.Info)
            {
                case byte primitive:
                    w.Write(primitive);
                    break;
                case string systemClass:
                    w.Write(systemClass);
                    break;
                case ValueTuple<string, int> cls:
                    w.Write(cls.Item1);
                    w.Write(cls.Item2);
                    break;
            }
        }

        w.Write(libraryId);
        return this;
    }

    /// <summary>
    /// Reuses the member layout of an earlier class record, named by its id, so only the values
    /// follow.
    /// </summary>
    public NrbfVector ClassWithId(int id, int metadataId)
    {
        w.Write((byte)1);
        w.Write(id);
        w.Write(metadataId);
        return this;
    }

    public NrbfVector String(int id, string value)
    {
        w.Write((byte)6);
        w.Write(id);
        w.Write(value);
        return this;
    }

    /// <summary>
    /// May point to a record that comes later in the stream, as the old save does for its arrays
    /// and nested classes.
    /// </summary>
    public NrbfVector Reference(int id)
    {
        w.Write((byte)9);
        w.Write(id);
        return this;
    }

    public NrbfVector Null()
    {
        w.Write((byte)10);
        return this;
    }

    /// <summary>
    /// A bare value without a record type byte, for primitive members and array parts whose type is
    /// already declared.
    /// </summary>
    public NrbfVector Int32(int value)
    {
        w.Write(value);
        return this;
    }

    public NrbfVector Int64(long value)
    {
        w.Write(value);
        return this;
    }

    public NrbfVector Raw(params byte[] raw)
    {
        w.Write(raw);
        return this;
    }

    public NrbfVector End()
    {
        w.Write((byte)11);
        return this;
    }

    public byte[] ToArray()
    {
        w.Flush();
        return bytes.ToArray();
    }

    public string ToBase64() => Convert.ToBase64String(ToArray());

    /// <summary>
    /// Compresses with the game's own Lzf, so only the record layout is independent of the game's
    /// code.
    /// </summary>
    public string ToCompressedBase64() => Convert.ToBase64String(Zop.Lzf.Compress(ToArray()));
}
