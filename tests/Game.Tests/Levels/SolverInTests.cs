namespace TapTide.Game.Tests;

/// <summary>
/// The tests ask the solver for a verdict and wait for it: the shipped code has no blocking form
/// (src/BannedSymbols.Shipped.txt), but a test has nothing else to do on its thread meanwhile, and its
/// theories read as the verdicts they pin.
/// </summary>
internal static class SolverInTests
{
    extension(LevelSolver)
    {
        /// <summary>The verdict of <see cref="LevelSolver.SolveAsync"/>, waited for.</summary>
        public static SolverVerdict Solve(LevelDocument level, SolveOptions options) =>
            LevelSolver.SolveAsync(level, options).GetAwaiter().GetResult();
    }
}
