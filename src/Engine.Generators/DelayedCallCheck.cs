using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace TapTide.Engine.Generators;

/// <summary>
/// A delayed call (Invoke, CancelInvoke, IsInvoking) whose method name is a constant must name a
/// parameterless method of the component; a name computed at run time is checked there instead.
/// </summary>
internal static class DelayedCallCheck
{
    public static readonly DiagnosticDescriptor MissingMethod = new(
        id: "TT0001",
        title: "Delayed call to a method the component does not have",
        messageFormat: "{0} has no parameterless method named '{1}' for {2} to call",
        category: "TapTide.Engine",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly string[] Names = ["Invoke", "CancelInvoke", "IsInvoking"];

    public static bool IsCandidate(SyntaxNode node) =>
        node is InvocationExpressionSyntax { ArgumentList.Arguments.Count: > 0 } call && Names.Contains(MethodName(call.Expression));

    public static Diagnostic? Check(SemanticModel model, InvocationExpressionSyntax call, System.Threading.CancellationToken ct)
    {
        if (KnownSymbols.From(model.Compilation) is not { } known ||
            model.GetSymbolInfo(call, ct).Symbol is not IMethodSymbol method ||
            !SymbolEqualityComparer.Default.Equals(method.ContainingType, known.Component) ||
            method.Parameters.Length == 0 || method.Parameters[0].Type.SpecialType != SpecialType.System_String)
        {
            return null;
        }

        var argument = call.ArgumentList.Arguments[0].Expression;
        if (model.GetConstantValue(argument, ct) is not { HasValue: true, Value: string name })
        {
            return null;
        }

        var receiver = call.Expression is MemberAccessExpressionSyntax access
            ? model.GetTypeInfo(access.Expression, ct).Type as INamedTypeSymbol
            : model.GetEnclosingSymbol(call.SpanStart, ct)?.ContainingType;

        // Through a plain Component the target could be any component: nothing to check here.
        if (receiver == null || SymbolEqualityComparer.Default.Equals(receiver, known.Component) || !known.IsComponent(receiver))
        {
            return null;
        }

        return HasCallable(known, receiver, name, out bool certain) || !certain
            ? null
            : Diagnostic.Create(MissingMethod, argument.GetLocation(), receiver.Name, name, method.Name);
    }

    /// <summary>Looks for the method up the bases; <paramref name="certain"/> is false when a base from another assembly may hide private ones.</summary>
    private static bool HasCallable(KnownSymbols known, INamedTypeSymbol type, string name, out bool certain)
    {
        certain = true;
        for (var t = type; t != null && t.SpecialType != SpecialType.System_Object; t = t.BaseType)
        {
            if (!known.IsFromThisAssembly(t) && !SymbolEqualityComparer.Default.Equals(t, known.Component))
            {
                certain = false;
            }

            if (t.GetMembers(name).OfType<IMethodSymbol>().Any(m => m.MethodKind == MethodKind.Ordinary && !m.IsStatic && m.Parameters.Length == 0 && !m.IsGenericMethod))
            {
                return true;
            }
        }

        return false;
    }

    private static string? MethodName(ExpressionSyntax expression) => expression switch
    {
        IdentifierNameSyntax id => id.Identifier.Text,
        MemberAccessExpressionSyntax { Name: var n } => n.Identifier.Text,
        MemberBindingExpressionSyntax { Name: var b } => b.Identifier.Text,
        _ => null,
    };
}
