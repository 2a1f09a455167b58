/*
 * Opens a built assembly with the metadata reader, without loading it for execution, and maps each
 * outermost type to the set of type names it refers to. Read is the entry point: it walks the type
 * definitions, passes handles and signature blobs to Names, and merges the resulting names into
 * the set of the type that owns them. Method bodies take an extra step, in which Tokens walks the
 * IL and returns raw tokens that Names.Of then resolves like other handles. Names is also the
 * signature decoder's provider, so Of and the Get methods call each other when a signature is
 * nested. The reader stays open until the names have been copied into sets and lists.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Otoyol.Game.Tests.Rules;

/// <summary>
/// What each top-level type of a built assembly names, read from its metadata and IL: base type,
/// interfaces, generic constraints, fields, properties, events, method signatures, attributes,
/// locals, caught exceptions, and every type, method and field its method bodies touch. Nested and
/// compiler-made types (closures, iterators, lambdas) count as their outermost type, so a routine's
/// state machine is charged to the component it belongs to. Names are full names without generic arity.
/// </summary>
public sealed class TypeReferences
{
    /// <summary>Every top-level type of the assembly, with the full names of the types it names (itself left out).</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Uses => _uses;
    /// <summary>Names of the assemblies it references.</summary>
    public IReadOnlyList<string> AssemblyReferences { get; }

    readonly Dictionary<string, IReadOnlySet<string>> _uses;

    TypeReferences(Dictionary<string, IReadOnlySet<string>> uses, List<string> assemblies)
    {
        _uses = uses;
        AssemblyReferences = assemblies;
    }

    public static TypeReferences Read(string path)
    {
        // The PEReader owns the stream and closes it, and the metadata reader looks into its
        // memory, so nothing lazy may outlive this method. Add enumerates at once, and the two
        // results are built before the return.
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var names = new Names(md);
        // Keyed by outermost type. A class and its nested closure or iterator are separate type
        // definitions that arrive at the same key, so later ones must add to the existing set.
        var uses = new Dictionary<string, HashSet<string>>();
        foreach (var h in md.TypeDefinitions)
        {
            var t = md.GetTypeDefinition(h);
            string self = names.Outer(h);
            // The pseudo-type for module-level members, which has no declaration in source.
            if (self == "<Module>") continue;
            if (!uses.TryGetValue(self, out var set)) uses[self] = set = new HashSet<string>();
            // Dropping the type's own name also removes references between a type and its nested
            // types, since both resolve to the same outermost name.
            void Add(IEnumerable<string> found) { foreach (var n in found) if (n != self) set.Add(n); }

            // Nil for interfaces, which have no base type.
            if (!t.BaseType.IsNil) Add(names.Of(t.BaseType));
            foreach (var i in t.GetInterfaceImplementations()) Add(names.Of(md.GetInterfaceImplementation(i).Interface));
            Add(names.Attributes(t.GetCustomAttributes()));
            Add(names.Constraints(t.GetGenericParameters()));
            foreach (var fh in t.GetFields())
            {
                var f = md.GetFieldDefinition(fh);
                Add(names.Field(f.Signature));
                Add(names.Attributes(f.GetCustomAttributes()));
            }
            // A property signature has the layout of a method signature, the property type as
            // return type and indexer arguments as parameters, so the method decoder reads it.
            foreach (var ph in t.GetProperties()) Add(names.Method(md.GetPropertyDefinition(ph).Signature));
            foreach (var eh in t.GetEvents()) Add(names.Of(md.GetEventDefinition(eh).Type));
            foreach (var mh in t.GetMethods())
            {
                var m = md.GetMethodDefinition(mh);
                Add(names.Method(m.Signature));
                Add(names.Attributes(m.GetCustomAttributes()));
                Add(names.Constraints(m.GetGenericParameters()));
                foreach (var p in m.GetParameters()) Add(names.Attributes(md.GetParameter(p).GetCustomAttributes()));
                // Zero means there is no IL here, as for abstract, extern and delegate methods.
                // The signature and attributes above have already been counted.
                if (m.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(m.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil) Add(names.Locals(md.GetStandaloneSignature(body.LocalSignature).Signature));
                // Finally, fault and filter regions carry no catch type.
                foreach (var region in body.ExceptionRegions)
                    if (!region.CatchType.IsNil) Add(names.Of(region.CatchType));
                foreach (var token in Tokens(body.GetILReader())) Add(names.Of(MetadataTokens.EntityHandle(token)));
            }
        }
        var assemblies = md.AssemblyReferences.Select(a => md.GetString(md.GetAssemblyReference(a).Name)).ToList();
        return new TypeReferences(uses.ToDictionary(kv => kv.Key, kv => (IReadOnlySet<string>)kv.Value), assemblies);
    }

    /// <summary>
    /// Operand kind by opcode value, built by reflection from the runtime's own opcode table. The
    /// key is a signed short, so two-byte opcodes are negative: ceq, 0xFE01, is stored as -511.
    /// </summary>
    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes).GetFields()
        .Where(f => f.FieldType == typeof(OpCode))
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The metadata tokens of a method body: types, methods, fields and call-site signatures.</summary>
    static List<int> Tokens(BlobReader il)
    {
        var tokens = new List<int>();
        while (il.RemainingBytes > 0)
        {
            // Every operand must be consumed at its exact size. One byte too few or too many and
            // the next read takes operand data for an opcode, which corrupts the rest of the walk.
            short code = il.ReadByte();
            // 0xFE introduces a two-byte opcode. The unchecked cast yields the same negative value
            // that the table uses as its key.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            switch (Operands[code])
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                // A string operand is a token too, but it points into the user-string heap and
                // names no type or member, so it is skipped with the other four-byte operands.
                case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.ShortInlineR or OperandType.InlineString: il.ReadInt32(); break;
                case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte targets: with three
                    // targets, 4 + 12 = 16 bytes follow the opcode.
                    for (int n = il.ReadInt32(); n > 0; n--) il.ReadInt32();
                    break;
                default: tokens.Add(il.ReadInt32()); break;   // InlineTok, InlineType, InlineMethod, InlineField, InlineSig
            }
        }
        return tokens;
    }

    /// <summary>Turns handles and signatures into the full names of the top-level types they name.</summary>
    sealed class Names(MetadataReader md) : ISignatureTypeProvider<IEnumerable<string>, object?>
    {
        /// <summary>
        /// The context is null because generic parameters decode to no names, so there is nothing
        /// to look up.
        /// </summary>
        SignatureDecoder<IEnumerable<string>, object?> Decoder => new(this, md, null);

        public string Outer(TypeDefinitionHandle h)
        {
            // A nested type's own row has no namespace, so the climb to the outermost type is
            // needed for the full name as well as for the grouping.
            var t = md.GetTypeDefinition(h);
            while (t.IsNested) t = md.GetTypeDefinition(t.GetDeclaringType());
            return Full(md.GetString(t.Namespace), md.GetString(t.Name));
        }

        string Outer(TypeReferenceHandle h)
        {
            // A nested type reference has its enclosing type as resolution scope; the climb ends
            // at the scope of an outermost type, such as an assembly.
            var t = md.GetTypeReference(h);
            while (t.ResolutionScope.Kind == HandleKind.TypeReference) t = md.GetTypeReference((TypeReferenceHandle)t.ResolutionScope);
            return Full(md.GetString(t.Namespace), md.GetString(t.Name));
        }

        static string Full(string ns, string name)
        {
            // Cuts the arity suffix: "List`1" in System.Collections.Generic becomes
            // "System.Collections.Generic.List". Types that differ just in arity therefore share
            // one name and one entry.
            int tick = name.IndexOf('`');
            if (tick >= 0) name = name[..tick];
            return ns.Length == 0 ? name : ns + "." + name;
        }

        /// <summary>
        /// These helpers copy the blob reader to a local because decoding advances it by reference.
        /// </summary>
        public List<string> Field(BlobHandle sig) { var r = md.GetBlobReader(sig); return Decoder.DecodeFieldSignature(ref r).ToList(); }
        public List<string> Method(BlobHandle sig) { var r = md.GetBlobReader(sig); return Flatten(Decoder.DecodeMethodSignature(ref r)).ToList(); }
        public List<string> Locals(BlobHandle sig) { var r = md.GetBlobReader(sig); return Decoder.DecodeLocalSignature(ref r).SelectMany(x => x).ToList(); }
        List<string> TypeSpec(BlobHandle sig) { var r = md.GetBlobReader(sig); return Decoder.DecodeType(ref r).ToList(); }
        List<string> MethodSpec(BlobHandle sig) { var r = md.GetBlobReader(sig); return Decoder.DecodeMethodSpecificationSignature(ref r).SelectMany(x => x).ToList(); }

        /// <summary>
        /// An attribute is identified by its constructor, whose declaring type is the attribute
        /// class.
        /// </summary>
        public IEnumerable<string> Attributes(CustomAttributeHandleCollection attributes) =>
            attributes.SelectMany(a => Of(md.GetCustomAttribute(a).Constructor));

        public IEnumerable<string> Constraints(GenericParameterHandleCollection parameters) =>
            parameters.SelectMany(p => md.GetGenericParameter(p).GetConstraints())
                .SelectMany(c => Of(md.GetGenericParameterConstraint(c).Type));

        public IEnumerable<string> Of(EntityHandle h)
        {
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: return [Outer((TypeDefinitionHandle)h)];
                case HandleKind.TypeReference: return [Outer((TypeReferenceHandle)h)];
                case HandleKind.TypeSpecification: return TypeSpec(md.GetTypeSpecification((TypeSpecificationHandle)h).Signature);
                // Gives the declaring type alone; the method's parameter and return types are
                // counted where Read visits its definition.
                case HandleKind.MethodDefinition: return [Outer(md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType())];
                case HandleKind.FieldDefinition: return [Outer(md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType())];
                case HandleKind.MemberReference:
                {
                    // A member reached through a reference, such as one in another assembly or on
                    // a constructed generic type. For a call to Add on a List of Car, the parent
                    // supplies List and Car, while the signature mentions the type parameter and
                    // adds nothing.
                    var m = md.GetMemberReference((MemberReferenceHandle)h);
                    var parent = m.Parent.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference or HandleKind.TypeSpecification
                        ? Of((EntityHandle)m.Parent) : [];
                    var sig = m.GetKind() == MemberReferenceKind.Field ? Field(m.Signature) : Method(m.Signature);
                    return parent.Concat(sig);
                }
                case HandleKind.MethodSpecification:
                {
                    // A generic method call: the type arguments exist just in this instantiation,
                    // so they are joined to what the method itself names.
                    var s = md.GetMethodSpecification((MethodSpecificationHandle)h);
                    return Of(s.Method).Concat(MethodSpec(s.Signature));
                }
                case HandleKind.StandaloneSignature:   // calli
                    return Method(md.GetStandaloneSignature((StandaloneSignatureHandle)h).Signature);
                default: return [];
            }
        }

        static IEnumerable<string> Flatten(MethodSignature<IEnumerable<string>> s) => s.ReturnType.Concat(s.ParameterTypes.SelectMany(p => p));

        public IEnumerable<string> GetArrayType(IEnumerable<string> element, ArrayShape shape) => element;
        public IEnumerable<string> GetByReferenceType(IEnumerable<string> element) => element;
        public IEnumerable<string> GetFunctionPointerType(MethodSignature<IEnumerable<string>> signature) => Flatten(signature);
        public IEnumerable<string> GetGenericInstantiation(IEnumerable<string> generic, ImmutableArray<IEnumerable<string>> arguments) => generic.Concat(arguments.SelectMany(a => a));
        /// <summary>
        /// A type parameter names no type. Its constraints are collected by Constraints, and its
        /// actual arguments come from the instantiation.
        /// </summary>
        public IEnumerable<string> GetGenericMethodParameter(object? context, int index) => [];
        public IEnumerable<string> GetGenericTypeParameter(object? context, int index) => [];
        /// <summary>
        /// Drops the modifier type, such as the IsExternalInit marker on init setters, which the
        /// source never writes.
        /// </summary>
        public IEnumerable<string> GetModifiedType(IEnumerable<string> modifier, IEnumerable<string> unmodified, bool isRequired) => unmodified;
        public IEnumerable<string> GetPinnedType(IEnumerable<string> element) => element;
        public IEnumerable<string> GetPointerType(IEnumerable<string> element) => element;
        /// <summary>
        /// Built-in types such as int, string and object have their own signature codes and yield
        /// no name here.
        /// </summary>
        public IEnumerable<string> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
        public IEnumerable<string> GetSZArrayType(IEnumerable<string> element) => element;
        public IEnumerable<string> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [Outer(handle)];
        public IEnumerable<string> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [Outer(handle)];
        /// <summary>
        /// Goes back through Of, which decodes the nested specification with this same provider.
        /// </summary>
        public IEnumerable<string> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) => Of(handle);
    }
}
