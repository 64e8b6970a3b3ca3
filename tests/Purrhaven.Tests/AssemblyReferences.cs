/*
 * Builds a type-to-type reference map by walking raw metadata and IL, without loading the assembly
 * for execution. Read goes through the type definition rows and asks a single Scan for the handles
 * each row mentions, then folds both ends to outermost names. Scan gathers those handles along two
 * paths: signatures are decoded with Scan itself as the type provider, and tokens go through
 * FromEntity, which can lead back into signature decoding. Both paths yield flat arrays of
 * definitions in this assembly, so types from other assemblies drop out as empty arrays. The PE
 * reader must stay open while Scan works, because method bodies are read on demand.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Purrhaven.Tests;

/// <summary>
/// Which of an assembly's own top-level types each of its top-level types really uses, read from the compiled
/// metadata: base types, interfaces, fields, signatures, locals, attributes and every type, method or field token in
/// the method bodies. Nested and compiler-made types (lambdas, iterators) count for the type that holds them, and a
/// stale <c>using</c> line counts for nothing.
/// </summary>
internal static class AssemblyReferences
{
    /// <summary>The references from one top-level type ("Namespace.Name") to the others, itself left out.</summary>
    public static IReadOnlyDictionary<string, IReadOnlySet<string>> Read(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var scan = new Scan(pe, md);
        var result = new Dictionary<string, IReadOnlySet<string>>();
        foreach (var handle in md.TypeDefinitions)
        {
            // Null skips rows such as the module's own pseudo-type, whose namespace is empty.
            var owner = scan.TopName(handle);
            if (owner is null) continue;
            // Nested types have rows of their own, so several rows can share one owner and must
            // add to one set. The lambda in CallsInALambda, for instance, compiles into a nested
            // class whose row lands in the set of CallsInALambda. The entry is made before any use
            // is found, so a type that uses nothing is still a key, and callers can index or list
            // it.
            if (!result.TryGetValue(owner, out var set)) result[owner] = set = new HashSet<string>();
            var found = (HashSet<string>)set;
            foreach (var used in scan.UsedBy(handle))
            {
                var name = scan.TopName(used);
                if (name is not null && name != owner) found.Add(name);
            }
        }
        return result;
    }

    /// <summary>
    /// As a signature provider, Scan turns each type in a signature into the list of own
    /// definitions it mentions. The generic context is passed as null throughout, since type
    /// parameters resolve to nothing.
    /// </summary>
    private sealed class Scan(PEReader pe, MetadataReader md) : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        /// <summary>
        /// Maps opcode value to operand kind, which gives the operand's length. OpCode.Value is a
        /// signed short, so two-byte codes are negative until the cast: ceq is -511 there and
        /// 0xFE01 as the key.
        /// </summary>
        private static readonly Dictionary<ushort, OperandType> Operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(op => (ushort)op.Value, op => op.OperandType);

        /// <summary>"Namespace.Name" of the outermost type holding this one; null for types outside the game's namespaces.</summary>
        public string? TopName(TypeDefinitionHandle handle)
        {
            // A nested type's own namespace is empty in metadata, so the climb to the outermost
            // type has to come before the namespace is read.
            var type = md.GetTypeDefinition(handle);
            while (type.IsNested) type = md.GetTypeDefinition(type.GetDeclaringType());
            var ns = md.GetString(type.Namespace);
            return ns.StartsWith("Purrhaven", StringComparison.Ordinal) ? ns + "." + md.GetString(type.Name) : null;
        }

        /// <summary>
        /// Collects the uses of this one row, not those of types nested in it. The list may hold
        /// duplicates and the type itself; Read's set and its owner check remove them.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> UsedBy(TypeDefinitionHandle handle)
        {
            var found = new List<TypeDefinitionHandle>();
            var type = md.GetTypeDefinition(handle);
            // Interfaces have no base type, so the handle can be nil.
            if (!type.BaseType.IsNil) found.AddRange(FromEntity(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations()) found.AddRange(FromEntity(md.GetInterfaceImplementation(i).Interface));
            foreach (var p in type.GetGenericParameters()) AddConstraints(found, p);
            AddAttributes(found, type.GetCustomAttributes());
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                found.AddRange(field.DecodeSignature(this, null));
                AddAttributes(found, field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                var sig = property.DecodeSignature(this, null);
                found.AddRange(sig.ReturnType);
                // Only indexers have parameters here; for other properties the loop runs zero
                // times.
                foreach (var t in sig.ParameterTypes) found.AddRange(t);
                AddAttributes(found, property.GetCustomAttributes());
            }
            foreach (var e in type.GetEvents()) found.AddRange(FromEntity(md.GetEventDefinition(e).Type));
            foreach (var m in type.GetMethods()) AddMethod(found, md.GetMethodDefinition(m));
            return found;
        }

        private void AddMethod(List<TypeDefinitionHandle> found, MethodDefinition method)
        {
            var sig = method.DecodeSignature(this, null);
            found.AddRange(sig.ReturnType);
            foreach (var t in sig.ParameterTypes) found.AddRange(t);
            foreach (var p in method.GetGenericParameters()) AddConstraints(found, p);
            AddAttributes(found, method.GetCustomAttributes());
            // An address of zero means there is no IL body, as with abstract and interface
            // methods; the signature and attributes have been counted by then.
            if (method.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                foreach (var local in md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null))
                    found.AddRange(local);
            AddInstructions(found, body.GetILReader());
        }

        /// <summary>
        /// Steps through the IL one instruction at a time. Each case must consume exactly its
        /// operand's bytes, or operand bytes would be read as opcodes from there on. The reader is
        /// a struct passed by value, so moving it leaves the caller's copy alone.
        /// </summary>
        private void AddInstructions(List<TypeDefinitionHandle> found, BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                ushort code = il.ReadByte();
                // 0xFE is the prefix of two-byte opcodes: the bytes FE 01 combine to 0xFE01,
                // matching the table's key.
                if (code == 0xFE) code = (ushort)(0xFE00 | il.ReadByte());
                switch (Operands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                    case OperandType.InlineSwitch:
                        // A switch holds a count and then that many four-byte targets: with 3
                        // targets, 4 bytes are read and 12 skipped.
                        var targets = il.ReadInt32();
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                        // Reading the token also moves past its four bytes. A typeof arrives here
                        // as a type token, while a constant is copied in as a plain number and
                        // leaves no token to follow.
                        found.AddRange(FromEntity(MetadataTokens.EntityHandle(il.ReadInt32())));
                        break;
                    default: il.Offset += 4; break; // branch targets, numbers, strings, call-site signatures
                }
            }
        }

        private void AddConstraints(List<TypeDefinitionHandle> found, GenericParameterHandle handle)
        {
            foreach (var c in md.GetGenericParameter(handle).GetConstraints())
                found.AddRange(FromEntity(md.GetGenericParameterConstraint(c).Type));
        }

        private void AddAttributes(List<TypeDefinitionHandle> found, CustomAttributeHandleCollection attributes)
        {
            // An attribute row points to a constructor, and FromEntity goes from that to the
            // attribute's class.
            foreach (var a in attributes) found.AddRange(FromEntity(md.GetCustomAttribute(a).Constructor));
        }

        /// <summary>
        /// Resolves a token to own definitions, members counting as their declaring type. A member
        /// of a generic instantiation has a type specification as its parent, so a call to
        /// List&lt;Used&gt;.Add recurses through it and yields Used. Type references fall to the
        /// empty default.
        /// </summary>
        private ImmutableArray<TypeDefinitionHandle> FromEntity(EntityHandle handle) => handle.Kind switch
        {
            HandleKind.TypeDefinition => [(TypeDefinitionHandle)handle],
            HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null),
            HandleKind.FieldDefinition => [md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()],
            HandleKind.MethodDefinition => [md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()],
            HandleKind.MemberReference => FromEntity(md.GetMemberReference((MemberReferenceHandle)handle).Parent),
            HandleKind.MethodSpecification => FromMethodSpec(md.GetMethodSpecification((MethodSpecificationHandle)handle)),
            _ => [],
        };

        /// <summary>
        /// A generic call counts both the method's declaring type and its type arguments.
        /// </summary>
        private ImmutableArray<TypeDefinitionHandle> FromMethodSpec(MethodSpecification spec) =>
            [.. FromEntity(spec.Method), .. spec.DecodeSignature(this, null).SelectMany(t => t)];

        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
        /// <summary>
        /// A type parameter names no definition: its constraints are collected where it is
        /// declared, its arguments where it is filled in.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? context, int index) => [];
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? context, int index) => [];
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) =>
            unmodifiedType;
        /// <summary>
        /// Flattens the generic type and its arguments, which are already decoded:
        /// Dictionary&lt;string, List&lt;Used&gt;&gt; gives nothing for Dictionary, string and
        /// List, and so just Used.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
            [.. genericType, .. typeArguments.SelectMany(t => t)];
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(t => t)];
    }
}
