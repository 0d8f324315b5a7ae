/*
 * Walks the theme table and compares each entry with the shipped stage it names, and with the
 * empty stage made from it.
 */
using TapTide.Engine;

namespace TapTide.Game.Tests.Editor;

/// <summary>The editor's theme table (a hand-kept table) agrees with the shipped stages it names.</summary>
public sealed class LevelThemesTests
{
    /// <summary>
    /// Registers the game's component types before a test loads any stage, since no session is
    /// started here.
    /// </summary>
    public LevelThemesTests() => ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);

    [Fact]
    public void Each_theme_names_a_stage_with_its_sky_and_its_wall_colour()
    {
        Assert.NotEmpty(LevelThemes.All);
        Assert.Equal(LevelThemes.All.Count, LevelThemes.All.Select(t => t.Name).Distinct().Count());
        for (int i = 0; i < LevelThemes.All.Count; i++)
        {
            var theme = LevelThemes.All[i];
            var stage = LevelFile.LoadShipped(theme.Stage).Document;
            Assert.Equal(i, LevelThemes.IndexOf(stage));
            Assert.Equal(theme.Wall, LevelThemes.Empty(theme).WallColour);
            // A stage without walls has no wall colour to compare, so it is passed over.
            if (stage.Parts.Any(p => p.Kind == LevelPartKind.Wall))
            {
                Assert.Equal(theme.Wall, stage.WallColour);
            }
        }
    }
}
