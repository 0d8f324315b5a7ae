using System.Diagnostics;
using System.Reflection;

namespace TapTide.Engine.Tests;

/// <summary>
/// The banned-API lists of the shipped code name symbols that exist: the analyzer passes over a line
/// it cannot resolve without a word, so a misspelt ban would ban nothing.
/// </summary>
public sealed class BannedSymbolsTests
{
    private static readonly string[] Lists = ["src/BannedSymbols.Shipped.txt", "src/Game/BannedSymbols.txt"];

    // Where the banned types live: the core library, and the one outside it that a list names.
    private static readonly Assembly[] Places = [typeof(object).Assembly, typeof(Process).Assembly, typeof(Stopwatch).Assembly];

    public static TheoryData<string> Entries()
    {
        var rows = new TheoryData<string>();
        foreach (string list in Lists)
        {
            foreach (string line in File.ReadAllLines(Path.Combine(Repository.Root, list)))
            {
                if (line.Length > 0 && !line.StartsWith("//", StringComparison.Ordinal))
                {
                    rows.Add(line);
                }
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_ban_names_a_symbol_of_the_runtime_and_says_what_to_use_instead(string entry)
    {
        int reason = entry.IndexOf(';', StringComparison.Ordinal);
        Assert.True(reason > 0 && entry[(reason + 1)..].Trim().Length > 0, "no reason after ';': " + entry);
        string id = entry[..reason];
        Assert.True(Resolves(id), "no such symbol: " + id);
    }

    [Theory]
    [InlineData("M:System.Threading.Tasks.Task.Wait", true)]
    [InlineData("P:System.Threading.Tasks.Task`1.Result", true)]
    [InlineData("M:System.Runtime.CompilerServices.ConfiguredTaskAwaitable`1.ConfiguredTaskAwaiter.GetResult", true)]
    [InlineData("M:System.Diagnostics.Process.Start(System.String)", true)]
    [InlineData("M:System.Random.#ctor", true)]
    [InlineData("M:System.Threading.Tasks.Task.Await", false)]
    [InlineData("P:System.Threading.Tasks.Task.Result", false)]
    [InlineData("M:System.Diagnostics.Process.Start(System.Int32)", false)]
    [InlineData("T:System.Threading.Tasks.Tasks", false)]
    public void The_check_itself_tells_a_real_symbol_from_a_misspelt_one(string id, bool real) =>
        Assert.Equal(real, Resolves(id));

    // A documentation id as the analyzer reads it: "T:type", or "M:"/"P:" type, member and, for a
    // method, its parameter types in parentheses (none given: any overload). Nested types are
    // joined by '.', as generic arity is written `1.
    private static bool Resolves(string id)
    {
        if (id.Length < 3 || id[1] != ':')
        {
            return false;
        }

        string name = id[2..];
        string? parameters = null;
        int open = name.IndexOf('(', StringComparison.Ordinal);
        if (open >= 0)
        {
            parameters = name[(open + 1)..^1];
            name = name[..open];
        }

        if (id[0] == 'T')
        {
            return FindType(name) != null;
        }

        int dot = name.LastIndexOf('.');
        if (dot < 0 || FindType(name[..dot]) is not { } type)
        {
            return false;
        }

        string member = name[(dot + 1)..];
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        IEnumerable<MethodBase> methods = member == "#ctor" ? type.GetConstructors(All) : type.GetMethods(All).Where(m => m.Name == member);
        return id[0] switch
        {
            'P' => type.GetProperty(member, All) != null,
            'M' => methods.Any(m => parameters == null || string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName)) == parameters),
            _ => false,
        };
    }

    // The last parts of a name may be nested types: tries none, then one, two... joined by '+'.
    private static Type? FindType(string name)
    {
        string[] parts = name.Split('.');
        for (int outer = parts.Length; outer > 0; outer--)
        {
            string candidate = string.Join('.', parts[..outer]) + string.Concat(parts[outer..].Select(p => "+" + p));
            foreach (var place in Places)
            {
                if (place.GetType(candidate) is { } type)
                {
                    return type;
                }
            }
        }

        return null;
    }
}
