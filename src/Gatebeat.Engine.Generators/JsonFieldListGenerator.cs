using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Gatebeat.Engine.Generators;

/// <summary>
/// Writes, for every [Serializable] class or struct of a project, the list of fields JsonUtility
/// stores (public, writable, instance, not [NonSerialized]; base class fields first, each in
/// declaration order) with a getter and a setter for each, and makers for the lists and arrays
/// they hold. The lists are registered when the assembly starts, so the stored form needs no
/// reflection and stays the same when the game is trimmed or compiled to native code.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class JsonFieldListGenerator : IIncrementalGenerator
{
    private const string Registry = "global::Gatebeat.Engine.JsonFieldRegistry";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var forms = context.SyntaxProvider.ForAttributeWithMetadataName(
                "System.SerializableAttribute",
                static (node, _) => node is ClassDeclarationSyntax or StructDeclarationSyntax or RecordDeclarationSyntax,
                static (ctx, _) => Describe((INamedTypeSymbol)ctx.TargetSymbol))
            .Where(static f => f is not null)
            .Collect();
        context.RegisterSourceOutput(forms, static (spc, all) =>
        {
            if (all.IsDefaultOrEmpty) return;
            spc.AddSource("JsonFieldLists.g.cs", Write(all!));
        });
    }

    /// <summary>What is written for one type: plain strings, so that the incremental pipeline can compare them.</summary>
    private sealed class TypeForm(string name, bool isValueType, string create, ImmutableArray<string> fields, ImmutableArray<string> collections)
    {
        public string Name { get; } = name;
        public bool IsValueType { get; } = isValueType;
        public string Create { get; } = create;
        public ImmutableArray<string> Fields { get; } = fields;
        public ImmutableArray<string> Collections { get; } = collections;

        public override bool Equals(object? obj) => obj is TypeForm o && o.Name == Name && o.Create == Create
            && o.Fields.SequenceEqual(Fields) && o.Collections.SequenceEqual(Collections);

        public override int GetHashCode() => Name.GetHashCode();
    }

    private static TypeForm? Describe(INamedTypeSymbol type)
    {
        if (type.IsAbstract || type.IsStatic || type.IsGenericType || type.IsRefLikeType || !Nameable(type)) return null;
        string name = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        bool hasPlainConstructor = type.IsValueType || type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal);
        string create = hasPlainConstructor
            ? $"static () => new {name}()"
            : $"static () => global::System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof({name}))";

        var chain = new List<INamedTypeSymbol>();
        for (var t = type; t is not null && t.SpecialType is not (SpecialType.System_Object or SpecialType.System_ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var fields = ImmutableArray.CreateBuilder<string>();
        var collections = new SortedSet<string>(System.StringComparer.Ordinal);
        foreach (var level in chain)
        {
            foreach (var member in level.GetMembers())
            {
                if (member is not IFieldSymbol f || f.IsStatic || f.IsConst || f.IsReadOnly || f.IsImplicitlyDeclared) continue;
                if (f.DeclaredAccessibility != Accessibility.Public) continue;
                if (f.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.NonSerializedAttribute")) continue;
                var ft = f.Type;
                if (ft.TypeKind is TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.Error || ft.IsRefLikeType || !Nameable(ft)) continue;
                string owner = level.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
                string fieldType = ft.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
                string target = type.IsValueType
                    ? $"global::System.Runtime.CompilerServices.Unsafe.Unbox<{name}>(o)"
                    : $"(({owner})o)";
                string field = "@" + f.Name;
                fields.Add($"new {Registry}.Field(\"{f.Name}\", typeof({fieldType}), static o => (({owner})o).{field}, static (o, v) => {target}.{field} = ({fieldType})v)");
                AddCollections(ft, collections);
            }
        }
        return new TypeForm(name, type.IsValueType, create, fields.ToImmutable(), collections.ToImmutableArray());
    }

    /// <summary>Makers for every list and array a field holds, nested ones too: creating them from a type alone would need reflection.</summary>
    private static void AddCollections(ITypeSymbol type, SortedSet<string> into)
    {
        switch (type)
        {
            case IArrayTypeSymbol { Rank: 1 } array:
            {
                var element = array.ElementType.WithNullableAnnotation(NullableAnnotation.NotAnnotated);
                string e = element.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
                into.Add($"{Registry}.AddCollection(typeof({e}[]), static n => new {e}[n]);");
                AddCollections(element, into);
                break;
            }
            case INamedTypeSymbol { IsGenericType: true } named
                when named.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>":
            {
                var element = named.TypeArguments[0].WithNullableAnnotation(NullableAnnotation.NotAnnotated);
                string e = element.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
                into.Add($"{Registry}.AddCollection(typeof(global::System.Collections.Generic.List<{e}>), static n => new global::System.Collections.Generic.List<{e}>(n));");
                AddCollections(element, into);
                break;
            }
        }
    }

    /// <summary>Whether code elsewhere in the assembly can name the type (no private or protected nesting, no type parameters).</summary>
    private static bool Nameable(ITypeSymbol type)
    {
        switch (type)
        {
            case ITypeParameterSymbol:
                return false;
            case IArrayTypeSymbol array:
                return Nameable(array.ElementType);
            case INamedTypeSymbol named:
                for (ISymbol? s = named; s is INamedTypeSymbol t; s = s.ContainingType)
                {
                    if (t.DeclaredAccessibility is Accessibility.Private or Accessibility.Protected or Accessibility.ProtectedAndInternal) return false;
                    if (t.IsAnonymousType) return false;
                }
                return named.TypeArguments.All(Nameable);
            default:
                return true;
        }
    }

    private static string Write(ImmutableArray<TypeForm> forms)
    {
        var sb = new StringBuilder();
        sb.AppendLine("// <auto-generated/>");
        sb.AppendLine("namespace Gatebeat.Engine.Generated");
        sb.AppendLine("{");
        sb.AppendLine("    internal static class JsonFieldLists");
        sb.AppendLine("    {");
        sb.AppendLine("        [global::System.Runtime.CompilerServices.ModuleInitializer]");
        sb.AppendLine("        internal static void Register()");
        sb.AppendLine("        {");
        var collections = new SortedSet<string>(System.StringComparer.Ordinal);
        foreach (var form in forms.OrderBy(f => f.Name, System.StringComparer.Ordinal))
        {
            sb.Append("            ").Append(Registry).Append(".Add(typeof(").Append(form.Name).Append("), ").Append(form.Create).Append(", new ").Append(Registry).AppendLine(".Field[]");
            sb.AppendLine("            {");
            foreach (var f in form.Fields) sb.Append("                ").Append(f).AppendLine(",");
            sb.AppendLine("            });");
            foreach (var c in form.Collections) collections.Add(c);
        }
        foreach (var c in collections) sb.Append("            ").AppendLine(c);
        sb.AppendLine("        }");
        sb.AppendLine("    }");
        sb.AppendLine("}");
        return sb.ToString();
    }
}
