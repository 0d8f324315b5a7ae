/*
 * Runs the stage forge on three seeds for each of three grades and writes every solver verdict,
 * the outcome and the time taken to the test output. It asserts nothing, so only an exception
 * fails it.
 */
using TapTide.Game.Tests.Stage;
using Xunit.Abstractions;

namespace TapTide.Game.Tests.Daily;

public sealed class ForgeProbe(ITestOutputHelper output) : PlayFixture
{
    [Fact]
    public void Probe()
    {
        foreach (var grade in new[] { Grade.Medium, Grade.Hard, Grade.Expert })
        {
            for (int s = 0; s < 3; s++)
            {
                var t0 = DateTime.UtcNow;
                var forged = StageForge.Forge("probe " + s, grade, (d, o) =>
                {
                    // Wrapping the solver logs each attempt with its water limit, even when the
                    // forge drops it.
                    var v = LevelSolver.Solve(d, o);
                    output.WriteLine($"    limit {d.WaterMax}: {v.Line} tried {v.PlansTried} cleared {v.PlansCleared}");
                    return v;
                }, 4);
                output.WriteLine($"{grade} seed {s}: {(forged == null ? "none" : forged.Verdict.Line + " cand " + forged.Candidates)} in {(DateTime.UtcNow - t0).TotalSeconds:0.0}s");
            }
        }
    }
}
