/*
 * Reads a compiled assembly and its .pdb to tell, by source folder, which of the assembly's own
 * types its code touches. Read opens both files, and the constructor maps methods and outermost
 * types to folders. TypesIn turns a folder into a set of type names, and UsesFrom takes such a set
 * and reports the methods and fields that mention one of them. Methods are examined through their
 * signature, locals and IL tokens, with TypeNames turning signatures into names. Nested types
 * count as their outermost type, so lambdas and state machines are charged to the class that holds
 * them.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace PebbleCascade.Architecture.Tests;

/// <summary>
/// One built assembly with its portable debug symbols: which source folder each type's code comes from, and
/// which of the assembly's own types each method's body and signature use.
/// </summary>
internal sealed class GameAssembly
{
    private readonly MetadataReader _md;
    /// <summary>
    /// Stays open after construction, because UsedTypes fetches method bodies from it on demand.
    /// </summary>
    private readonly PEReader _pe;
    /// <summary>
    /// Holds only methods whose debug information names a single document; UsesFrom passes over the
    /// others.
    /// </summary>
    private readonly Dictionary<MethodDefinitionHandle, string> _folderOfMethod = [];
    /// <summary>
    /// Keyed by outermost type. A partial class spread over several folders has them all in its
    /// set.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, HashSet<string>> _foldersOfType = [];

    private GameAssembly(PEReader pe, MetadataReader pdb)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        foreach (var method in _md.MethodDefinitions)
        {
            // The .pdb numbers its method rows like the assembly does, so a handle from one works
            // in the other. The two files must therefore come from the same build.
            var info = pdb.GetMethodDebugInformation(method);
            // Nil for a method without sequence points, or one whose code spans several documents:
            // no one folder could be given.
            if (info.Document.IsNil) continue;
            var folder = FolderOf(pdb.GetString(pdb.GetDocument(info.Document).Name));
            _folderOfMethod[method] = folder;
            var owner = Outermost(_md.GetMethodDefinition(method).GetDeclaringType());
            if (!_foldersOfType.TryGetValue(owner, out var set)) _foldersOfType[owner] = set = [];
            set.Add(folder);
        }
    }

    public static GameAssembly Read(string dll)
    {
        var pe = new PEReader(File.OpenRead(dll));
        // ChangeExtension swaps only the ending, so the symbols must lie beside the assembly under
        // the same base name. A missing file throws here.
        var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(dll, ".pdb")));
        return new GameAssembly(pe, pdbProvider.GetMetadataReader());
    }

    /// <summary>The first folder of a source path under the project (level, rules, screens, ...).</summary>
    private static string FolderOf(string document)
    {
        // Symbols hold the path as the building machine wrote it, so both kinds of separator are
        // brought to one before searching.
        var path = document.Replace('\\', '/');
        // The last match is taken, so a checkout that itself lies under a folder path of this form
        // still resolves to the inner project.
        var at = path.LastIndexOf("/src/PebbleCascade/", StringComparison.Ordinal);
        if (at < 0) return "";
        var rest = path[(at + "/src/PebbleCascade/".Length)..];
        var slash = rest.IndexOf('/');
        // For example ".../src/PebbleCascade/rules/a/B.cs" gives "rules", while a file directly in
        // the project folder gives "", the same as a path outside the project.
        return slash < 0 ? "" : rest[..slash];
    }

    private TypeDefinitionHandle Outermost(TypeDefinitionHandle type)
    {
        while (true)
        {
            // Nil means the type is not nested, which ends the climb; a top-level type is returned
            // unchanged.
            var outer = _md.GetTypeDefinition(type).GetDeclaringType();
            if (outer.IsNil) return type;
            type = outer;
        }
    }

    private string NameOf(TypeDefinitionHandle type)
    {
        var def = _md.GetTypeDefinition(type);
        // A nested type has an empty namespace in metadata, so callers pass an outermost type.
        // Names from here are compared as plain text between TypesIn and UsesFrom, so both sides
        // must keep using this one format.
        return _md.GetString(def.Namespace) + "." + _md.GetString(def.Name);
    }

    /// <summary>Types whose code lies (at least partly) in the folder.</summary>
    public HashSet<string> TypesIn(string folder) =>
        [.. _foldersOfType.Where(t => t.Value.Contains(folder)).Select(t => NameOf(t.Key))];

    /// <summary>"method (folder) uses Type" for every method written in one of the folders that uses one of the types.</summary>
    public List<string> UsesFrom(string[] folders, HashSet<string> types)
    {
        var found = new List<string>();
        foreach (var (method, folder) in _folderOfMethod)
        {
            // The folder must match exactly, including case; "" selects files directly in the
            // project folder.
            if (!folders.Contains(folder)) continue;
            var def = _md.GetMethodDefinition(method);
            // Joins the outermost type with the method's own metadata name, so a lambda shows its
            // generated name under the class that contains it.
            var where = $"{NameOf(Outermost(def.GetDeclaringType()))}.{_md.GetString(def.Name)} ({folder}/)";
            foreach (var used in UsedTypes(def))
            {
                if (types.Contains(used)) found.Add($"{where} uses {used}");
            }
        }
        // Fields carry no source position: those of a type written only in the folders are checked with it.
        var provider = new TypeNames(this);
        foreach (var (type, typeFolders) in _foldersOfType)
        {
            // One folder outside the list excludes the type, since there is no telling in which of
            // its files a field was declared.
            if (!typeFolders.All(folders.Contains)) continue;
            foreach (var handle in AllFields(type))
            {
                var field = _md.GetFieldDefinition(handle);
                foreach (var used in field.DecodeSignature(provider, null))
                {
                    // Signatures yield lists and not sets here, so a field that mentions a type
                    // twice, say as both key and value of a dictionary, is reported twice.
                    if (types.Contains(used)) found.Add($"{NameOf(type)}.{_md.GetString(field.Name)} (field) is a {used}");
                }
            }
        }
        return found;
    }

    private IEnumerable<FieldDefinitionHandle> AllFields(TypeDefinitionHandle type)
    {
        var def = _md.GetTypeDefinition(type);
        foreach (var field in def.GetFields()) yield return field;
        foreach (var nested in def.GetNestedTypes())
        {
            // Nested types matter because captured variables and the locals of iterators and async
            // methods become fields of generated nested classes.
            foreach (var field in AllFields(nested)) yield return field;
        }
    }

    private HashSet<string> UsedTypes(MethodDefinition def)
    {
        // A set, so a type used many times in one method gives one entry in the report.
        var names = new HashSet<string>();
        var provider = new TypeNames(this);
        names.UnionWith(def.DecodeSignature(provider, null).ParameterTypes.SelectMany(t => t));
        names.UnionWith(def.DecodeSignature(provider, null).ReturnType);
        // An address of zero marks a method without IL, such as an abstract or interface method;
        // its signature is then all there is to check.
        if (def.RelativeVirtualAddress == 0) return names;
        var body = _pe.GetMethodBody(def.RelativeVirtualAddress);
        if (!body.LocalSignature.IsNil)
        {
            var locals = _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(provider, null);
            names.UnionWith(locals.SelectMany(t => t));
        }
        var il = body.GetILReader();
        // Walks the IL one instruction at a time. Each operand must be consumed at its exact
        // width, or the next operand byte would be taken for an opcode and all later tokens would
        // be misread.
        while (il.RemainingBytes > 0)
        {
            var code = (int)il.ReadByte();
            // 0xFE introduces a two-byte opcode. The pair FE 01 becomes 0xFE01, which the cast to
            // short below wraps to -511, the form in which OpCode.Value stores it as a key of
            // OperandTypes.
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            var operand = OperandTypes.TryGetValue((short)code, out var t) ? t : OperandType.InlineNone;
            switch (operand)
            {
                // These four operand kinds carry a metadata token that can lead to a type; other
                // four-byte operands, such as strings and branch targets, are skipped by size.
                case OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or OperandType.InlineField:
                    names.UnionWith(NamesOfToken(il.ReadInt32(), provider));
                    break;
                case OperandType.InlineSwitch:
                    var count = il.ReadInt32();
                    // A switch stores its number of targets and then one four-byte offset for
                    // each: with three targets, 12 bytes follow the count.
                    il.Offset += 4 * count;
                    break;
                default:
                    il.Offset += OperandSize(operand);
                    break;
            }
        }
        return names;
    }

    private string[] NamesOfToken(int token, TypeNames provider)
    {
        var handle = MetadataTokens.EntityHandle(token);
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                return [NameOf(Outermost((TypeDefinitionHandle)handle))];
            case HandleKind.TypeSpecification:
                return _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(provider, null);
            case HandleKind.MethodDefinition:
                var method = _md.GetMethodDefinition((MethodDefinitionHandle)handle);
                var signature = method.DecodeSignature(provider, null);
                // The callee's return and parameter types count as used too, even if the caller
                // never names them in its source.
                return [NameOf(Outermost(method.GetDeclaringType())), .. signature.ReturnType, .. signature.ParameterTypes.SelectMany(t => t)];
            case HandleKind.FieldDefinition:
                var field = _md.GetFieldDefinition((FieldDefinitionHandle)handle);
                return [NameOf(Outermost(field.GetDeclaringType())), .. field.DecodeSignature(provider, null)];
            case HandleKind.MemberReference:
                var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                // A member reference usually points into another assembly, but its parent can be a
                // generic instantiation over own types: a call on a List of some own type yields
                // that type. A parent that is a plain outside type yields nothing.
                return member.Parent.Kind switch
                {
                    HandleKind.TypeDefinition => [NameOf(Outermost((TypeDefinitionHandle)member.Parent))],
                    HandleKind.TypeSpecification => _md.GetTypeSpecification((TypeSpecificationHandle)member.Parent).DecodeSignature(provider, null),
                    _ => [],
                };
            case HandleKind.MethodSpecification:
                var instantiation = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                // Takes the type arguments of a generic call, then resolves the generic method
                // itself, which is a definition or a member reference, so the recursion goes one
                // level deep.
                return [.. instantiation.DecodeSignature(provider, null).SelectMany(t => t), .. NamesOfToken(MetadataTokens.GetToken(instantiation.Method), provider)];
            default:
                return [];
        }
    }

    /// <summary>
    /// Built by reflection from the public fields of OpCodes, one entry per opcode, so that operand
    /// kinds need not be listed by hand.
    /// </summary>
    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes).GetFields()
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// The fallback of 4 covers tokens, strings, long branches and 32-bit integers, and also
    /// ShortInlineR, which is a four-byte float despite its name. InlineSwitch has no fixed size
    /// and is handled in UsedTypes before this is called.
    /// </summary>
    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    /// <summary>Decodes signatures into the names of this assembly's own types they mention (outermost types).</summary>
    private sealed class TypeNames(GameAssembly owner) : ISignatureTypeProvider<string[], object?>
    {
        public string[] GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [owner.NameOf(owner.Outermost(handle))];
        /// <summary>
        /// A reference names a type of another assembly, which is never among the own types, so it
        /// adds nothing.
        /// </summary>
        public string[] GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [];
        public string[] GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public string[] GetSZArrayType(string[] elementType) => elementType;
        public string[] GetArrayType(string[] elementType, ArrayShape shape) => elementType;
        public string[] GetByReferenceType(string[] elementType) => elementType;
        public string[] GetPointerType(string[] elementType) => elementType;
        public string[] GetPinnedType(string[] elementType) => elementType;
        /// <summary>
        /// An outside generic type adds nothing itself but its arguments still count: a dictionary
        /// from own type A to a list of own type B gives A and B.
        /// </summary>
        public string[] GetGenericInstantiation(string[] genericType, ImmutableArray<string[]> typeArguments) => [.. genericType, .. typeArguments.SelectMany(t => t)];
        /// <summary>
        /// Type parameters add no name, which is why the decoding calls in this class can pass null
        /// as generic context.
        /// </summary>
        public string[] GetGenericMethodParameter(object? genericContext, int index) => [];
        public string[] GetGenericTypeParameter(object? genericContext, int index) => [];
        public string[] GetFunctionPointerType(MethodSignature<string[]> signature) => [];
        public string[] GetModifiedType(string[] modifier, string[] unmodifiedType, bool isRequired) => unmodifiedType;
        public string[] GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
    }
}
