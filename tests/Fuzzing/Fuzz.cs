using FsCheck;
using FsCheck.Fluent;
using Microsoft.FSharp.Core;

namespace TapTide.Tests.Fuzzing;

/// <summary>
/// Runs a check over many generated inputs from a fixed seed, so a failure comes back the same on every
/// machine and every run; FsCheck reports the input that failed.
/// </summary>
internal static class Fuzz
{
    public const ulong DefaultSeed = 0x7A9_71DE;

    public static void ForAll<T>(Gen<T> inputs, Action<T> check, int runs = 200, ulong seed = DefaultSeed)
    {
        var replay = new Replay(new Rnd(seed), FSharpOption<int>.None);
        var config = Config.QuickThrowOnFailure
            .WithMaxTest(runs)
            .WithReplay(FSharpOption<Replay>.Some(replay));
        Prop.ForAll(inputs.ToArbitrary(), check).Check(config);
    }

    /// <summary>Seeds for a <see cref="Mutator"/>: each run mutates its input its own way.</summary>
    public static Gen<int> Seeds => Gen.Choose(0, int.MaxValue);
}
