/*
 * Steps a started game session with the DailyStageHeadStart service added, while a maker that only
 * records requests replaces the static one, so the recorded seeds show when and how often a stage
 * was asked for.
 */
using TapTide.Game;

namespace TapTide.App.Tests;

/// <summary>Today's stage is asked for after a little play, once, and not while the window opens.</summary>
public sealed class DailyStageHeadStartTests
{
    [Fact]
    public void Todays_stage_is_asked_for_once_after_ten_seconds_of_play()
    {
        lock (InProcessGame.Gate)
        {
            var maker = new CountingMaker();
            // The former statics are kept so the finally block can put them back before the gate
            // opens to other tests.
            var (folder, formerFolder, formerMaker) = (Directory.CreateTempSubdirectory("taptide-headstart-").FullName, GeneratedStages.DataFolder, GeneratedStages.Maker);
            GeneratedStages.DataFolder = folder;
            GeneratedStages.Maker = maker;
            try
            {
                var session = new GameSession();
                Assert.True(session.Start());
                session.Host.Services.Add(new DailyStageHeadStart());

                // Ten seconds is 600 steps at 60 a second: 590 stops just short of it, and the 20
                // after that reach 610, just past it.
                session.Steps(590);
                Assert.Empty(maker.Seeds);
                session.Steps(20);
                Assert.Equal(["daily " + DailyProgress.Today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)], maker.Seeds);
                session.Steps(1200);
                Assert.Single(maker.Seeds);
            }
            finally
            {
                (GeneratedStages.DataFolder, GeneratedStages.Maker) = (formerFolder, formerMaker);
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private sealed class CountingMaker : IStageMaker
    {
        private readonly HashSet<string> files = [];

        public List<string> Seeds { get; } = [];

        public void Request(string seedText, Grade grade, string file)
        {
            Seeds.Add(seedText);
            files.Add(file);
        }

        /// <summary>
        /// A requested file stays Working for good, since no stage is ever made here.
        /// </summary>
        public StageMaking StateOf(string file) => files.Contains(file) ? StageMaking.Working : StageMaking.NotStarted;
    }
}
