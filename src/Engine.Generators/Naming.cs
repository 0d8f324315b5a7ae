using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace TapTide.Engine.Generators;

/// <summary>How generated code spells a type: in C#, or as the runtime's name for a type C# cannot name from outside.</summary>
internal static class Naming
{
    public static string Code(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>"Ns.Outer+Inner, Assembly": what Type.GetType and UnsafeAccessorType take.</summary>
    public static string Runtime(INamedTypeSymbol type)
    {
        var nested = new StringBuilder(type.MetadataName);
        for (var outer = type.ContainingType; outer != null; outer = outer.ContainingType)
        {
            nested.Insert(0, outer.MetadataName + "+");
        }

        string ns = type.ContainingNamespace is { IsGlobalNamespace: false } n ? n.ToDisplayString() + "." : string.Empty;
        return ns + nested + ", " + type.ContainingAssembly.Name;
    }

    /// <summary>An identifier made of a type's name, for the accessors written for it.</summary>
    public static string Identifier(ITypeSymbol type) => Identifier(type.ToDisplayString());

    public static string Identifier(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            sb.Append(char.IsLetterOrDigit(c) ? c : '_');
        }

        return sb.ToString();
    }

    public static string Literal(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }

        return sb.Append('"').ToString();
    }

    /// <summary>True for a type that no code can name in a cast: a type parameter, a pointer, or an open generic.</summary>
    public static bool IsNameable(ITypeSymbol type) => type switch
    {
        ITypeParameterSymbol or IPointerTypeSymbol or IFunctionPointerTypeSymbol or IErrorTypeSymbol => false,
        IArrayTypeSymbol a => IsNameable(a.ElementType),
        INamedTypeSymbol n => !n.IsUnboundGenericType && n.TypeArguments.All(IsNameable) && (n.ContainingType == null || IsNameable(n.ContainingType)),
        _ => true,
    };
}
