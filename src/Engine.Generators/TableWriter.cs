/*
 * Turns one component type into C# source text that registers it, and does the same for the types
 * its settable members lead to. ForComponent writes the component first and then drains a queue:
 * WriteData takes a type out, writes an entry if it needs one, and queues element and member types
 * through Reach. The written set stops a type from being handled twice, which also ends cycles
 * between types. Begin and End bracket each entry, because Accessor adds to a buffer, prefix and
 * counter held in fields while the statement is still being built.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace TapTide.Engine.Generators;

/// <summary>
/// Writes the registration of one component type and of every type its data members reach
/// (plain objects, arrays, lists, assets), each as one statement keyed by the type's name.
/// Members C# cannot reach from outside the type (private fields marked for scene data, private
/// methods called by name) go through UnsafeAccessor methods, so no reflection is left at run time.
/// </summary>
internal sealed class TableWriter
{
    private const string Engine = "global::TapTide.Engine.";
    private const string Compiler = "global::System.Runtime.CompilerServices.";
    /// <summary>
    /// These reasons become string literals in generated .Unsettable calls. A member gets the first
    /// that applies, tested in this order: not public, read-only, unnameable.
    /// </summary>
    private const string NotPublic = "is not public; mark it [SerializeField] to set it from data";
    private const string ReadOnly = "is read-only";
    private const string Unnameable = "is of a type that cannot be named outside its class; make the type internal to set it from data";

    private readonly KnownSymbols known;
    private readonly List<TableEntry> entries = new();
    /// <summary>
    /// Holds the C# spelling of each type, the same text that becomes TableEntry.Key.
    /// </summary>
    private readonly HashSet<string> written = new();
    /// <summary>
    /// May hold duplicates and types that need no table; WriteData sorts them out when they are
    /// taken from the queue.
    /// </summary>
    private readonly Queue<ITypeSymbol> reached = new();
    /// <summary>
    /// This builder, the prefix and the counter belong to the entry being written and mean
    /// something only between Begin and End.
    /// </summary>
    private StringBuilder accessors = new();
    private string accessorPrefix = string.Empty;
    private int accessorCount;

    private TableWriter(KnownSymbols known) => this.known = known;

    /// <summary>The entries for a component type declared in this compilation and for the types its members reach.</summary>
    public static TableEntry[] ForComponent(KnownSymbols known, INamedTypeSymbol component)
    {
        // The written set lives for one call, so two components that share a member type each
        // return an entry for it under the same key.
        var writer = new TableWriter(known);
        writer.WriteComponent(component);
        // WriteData can add to the queue while it is drained, so the count is read again on each
        // pass.
        while (writer.reached.Count > 0)
        {
            writer.WriteData(writer.reached.Dequeue());
        }

        // The component's own entry comes first, followed by the reached types in the order they
        // were found.
        return writer.entries.ToArray();
    }

    /// <summary>
    /// Has to run before anything that may call Accessor, or the accessor would land in the
    /// previous entry. For Game.Player the prefix is "A_Game_Player_", so its first accessor is
    /// A_Game_Player_0.
    /// </summary>
    private void Begin(ITypeSymbol type)
    {
        accessors = new StringBuilder();
        accessorPrefix = "A_" + Naming.Identifier(type) + "_";
        accessorCount = 0;
    }

    /// <summary>
    /// Call it only once the statement is complete: building the statement is what fills the
    /// accessor buffer copied here.
    /// </summary>
    private void End(ITypeSymbol type, string statement) =>
        entries.Add(new TableEntry(Naming.Code(type), statement, accessors.ToString()));

    private void WriteComponent(INamedTypeSymbol type)
    {
        // Recorded up front, so a member of the component's own type is turned away by WriteData.
        written.Add(Naming.Code(type));
        Begin(type);
        bool accessible = known.IsAccessible(type);
        var sb = new StringBuilder();
        sb.Append(Engine).Append("TypeTables.Register(new ").Append(Engine).Append("TypeTable(").Append(TypeOf(type)).Append(')').AppendLine();
        sb.AppendLine("{");
        sb.AppendLine("    IsComponent = true,");
        sb.Append("    IsAbstract = ").Append(type.IsAbstract ? "true" : "false").AppendLine(",");
        sb.Append("    Hooks = ").Append(HooksOf(type)).AppendLine(",");
        // An abstract type cannot be constructed, and one without a parameterless constructor
        // yields null; in both cases the Create line is left out.
        if (!type.IsAbstract && Create(type, accessible, anyAccessibility: true) is { } create)
        {
            sb.Append("    Create = ").Append(create).AppendLine(",");
        }

        // Bases from this assembly are not named here, because their calls, handlers and members
        // are written into this same table.
        if (BaseTableOf(type) is { } baseType)
        {
            sb.Append("    Base = typeof(").Append(Naming.Code(baseType)).AppendLine("),");
        }

        // The initializer closes here because .Call, .Handler and .Member are chained onto the new
        // table; the ");" added at the end closes the Register call around the whole chain.
        sb.Append('}');

        // Abstract ones too: a subclass in another assembly falls back to them for what they declare.
        WriteCalls(sb, type);
        WriteHandlers(sb, type);
        WriteMembers(sb, type, ownAssemblyOnly: true);
        sb.Append(");");
        End(type, sb.ToString());
    }

    /// <summary>A member type: plain objects, arrays, lists and assets get a table; everything else needs none.</summary>
    private void WriteData(ITypeSymbol type)
    {
        // The order matters: Add changes the set, so it runs last and only for types that can be
        // spelled and reached. A type that turns out to need no table is still recorded and is not
        // examined again.
        if (!Naming.IsNameable(type) || !known.IsAccessible(type) || !written.Add(Naming.Code(type)))
        {
            return;
        }

        if (type is IArrayTypeSymbol array)
        {
            // A multidimensional array such as int[,] gets no table, and its element type is not
            // queued from here.
            if (array.Rank == 1)
            {
                Begin(type);
                // For int[] the generated factory is "static n => new int[n]".
                End(type, $"{Engine}TypeTables.Register(new {Engine}TypeTable(typeof({Naming.Code(type)})) {{ NewArray = static n => new {ArrayOf(array, "n")} }});");
                Reach(array.ElementType);
            }

            return;
        }

        // Built-in types such as int and string, enums, and component types stop here without an
        // entry.
        if (type is not INamedTypeSymbol named || named.SpecialType != SpecialType.None || named.TypeKind == TypeKind.Enum || known.IsComponent(named))
        {
            return;
        }

        // Matches List itself with any element type, not classes derived from it; those go on to
        // the plain object test.
        if (named.IsGenericType && SymbolEqualityComparer.Default.Equals(named.ConstructedFrom, known.List))
        {
            Begin(type);
            End(type, $"{Engine}TypeTables.Register(new {Engine}TypeTable(typeof({Naming.Code(type)})) {{ Create = static () => new {Naming.Code(type)}() }});");
            Reach(named.TypeArguments[0]);
            return;
        }

        // A nullable value needs no table of its own, but the struct inside it may, so a Stats?
        // member queues Stats.
        if (named.IsGenericType && named.ConstructedFrom.SpecialType == SpecialType.System_Nullable_T)
        {
            Reach(named.TypeArguments[0]);
            return;
        }

        // Both can hold for one type, and its table then gets LoadAsset as well as Create and
        // members.
        bool isAsset = IsResourceAsset(named);
        bool isPlain = IsPlainObject(named);
        if (!isAsset && !isPlain)
        {
            return;
        }

        // Comes before WriteMembers, whose setters may declare accessors for this type.
        Begin(type);
        var sb = new StringBuilder();
        sb.Append(Engine).Append("TypeTables.Register(new ").Append(Engine).Append("TypeTable(typeof(").Append(Naming.Code(type)).Append("))").AppendLine();
        sb.AppendLine("{");
        if (isAsset)
        {
            sb.Append("    LoadAsset = static path => ").Append(Engine).Append("Resources.Load<").Append(Naming.Code(type)).AppendLine(">(path),");
        }

        if (isPlain)
        {
            sb.AppendLine("    IsPlainObject = true,");
            sb.Append("    Create = static () => new ").Append(Naming.Code(type)).AppendLine("(),");
        }

        // Decides who lists inherited members. A type of this assembly lists its chain up to the
        // first outside base and points to that base with Base; a type from another assembly lists
        // its whole chain here and gets no Base line.
        bool own = known.IsFromThisAssembly(named);
        if (own && isPlain && BaseTableOf(named) is { } baseType)
        {
            sb.Append("    Base = typeof(").Append(Naming.Code(baseType)).AppendLine("),");
        }

        sb.Append('}');
        if (isPlain)
        {
            WriteMembers(sb, named, ownAssemblyOnly: own);
        }

        sb.Append(");");
        End(type, sb.ToString());
    }

    private static string ArrayOf(IArrayTypeSymbol array, string length)
    {
        // "new int[n][]" for a jagged array: the length goes into the first brackets.
        string element = Naming.Code(array.ElementType);
        // Appending the length at the end would give "int[][n]", which is not valid C#. An element
        // without brackets, such as int, simply becomes "int[n]".
        int bracket = element.IndexOf('[');
        return bracket < 0 ? $"{element}[{length}]" : $"{element.Substring(0, bracket)}[{length}]{element.Substring(bracket)}";
    }

    private void Reach(ITypeSymbol type) => reached.Enqueue(type);

    /// <summary>
    /// The interface's type argument must be the type itself. A subclass that only inherits the
    /// interface closed over its base does not count, and nothing counts when the interface symbol
    /// is null.
    /// </summary>
    private bool IsResourceAsset(INamedTypeSymbol type) =>
        known.ResourceAsset != null && type.AllInterfaces.Any(i =>
            SymbolEqualityComparer.Default.Equals(i.ConstructedFrom, known.ResourceAsset) &&
            SymbolEqualityComparer.Default.Equals(i.TypeArguments[0], type));

    /// <summary>A class or struct built with a public parameterless constructor and filled member by member.</summary>
    private bool IsPlainObject(INamedTypeSymbol type)
    {
        if (type.IsAbstract || type.IsStatic || type.TypeKind is TypeKind.Interface or TypeKind.Delegate || type.IsRefLikeType)
        {
            return false;
        }

        // Structs pass before the constructor test because "new S()" works on a struct even when
        // it declares no constructor.
        if (type.TypeKind == TypeKind.Struct)
        {
            return true;
        }

        // Classes implementing the known.Enumerable interface are refused, so they are not filled
        // member by member; List was already dealt with in WriteData.
        if (type.TypeKind != TypeKind.Class || type.AllInterfaces.Contains(known.Enumerable, SymbolEqualityComparer.Default))
        {
            return false;
        }

        return type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
    }

    /// <summary>The nearest base type declared in another assembly: its own tables cover what lies above it.</summary>
    private INamedTypeSymbol? BaseTableOf(INamedTypeSymbol type)
    {
        // With Boss and Enemy in this assembly and Actor outside it, Boss : Enemy : Actor gives
        // Actor. A chain that reaches object without leaving the assembly gives null.
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.SpecialType == SpecialType.System_Object || t.SpecialType == SpecialType.System_ValueType)
            {
                return null;
            }

            // The first outside base settles the answer: if it cannot be named, no base further up
            // is tried.
            if (!known.IsFromThisAssembly(t))
            {
                return known.IsAccessible(t) && Naming.IsNameable(t) ? t : null;
            }
        }

        return null;
    }

    /// <summary>The chain of types whose members this table lists: the type and its bases up to the first one of another assembly.</summary>
    private IEnumerable<INamedTypeSymbol> Chain(INamedTypeSymbol type, bool ownAssemblyOnly)
    {
        // Yields the most derived type first. The callers' "seen" sets depend on that order to let
        // a derived declaration win over a base one.
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.SpecialType == SpecialType.System_Object || t.SpecialType == SpecialType.System_ValueType)
            {
                yield break;
            }

            // The starting type is tested too, so an outside type with ownAssemblyOnly set yields
            // nothing.
            if (ownAssemblyOnly && !known.IsFromThisAssembly(t))
            {
                yield break;
            }

            yield return t;
        }
    }

    private string HooksOf(INamedTypeSymbol type)
    {
        // The literal 0 converts to any enum type, so the generated assignment needs no enum
        // member by name.
        if (known.Hooks == null)
        {
            return "0";
        }

        var names = new List<string>();
        // Each field name of the Hooks enum doubles as the name of a component method. If it had
        // Start and Update and a type overrode both, the result would be the two flags joined with
        // " | ".
        foreach (var hook in known.Hooks.GetMembers().OfType<IFieldSymbol>())
        {
            if (hook.Name == "None" || !Overrides(type, hook.Name))
            {
                continue;
            }

            names.Add(Engine + "Hooks." + hook.Name);
        }

        return names.Count == 0 ? Engine + "Hooks.None" : string.Join(" | ", names);
    }

    /// <summary>Whether the type, or a base below the engine's component, overrides the component's hook of this name.</summary>
    private bool Overrides(INamedTypeSymbol type, string name)
    {
        // The walk stops at the component class itself, whose own declarations are the hooks and
        // not overrides of them.
        for (var t = type; t != null && !SymbolEqualityComparer.Default.Equals(t, known.Component); t = t.BaseType)
        {
            foreach (var m in t.GetMembers(name).OfType<IMethodSymbol>())
            {
                if (!m.IsOverride)
                {
                    continue;
                }

                // Follows the override back to where the method was first declared. A method that
                // overrides an unrelated virtual of the same name, introduced lower down with
                // "new", ends at another type and does not count.
                var root = m;
                while (root.OverriddenMethod != null)
                {
                    root = root.OverriddenMethod;
                }

                if (SymbolEqualityComparer.Default.Equals(root.ContainingType, known.Component))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private string? Create(INamedTypeSymbol type, bool accessible, bool anyAccessibility)
    {
        // A class that declares no constructor still matches, since Roslyn lists its implicit one
        // among InstanceConstructors.
        var ctor = type.InstanceConstructors.FirstOrDefault(c => c.Parameters.Length == 0 && (anyAccessibility || c.DeclaredAccessibility == Accessibility.Public));
        if (ctor == null)
        {
            return null;
        }

        // Both the type and the constructor must be reachable: a public type with a private
        // constructor still needs the accessor.
        if (accessible && known.IsAccessible(ctor))
        {
            return $"static () => new {Naming.Code(type)}()";
        }

        // A constructor accessor tells the runtime what to build through its return type. When
        // that type cannot be written in C#, the accessor returns object with the runtime name in
        // an attribute, and the lambda then casts the result to Component.
        string name = Accessor(
            $"[{Compiler}UnsafeAccessor({Compiler}UnsafeAccessorKind.Constructor)]",
            accessible ? Naming.Code(type) : $"[return: {Compiler}UnsafeAccessorType({Naming.Literal(Naming.Runtime(type))})] object",
            string.Empty);
        return accessible ? $"static () => {name}()" : $"static () => ({Engine}Component){name}()";
    }

    /// <summary>Methods that a delayed call may name: instance methods without parameters, the most derived of a name first.</summary>
    private void WriteCalls(StringBuilder sb, INamedTypeSymbol type)
    {
        var seen = new HashSet<string>();
        foreach (var t in Chain(type, ownAssemblyOnly: true))
        {
            foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
            {
                // seen.Add stands last, so only methods that pass the other tests claim a name:
                // Fire(int) in a subclass does not hide Fire() in its base. The name stays claimed
                // even if Call then returns null.
                if (m.MethodKind != MethodKind.Ordinary || m.IsStatic || m.Parameters.Length != 0 || m.IsGenericMethod || m.ReturnsByRef || m.ReturnsByRefReadonly || !seen.Add(m.Name))
                {
                    continue;
                }

                // Passes the declaring type t and not the component, because an UnsafeAccessor
                // looks for the member on exactly the type of its first parameter and does not
                // search base types.
                if (Call(t, m, null) is { } call)
                {
                    sb.AppendLine().Append(".Call(").Append(Naming.Literal(m.Name)).Append(", static c => ").Append(call).Append(')');
                }
            }
        }
    }

    /// <summary>Public void methods that scene data may bind a UI event to, without an argument or with one.</summary>
    private void WriteHandlers(StringBuilder sb, INamedTypeSymbol type)
    {
        var seen = new HashSet<string>();
        foreach (var t in Chain(type, ownAssemblyOnly: true))
        {
            foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
            {
                if (m.MethodKind != MethodKind.Ordinary || m.IsStatic || m.IsGenericMethod || !m.ReturnsVoid || m.DeclaredAccessibility != Accessibility.Public || m.Parameters.Length > 1)
                {
                    continue;
                }

                var parameter = m.Parameters.Length == 1 ? m.Parameters[0] : null;
                // The argument arrives as an object and is cast, so by-reference parameters and
                // types that cannot be written in a cast are refused.
                if (parameter != null && (parameter.RefKind != RefKind.None || !Naming.IsNameable(parameter.Type) || !known.IsAccessible(parameter.Type)))
                {
                    continue;
                }

                // The key includes the parameter type, so Play() and Play(int) are both listed,
                // while a base method with the same signature as a derived one is skipped.
                string key = m.Name + "(" + (parameter == null ? string.Empty : Naming.Code(parameter.Type)) + ")";
                if (!seen.Add(key))
                {
                    continue;
                }

                string argument = parameter == null ? "null" : $"typeof({Naming.Code(parameter.Type)})";
                string? call = Call(t, m, parameter == null ? null : $"({Naming.Code(parameter.Type)})a");
                if (call != null)
                {
                    // The outer lambda takes the component and the inner one the event argument.
                    // The inner one cannot be static because it captures c; for a method without a
                    // parameter it ignores a.
                    sb.AppendLine().Append(".Handler(").Append(Naming.Literal(m.Name)).Append(", ").Append(argument).Append(", static c => a => ").Append(call).Append(')');
                }
            }
        }
    }

    /// <summary>A call of <paramref name="m"/> on the component "c", directly where C# allows it, else through an accessor.</summary>
    private string? Call(INamedTypeSymbol owner, IMethodSymbol m, string? argument)
    {
        // Returns the call as text, or null when it cannot be written, in which case the callers
        // leave the method out. The direct form looks like "((global::Game.Player)c).Jump()", and
        // an accessor form like "A_Game_Player_0((global::Game.Player)c)".
        bool ownerAccessible = known.IsAccessible(owner) && Naming.IsNameable(owner);
        string args = argument ?? string.Empty;
        if (ownerAccessible && known.IsAccessible(m))
        {
            return $"(({Naming.Code(owner)})c).{m.Name}({args})";
        }

        // An abstract method has no body for an accessor to reach.
        if (owner.TypeKind != TypeKind.Class || m.IsAbstract)
        {
            return null;
        }

        // The accessor's signature has to match the method's, so the return type must be spelled
        // even though the caller may not use the result.
        string returns;
        if (m.ReturnsVoid)
        {
            returns = "void";
        }
        else if (Naming.IsNameable(m.ReturnType) && known.IsAccessible(m.ReturnType))
        {
            returns = Naming.Code(m.ReturnType);
        }
        else
        {
            return null;
        }

        string parameters = Target(owner, ownerAccessible);
        // The type needs no check here: WriteCalls passes only parameterless methods, and
        // WriteHandlers has already tested the parameter type.
        if (m.Parameters.Length == 1)
        {
            parameters += ", " + Naming.Code(m.Parameters[0].Type) + " value";
        }

        string name = Accessor($"[{Compiler}UnsafeAccessor({Compiler}UnsafeAccessorKind.Method, Name = {Naming.Literal(m.Name)})]", returns, parameters);
        // c is cast when the accessor's first parameter has the owner's type; otherwise that
        // parameter is an object and c is passed as it is.
        string target = ownerAccessible ? $"({Naming.Code(owner)})c" : "c";
        return argument == null ? $"{name}({target})" : $"{name}({target}, {argument})";
    }

    /// <summary>
    /// Writes the accessor's first parameter, which tells the runtime where to look: either the
    /// type itself, or an object with an attribute holding a name like "Game.Player+State, MyGame".
    /// </summary>
    private static string Target(INamedTypeSymbol owner, bool accessible) =>
        accessible ? Naming.Code(owner) + " target" : $"[{Compiler}UnsafeAccessorType({Naming.Literal(Naming.Runtime(owner))})] object target";

    /// <summary>The members scene data may name, with their setters or the reason they cannot be set.</summary>
    private void WriteMembers(StringBuilder sb, INamedTypeSymbol type, bool ownAssemblyOnly)
    {
        var seen = new HashSet<string>();
        foreach (var t in Chain(type, ownAssemblyOnly))
        {
            foreach (var member in t.GetMembers())
            {
                // A name enters "seen" only once a line is written for it, so a derived method
                // does not hide a base field of the same name, while a derived member that is
                // listed as unsettable does.
                if (member.IsStatic || member.IsImplicitlyDeclared || seen.Contains(member.Name))
                {
                    continue;
                }

                // A field tied to a property or event is skipped through AssociatedSymbol, so an
                // auto-property is listed once, under its own name.
                string? line = member switch
                {
                    IFieldSymbol f when f.AssociatedSymbol == null => Field(t, f),
                    IPropertySymbol p when !p.IsIndexer => Property(t, p),
                    _ => null,
                };
                if (line != null)
                {
                    seen.Add(member.Name);
                    sb.AppendLine().Append(line);
                }
            }
        }
    }

    private bool IsMarked(ISymbol member) =>
        known.SerializeField != null && member.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, known.SerializeField));

    private string? Field(INamedTypeSymbol owner, IFieldSymbol f)
    {
        bool marked = IsMarked(f);
        // Public is required, not just reachable: an unmarked internal field is refused even
        // though generated code in the same assembly could set it.
        if (f.DeclaredAccessibility != Accessibility.Public && !marked)
        {
            return Unsettable(f.Name, NotPublic);
        }

        if (f.IsReadOnly || f.IsConst)
        {
            return Unsettable(f.Name, ReadOnly);
        }

        // For a marked private int speed in Game.Player, set becomes "static (o, v) =>
        // A_Game_Player_0((global::Game.Player)o) = (int)v". Setter may declare an accessor, so it
        // is asked only after the earlier refusals.
        if (Setter(owner, f, f.Type, direct: known.IsAccessible(f)) is not { } set)
        {
            return Unsettable(f.Name, Unnameable);
        }

        // Only settable members are followed; the type of an unsettable one gets no table on its
        // account.
        Reach(f.Type);
        return $".Member({Naming.Literal(f.Name)}, typeof({Naming.Code(f.Type)}), {set})";
    }

    private string? Property(INamedTypeSymbol owner, IPropertySymbol p)
    {
        bool marked = IsMarked(p);
        var setter = p.SetMethod;
        // One public accessor is enough to pass this test. An unmarked { get; private set; }
        // property is therefore reported as read-only and not as not public, and marking it makes
        // it settable through an accessor.
        bool isPublic = p.GetMethod?.DeclaredAccessibility == Accessibility.Public || setter?.DeclaredAccessibility == Accessibility.Public;
        if (!isPublic && !marked)
        {
            return Unsettable(p.Name, NotPublic);
        }

        // An init accessor cannot be called after construction: scene data treats it as read-only.
        if (setter == null || setter.IsInitOnly || (setter.DeclaredAccessibility != Accessibility.Public && !marked))
        {
            return Unsettable(p.Name, ReadOnly);
        }

        // direct depends on the setter's own accessibility, which can be narrower than the
        // property's.
        if (p.ReturnsByRef || p.ReturnsByRefReadonly || Setter(owner, p, p.Type, direct: known.IsAccessible(setter)) is not { } set)
        {
            return Unsettable(p.Name, Unnameable);
        }

        Reach(p.Type);
        return $".Member({Naming.Literal(p.Name)}, typeof({Naming.Code(p.Type)}), {set})";
    }

    private static string Unsettable(string name, string problem) => $".Unsettable({Naming.Literal(name)}, {Naming.Literal(problem)})";

    /// <summary>"static (o, v) => ..." setting the member on the object "o" (a boxed struct is changed in place).</summary>
    private string? Setter(INamedTypeSymbol owner, ISymbol member, ITypeSymbol memberType, bool direct)
    {
        // Null makes the caller write Unnameable. The value is cast from object to the member's
        // type, so that type must have a usable name, and a ref struct cannot be boxed into an
        // object at all.
        if (!Naming.IsNameable(memberType) || !known.IsAccessible(memberType) || memberType.IsRefLikeType)
        {
            return null;
        }

        bool ownerAccessible = known.IsAccessible(owner) && Naming.IsNameable(owner);
        bool isStruct = owner.TypeKind == TypeKind.Struct;
        // A struct is reached through Unsafe.Unbox, which needs its name as a type argument, so
        // the object fallback used for classes does not work here.
        if (isStruct && !ownerAccessible)
        {
            return null;
        }

        string ownerCode = Naming.Code(owner);
        string value = $"({Naming.Code(memberType)})v";
        // Casting a boxed struct yields a copy, so a write would not reach the original; Unbox
        // returns a reference into the box itself.
        string target = isStruct ? $"{Compiler}Unsafe.Unbox<{ownerCode}>(o)" : $"(({ownerCode})o)";
        if (ownerAccessible && direct)
        {
            return $"static (o, v) => {target}.{member.Name} = {value}";
        }

        // An accessor for a struct's instance member must take the struct by ref, which also keeps
        // the write inside the box.
        string parameter = isStruct ? $"ref {ownerCode} target" : Target(owner, ownerAccessible);
        string argument = isStruct ? $"ref {target}" : ownerAccessible ? $"({ownerCode})o" : "o";
        // A field accessor returns a reference to the field, so the call can stand on the left of
        // the assignment.
        if (member is IFieldSymbol)
        {
            string field = Accessor($"[{Compiler}UnsafeAccessor({Compiler}UnsafeAccessorKind.Field, Name = {Naming.Literal(member.Name)})]", "ref " + Naming.Code(memberType), parameter);
            return $"static (o, v) => {field}({argument}) = {value}";
        }

        // A property has no storage an accessor can return, so its setter is called by its runtime
        // name: set_Speed for Speed.
        string set = Accessor($"[{Compiler}UnsafeAccessor({Compiler}UnsafeAccessorKind.Method, Name = {Naming.Literal("set_" + member.Name)})]", "void", parameter + ", " + Naming.Code(memberType) + " value");
        return $"static (o, v) => {set}({argument}, {value})";
    }

    /// <summary>Declares an extern accessor method and returns its name.</summary>
    private string Accessor(string attribute, string returns, string parameters)
    {
        string name = accessorPrefix + accessorCount++;
        accessors.Append("        ").AppendLine(attribute);
        // The attribute must stand before the modifiers and the type after them, so the text is
        // split at "] ": "[return: X] object" gives the line "[return: X]" and the return type
        // "object".
        if (returns.StartsWith("[return:", System.StringComparison.Ordinal))
        {
            int end = returns.IndexOf("] ", System.StringComparison.Ordinal);
            accessors.Append("        ").AppendLine(returns.Substring(0, end + 1));
            returns = returns.Substring(end + 2);
        }

        accessors.Append("        private static extern ").Append(returns).Append(' ').Append(name).Append('(').Append(parameters).AppendLine(");");
        return name;
    }

    /// <summary>
    /// A type that cannot be named is looked up by its runtime name when the registration runs;
    /// throwOnError makes a failed lookup stop there and not pass on a null.
    /// </summary>
    private string TypeOf(INamedTypeSymbol type) =>
        known.IsAccessible(type) && Naming.IsNameable(type)
            ? $"typeof({Naming.Code(type)})"
            : $"global::System.Type.GetType({Naming.Literal(Naming.Runtime(type))}, throwOnError: true)!";
}

/// <summary>One type's registration statement and the accessor methods it calls.</summary>
internal sealed record TableEntry(string Key, string Statement, string Accessors);
