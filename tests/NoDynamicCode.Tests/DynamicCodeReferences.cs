using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Vorn.NoDynamicCode.Tests;

/// <summary>
/// Finds, in an assembly file's metadata, the references through which code could be generated at run time: any
/// type of System.Reflection.Emit (DynamicMethod, ILGenerator, TypeBuilder, OpCodes...), DispatchProxy, and
/// Compile on an expression tree. Under JIT these still work with dynamic code switched off, so a boot alone
/// would not notice them; the metadata shows them without loading or running anything.
/// </summary>
internal static class DynamicCodeReferences
{
    /// <summary>The offending references of the assembly at <paramref name="path"/>, as "Namespace.Type" or "Namespace.Type.Member".</summary>
    public static IReadOnlyList<string> In(string path)
    {
        using FileStream stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        MetadataReader md = pe.GetMetadataReader();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (TypeReferenceHandle handle in md.TypeReferences)
        {
            string name = FullName(md, handle);
            if (IsEmitting(name)) found.Add(name);
        }
        foreach (MemberReferenceHandle handle in md.MemberReferences)
        {
            MemberReference member = md.GetMemberReference(handle);
            string name = md.GetString(member.Name);
            if (name is not ("Compile" or "CompileToMethod")) continue;
            string? parent = ParentName(md, member.Parent);
            if (parent is not null && parent.StartsWith("System.Linq.Expressions.", StringComparison.Ordinal)) found.Add(parent + "." + name);
        }
        return found.ToList();
    }

    private static bool IsEmitting(string typeName) =>
        typeName.StartsWith("System.Reflection.Emit.", StringComparison.Ordinal) || typeName == "System.Reflection.DispatchProxy";

    private static string FullName(MetadataReader md, TypeReferenceHandle handle)
    {
        TypeReference type = md.GetTypeReference(handle);
        string name = md.GetString(type.Name);
        // A nested type's scope is its enclosing type.
        if (type.ResolutionScope.Kind == HandleKind.TypeReference) return FullName(md, (TypeReferenceHandle)type.ResolutionScope) + "+" + name;
        string ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    // The type a member reference belongs to: a plain type, or the generic type of an instantiation (Expression<T>).
    private static string? ParentName(MetadataReader md, EntityHandle parent)
    {
        switch (parent.Kind)
        {
            case HandleKind.TypeReference:
                return FullName(md, (TypeReferenceHandle)parent);
            case HandleKind.TypeSpecification:
                BlobReader blob = md.GetBlobReader(md.GetTypeSpecification((TypeSpecificationHandle)parent).Signature);
                if (blob.ReadSignatureTypeCode() != SignatureTypeCode.GenericTypeInstance) return null;
                blob.ReadSignatureTypeCode(); // class or value type
                EntityHandle generic = blob.ReadTypeHandle();
                return generic.Kind == HandleKind.TypeReference ? FullName(md, (TypeReferenceHandle)generic) : null;
            default:
                return null;
        }
    }
}
