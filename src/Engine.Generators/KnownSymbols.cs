using System.Runtime.CompilerServices;
using Microsoft.CodeAnalysis;

namespace TapTide.Engine.Generators;

/// <summary>
/// The engine's types the generator looks for, resolved once per compilation: every class the generator
/// looks at in one compilation shares them, and they go with the compilation.
/// </summary>
internal sealed class KnownSymbols
{
    private static readonly ConditionalWeakTable<Compilation, Resolved> ByCompilation = new();

    private KnownSymbols(Compilation compilation, INamedTypeSymbol component)
    {
        Compilation = compilation;
        Component = component;
        SerializeField = compilation.GetTypeByMetadataName("TapTide.Engine.SerializeFieldAttribute");
        ResourceAsset = compilation.GetTypeByMetadataName("TapTide.Engine.IResourceAsset`1");
        Hooks = compilation.GetTypeByMetadataName("TapTide.Engine.Hooks");
        List = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
        Enumerable = compilation.GetSpecialType(SpecialType.System_Collections_IEnumerable);
    }

    public Compilation Compilation { get; }

    public INamedTypeSymbol Component { get; }

    public INamedTypeSymbol? SerializeField { get; }

    public INamedTypeSymbol? ResourceAsset { get; }

    public INamedTypeSymbol? Hooks { get; }

    public INamedTypeSymbol? List { get; }

    public INamedTypeSymbol Enumerable { get; }

    /// <summary>Null when the compilation does not see the engine at all.</summary>
    public static KnownSymbols? From(Compilation compilation) => ByCompilation.GetValue(compilation, static c => new Resolved(Resolve(c))).Symbols;

    public bool IsComponent(ITypeSymbol type)
    {
        for (var t = type as INamedTypeSymbol; t != null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, Component))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether code anywhere in this assembly (where the tables are written) can name the symbol.</summary>
    public bool IsAccessible(ISymbol symbol) => Compilation.IsSymbolAccessibleWithin(symbol, Compilation.Assembly);

    public bool IsFromThisAssembly(ISymbol symbol) => SymbolEqualityComparer.Default.Equals(symbol.ContainingAssembly, Compilation.Assembly);

    private static KnownSymbols? Resolve(Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName("TapTide.Engine.Component");
        return component == null ? null : new KnownSymbols(compilation, component);
    }

    // The table keeps a value per compilation, and a compilation without the engine has none to keep.
    private sealed class Resolved(KnownSymbols? symbols)
    {
        public KnownSymbols? Symbols { get; } = symbols;
    }
}
