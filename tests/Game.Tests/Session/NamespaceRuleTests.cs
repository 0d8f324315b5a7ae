using System.Runtime.CompilerServices;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// The build's namespace check (CA1050, with the game's named exceptions in NoNamespaceTypes.cs) sees
/// only public types; an internal type left in the global namespace would slip past it, so none may be.
/// </summary>
public sealed class NamespaceRuleTests
{
    [Fact]
    public void Every_type_of_the_game_in_no_namespace_is_public_where_the_build_checks_it()
    {
        var hidden = typeof(GameSession).Assembly.GetTypes()
            .Where(t => t.Namespace == null && t.DeclaringType == null && !t.IsPublic)
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.StartsWith('<'))
            .Select(t => t.Name);

        Assert.Empty(hidden);
    }
}
