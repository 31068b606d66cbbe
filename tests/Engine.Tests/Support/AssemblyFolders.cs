/*
 * Finds which types of a compiled assembly refer to types from other source folders, and checks
 * such references against an order of layers. CrossFolderReferences opens the assembly and its
 * PDB, and Read walks the types and methods, gathering the types each one names in a fresh
 * Collector. Report then keeps the pairs whose folders differ, using FolderOf, which remembers its
 * answers. FolderLayers.Violations is a separate second step: it takes a list of references, maps
 * folders to layers and returns those that break the order and are not excused.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Engine.Tests.Support;

/// <summary>One type's reference to another type of the same assembly, with the source folder of each.</summary>
internal sealed record FolderReference(string FromType, string FromFolder, string ToType, string ToFolder);

/// <summary>
/// Which source folder each type of a compiled assembly was written in (read from its portable PDB) and which of the
/// same assembly's types it references: base types, interfaces, fields, signatures, locals, and every token of a
/// method body. A method's references count for the folder of the file its body is in, so a partial type spread
/// over two folders shows what each part uses.
/// </summary>
internal sealed class AssemblyFolders
{
    /// <summary>
    /// FolderOf compares this with the kind of each debug record of a type, to find the record
    /// whose value starts with a document number.
    /// </summary>
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <summary>
    /// Operand kind by opcode, which tells ReadBody how many bytes to step over. OpCode.Value is a
    /// signed short, so two-byte opcodes are negative; the unchecked cast turns them into the form
    /// ReadBody puts together. For ceq, -511 becomes 0xFE01.
    /// </summary>
    private static readonly Dictionary<ushort, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => unchecked((ushort)o.Value), o => o.OperandType);

    private readonly MetadataReader md;
    private readonly MetadataReader pdb;
    private readonly PEReader pe;
    private readonly string rootMarker;
    /// <summary>
    /// Answers of FolderOf, including the empty string for types from outside the source root.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, string> folderOfType = [];

    private AssemblyFolders(PEReader pe, MetadataReader pdb, string rootMarker)
    {
        this.pe = pe;
        md = pe.GetMetadataReader();
        this.pdb = pdb;
        this.rootMarker = rootMarker;
    }

    /// <summary>
    /// The references between types of the assembly at <paramref name="assemblyPath"/> whose two types lie in
    /// different folders. Folders are paths below <paramref name="sourceRoot"/> (as "src/Game/"); a type from a
    /// file outside it (generated code) is left out.
    /// </summary>
    public static IReadOnlyList<FolderReference> CrossFolderReferences(string assemblyPath, string sourceRoot)
    {
        using var peStream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(peStream);
        using var pdbStream = File.OpenRead(Path.ChangeExtension(assemblyPath, ".pdb"));
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(pdbStream);
        // The slashes on both sides make the marker match whole folder names: "src/Game/" becomes
        // "/src/Game/", which does not match in "/src/GameTools/".
        var folders = new AssemblyFolders(pe, pdbProvider.GetMetadataReader(), "/" + sourceRoot.Trim('/') + "/");
        // The readers work on data owned by the streams and providers opened above, so everything
        // is read here, before they are disposed. The result holds plain strings and stays usable
        // afterwards.
        return folders.Read();
    }

    private List<FolderReference> Read()
    {
        // Records compare by value, so a type that names another in ten methods of one folder is
        // listed once.
        var found = new HashSet<FolderReference>();
        foreach (TypeDefinitionHandle type in md.TypeDefinitions)
        {
            string owner = FolderOf(type);
            TypeDefinition def = md.GetTypeDefinition(type);
            // References made by the declaration itself are gathered apart from those of the
            // methods, because they count for the type's own folder.
            var typeLevel = new Collector(md);
            typeLevel.Add(def.BaseType);
            foreach (InterfaceImplementationHandle i in def.GetInterfaceImplementations())
            {
                typeLevel.Add(md.GetInterfaceImplementation(i).Interface);
            }

            foreach (FieldDefinitionHandle f in def.GetFields())
            {
                // Decoding is run for its side effect: the collector is told of each type in the
                // signature, and the returned value means nothing.
                _ = md.GetFieldDefinition(f).DecodeSignature(typeLevel, null);
            }

            AddAttributes(typeLevel, def.GetCustomAttributes());
            Report(found, type, owner, typeLevel);

            foreach (MethodDefinitionHandle m in def.GetMethods())
            {
                var inMethod = new Collector(md);
                MethodDefinition method = md.GetMethodDefinition(m);
                _ = method.DecodeSignature(inMethod, null);
                AddAttributes(inMethod, method.GetCustomAttributes());
                // An address of 0 means the method has no IL body, as with abstract and extern
                // methods; its signature and attributes still count.
                if (method.RelativeVirtualAddress != 0)
                {
                    try
                    {
                        ReadBody(inMethod, pe.GetMethodBody(method.RelativeVirtualAddress));
                    }
                    catch (InvalidDataException e)
                    {
                        // Adds the type and method to the message, since ReadBody knows only the
                        // opcode and its offset.
                        throw new InvalidDataException(Name(type) + "." + md.GetString(method.Name) + ": " + e.Message, e);
                    }
                }

                // Only a null, meaning no document is known, falls back to the type's folder. A
                // body from outside the source root gives an empty string, which Report drops, so
                // generated parts of a type are not charged to its folder.
                Report(found, type, DocumentFolder(m) ?? owner, inMethod);
            }
        }

        // Sorted by ordinal comparison, so the order does not depend on the hash set or the
        // culture.
        return [.. found.OrderBy(r => r.FromFolder, StringComparer.Ordinal).ThenBy(r => r.FromType, StringComparer.Ordinal)
            .ThenBy(r => r.ToType, StringComparer.Ordinal)];
    }

    private void Report(HashSet<FolderReference> found, TypeDefinitionHandle from, string fromFolder, Collector refs)
    {
        // An empty folder marks code from outside the source root, on either side of a reference.
        if (fromFolder.Length == 0)
        {
            return;
        }

        foreach (TypeDefinitionHandle to in refs.Found)
        {
            string toFolder = FolderOf(to);
            if (toFolder.Length > 0 && toFolder != fromFolder)
            {
                _ = found.Add(new FolderReference(Name(from), fromFolder, Name(to), toFolder));
            }
        }
    }

    private void AddAttributes(Collector refs, CustomAttributeHandleCollection attributes)
    {
        foreach (CustomAttributeHandle a in attributes)
        {
            // An attribute is counted through the type that declares its constructor.
            refs.Add(md.GetCustomAttribute(a).Constructor);
        }
    }

    private void ReadBody(Collector refs, MethodBodyBlock body)
    {
        if (!body.LocalSignature.IsNil)
        {
            _ = md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(refs, null);
        }

        foreach (ExceptionRegion region in body.ExceptionRegions)
        {
            // The catch type is nil for finally and fault regions, which Add passes over.
            refs.Add(region.CatchType);
        }

        BlobReader il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            byte first = il.ReadByte();
            // 0xFE announces a two-byte opcode: the bytes FE 01 become 0xFE01, while a one-byte
            // opcode is its own key.
            ushort code = first == 0xFE ? (ushort)(0xFE00 | il.ReadByte()) : first;
            if (!Operands.TryGetValue(code, out OperandType operand))
            {
                // Without the operand's size the next opcode cannot be found, so reading stops
                // rather than taking operand bytes for opcodes.
                throw new InvalidDataException($"opcode {code:X} at {il.Offset - 1} of {il.Length}");
            }

            switch (operand)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // These operands are 4-byte metadata tokens, the part of a body that can name
                    // a type.
                    refs.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a count and then that many 4-byte targets: with 3 targets, 4
                    // bytes are read and 12 skipped.
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineSig:
                case OperandType.InlineString:
                case OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                // Opcodes without an operand land here, with nothing to step over.
                default:
                    break;
            }
        }
    }

    // A type's folder is the one most of its bodies are written in; a type with no bodies (an enum, an interface)
    // is placed by the documents the PDB lists for it, and a nested type with neither by its outer type.
    private string FolderOf(TypeDefinitionHandle type)
    {
        if (folderOfType.TryGetValue(type, out string? known))
        {
            return known;
        }

        TypeDefinition def = md.GetTypeDefinition(type);
        // Methods with no document are left out of the count, but an empty folder takes part like
        // any other, so a type written mostly outside the root gets the empty string. The sort is
        // stable, so in a tie the folder met first wins.
        string? folder = def.GetMethods().Select(DocumentFolder).OfType<string>()
            .GroupBy(f => f, StringComparer.Ordinal).OrderByDescending(g => g.Count()).Select(g => g.Key).FirstOrDefault();
        if (folder is null)
        {
            foreach (CustomDebugInformationHandle h in pdb.GetCustomDebugInformation(type))
            {
                CustomDebugInformation cdi = pdb.GetCustomDebugInformation(h);
                if (pdb.GetGuid(cdi.Kind) == TypeDefinitionDocuments)
                {
                    BlobReader blob = pdb.GetBlobReader(cdi.Value);
                    // The value is a run of compressed document numbers; the first one decides the
                    // folder.
                    folder = Folder(pdb.GetDocument(MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())));
                    break;
                }
            }
        }

        TypeDefinitionHandle outer = def.GetDeclaringType();
        // Recursion ends at a type that is not nested, which gets the empty string if nothing
        // places it.
        folder ??= outer.IsNil ? "" : FolderOf(outer);
        folderOfType[type] = folder;
        return folder;
    }

    private string? DocumentFolder(MethodDefinitionHandle method)
    {
        MethodDebugInformation info = pdb.GetMethodDebugInformation(method.ToDebugInformationHandle());
        DocumentHandle doc = info.Document;
        // The PDB leaves the document nil when a method's sequence points lie in several files,
        // and then the first point decides. A method with no points either has no known document
        // and gives null.
        if (doc.IsNil)
        {
            foreach (SequencePoint point in info.GetSequencePoints())
            {
                doc = point.Document;
                break;
            }
        }

        return doc.IsNil ? null : Folder(pdb.GetDocument(doc));
    }

    private string Folder(Document doc)
    {
        string path = pdb.GetString(doc.Name).Replace('\\', '/');
        // With the root "src/Game", "C:/work/src/Game/UI/Menu.cs" gives "UI", and a file directly
        // in the root gives ".". If the marker occurs more than once, the last one counts.
        int at = path.LastIndexOf(rootMarker, StringComparison.Ordinal);
        if (at < 0)
        {
            return "";
        }

        string relative = path[(at + rootMarker.Length)..];
        // Build output below the root is treated like a file outside it.
        if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
        {
            return "";
        }

        int slash = relative.LastIndexOf('/');
        return slash < 0 ? "." : relative[..slash];
    }

    // The name a person looks for: compiler-made nested types (closures, state machines) count as their outer type.
    private string Name(TypeDefinitionHandle type)
    {
        TypeDefinition def = md.GetTypeDefinition(type);
        string name = md.GetString(def.Name);
        TypeDefinitionHandle outer = def.GetDeclaringType();
        if (!outer.IsNil)
        {
            string outerName = Name(outer);
            // A nested type has no namespace of its own, so its name is built from the outermost
            // type inward: Row in Game.Window is "Game.Window.Row", while a closure class such as
            // "<>c" there is just "Game.Window".
            return name.StartsWith('<') ? outerName : outerName + "." + name;
        }

        string ns = md.GetString(def.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>Collects the assembly's own type definitions that signatures and tokens name.</summary>
    private sealed class Collector(MetadataReader md) : ISignatureTypeProvider<bool, object?>
    {
        /// <summary>
        /// A set, filled both by Add for tokens and by the decoder's callbacks for signatures; it
        /// is what Report reads.
        /// </summary>
        public HashSet<TypeDefinitionHandle> Found { get; } = [];

        public void Add(EntityHandle handle)
        {
            // Nil is normal input: interfaces have no base type, and finally regions have no catch
            // type.
            if (handle.IsNil)
            {
                return;
            }

            // A method or field counts as a reference to the type that declares it. References
            // into other assemblies end in the default case and add nothing.
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    _ = Found.Add((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    _ = md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    _ = Found.Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    _ = Found.Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    // The parent may be a constructed generic type, whose specification is then
                    // decoded, so the generic type and its arguments are both found.
                    Add(md.GetMemberReference((MemberReferenceHandle)handle).Parent);
                    break;
                case HandleKind.MethodSpecification:
                    MethodSpecification instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A call such as Make<Item>() refers to the type that declares Make and also
                    // to Item, which is named in the instantiation's signature.
                    Add(instantiation.Method);
                    _ = instantiation.DecodeSignature(this, null);
                    break;
                default:
                    break;
            }
        }

        /// <summary>
        /// The one callback that records anything. The boolean is required by the interface but
        /// carries no meaning, and nothing reads it.
        /// </summary>
        public bool GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) =>
            Found.Add(handle);

        public bool GetTypeFromSpecification(
            MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// A type reference points to a type defined elsewhere, so it is not collected.
        /// </summary>
        public bool GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => false;

        /// <summary>
        /// The decoder visits element types and type arguments before it calls this and the methods
        /// below, so for Item[] the Item is already recorded and nothing is left to do.
        /// </summary>
        public bool GetArrayType(bool elementType, ArrayShape shape) => false;

        public bool GetByReferenceType(bool elementType) => false;

        public bool GetFunctionPointerType(MethodSignature<bool> signature) => false;

        public bool GetGenericInstantiation(bool genericType, ImmutableArray<bool> typeArguments) => false;

        public bool GetGenericMethodParameter(object? genericContext, int index) => false;

        public bool GetGenericTypeParameter(object? genericContext, int index) => false;

        public bool GetModifiedType(bool modifier, bool unmodifiedType, bool isRequired) => false;

        public bool GetPinnedType(bool elementType) => false;

        public bool GetPointerType(bool elementType) => false;

        public bool GetPrimitiveType(PrimitiveTypeCode typeCode) => false;

        public bool GetSZArrayType(bool elementType) => false;
    }
}

/// <summary>
/// Folder layers: each folder belongs to a layer (the longest folder prefix named wins, else its first folder),
/// layers stand in tiers from the bottom up, and a type may reference only its own layer and the tiers below.
/// </summary>
internal static class FolderLayers
{
    /// <summary>
    /// The references that run upward or sideways, each as "FromType -> ToType (from -> to)", but those kept: a key of
    /// <paramref name="kept"/> is "FromType -> ToType", "FromType" (all of that type's references) or "* -> ToType" (all
    /// references to that type).
    /// </summary>
    public static List<string> Violations(
        IEnumerable<FolderReference> references,
        IReadOnlyList<string[]> tiers,
        IReadOnlyDictionary<string, string> layerOfFolder,
        IReadOnlyDictionary<string, string> kept,
        out List<string> unusedKept)
    {
        var tierOf = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < tiers.Count; i++)
        {
            foreach (string layer in tiers[i])
            {
                // The index is the height of the tier, 0 being the bottom. A layer named in two
                // tiers keeps the higher one.
                tierOf[layer] = i;
            }
        }

        var bad = new List<string>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (FolderReference r in references)
        {
            string from = LayerOf(r.FromFolder, layerOfFolder);
            string to = LayerOf(r.ToFolder, layerOfFolder);
            if (from == to)
            {
                continue;
            }

            string key = r.FromType + " -> " + r.ToType;
            // The single & runs both lookups even if the first fails, so toTier is set as well.
            bool known = tierOf.TryGetValue(from, out int fromTier) & tierOf.TryGetValue(to, out int toTier);
            // Strictly greater, so two layers of one tier may not use each other. With Core in
            // tier 0 and UI and Audio in tier 1, UI to Core passes (1 > 0) and UI to Audio does
            // not (1 > 1).
            if (known && fromTier > toTier)
            {
                continue;
            }

                    string anyTo = "* -> " + r.ToType;
            // The narrowest key is tried first, and just the one that matches is marked as used. A
            // wider key that is always beaten by a narrower one is therefore reported as unused.
            string? keptAs = kept.ContainsKey(key) ? key : kept.ContainsKey(r.FromType) ? r.FromType : kept.ContainsKey(anyTo) ? anyTo : null;
            if (keptAs is not null)
            {
                _ = used.Add(keptAs);
                continue;
            }

            bad.Add($"{key} ({r.FromFolder} -> {r.ToFolder}){(known ? "" : ": a folder with no layer")}");
        }

        // Keys that excused nothing, so a caller can see which exceptions are no longer needed.
        unusedKept = [.. kept.Keys.Where(k => !used.Contains(k))];
        return [.. bad.Distinct(StringComparer.Ordinal)];
    }

    private static string LayerOf(string folder, IReadOnlyDictionary<string, string> layerOfFolder)
    {
        // Shortens the folder from the right until a named one is found: "UI/Menus/Parts", then
        // "UI/Menus", then "UI". This is what makes the longest prefix win.
        for (string f = folder; f.Length > 0; f = f.Contains('/', StringComparison.Ordinal) ? f[..f.LastIndexOf('/')] : "")
        {
            if (layerOfFolder.TryGetValue(f, out string? layer))
            {
                return layer;
            }
        }

        // No prefix is named, so the first folder is the layer: "Audio/Mixers" belongs to "Audio".
        int slash = folder.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? folder : folder[..slash];
    }
}
