using System.Globalization;
using System.Text;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Daily;

/// <summary>
/// Generated stages on a data folder of their own: a shipped stage planted as a day's (or an endless)
/// stage with its verdict and proof, a calendar the test moves, and a maker that only records what
/// it is asked to make. The session can be restarted on the same saved game, as a player closing the
/// window and starting again.
/// </summary>
public abstract class GeneratedStageFixture : PlayFixture
{
    /// <summary>A Monday: the daily stage of an easy day.</summary>
    protected static readonly DateOnly Monday = new(2027, 1, 4);

    private readonly string? previousFolder = GeneratedStages.DataFolder;
    private readonly IStageMaker? previousMaker = GeneratedStages.Maker;
    private readonly IClock previousClock = WallClock.Source;

    protected GeneratedStageFixture()
    {
        Directory.CreateDirectory(Folder);
        GeneratedStages.DataFolder = Folder;
        GeneratedStages.Maker = Maker;
        WallClock.Source = Clock;
        Game = Session;
    }

    protected string Folder { get; } = Path.Combine(Path.GetTempPath(), "taptide-generated-" + Guid.NewGuid().ToString("N"));

    protected ManualClock Clock { get; } = new(new DateTime(2027, 1, 4, 10, 0, 0));

    protected RecordingMaker Maker { get; } = new();

    /// <summary>The session in play: <see cref="PlayFixture.Session"/> until a restart.</summary>
    protected GameSession Game { get; private set; }

    protected override void DisposeMore()
    {
        GeneratedStages.DataFolder = previousFolder;
        GeneratedStages.Maker = previousMaker;
        WallClock.Source = previousClock;
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Shipped stage 1 as the stage file, with a verdict for its content and a proof (a single tap unless given).</summary>
    protected static void Plant(string file, string? proof = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        string json = File.ReadAllText(Resources.Resolve("StagePrefab/Stage1", ".json")!);
        File.WriteAllText(file, json);
        VerdictFile.Write(file, new VerdictFile.Entry(VerdictFile.Hash(json), "clearable: yes, margin 2.0, robust: 15 of 20, grade easy", "easy", Path.GetFileName(ProofFile.PathFor(file))));
        File.WriteAllText(ProofFile.PathFor(file), proof ?? "lang en\nstep 0.016666668 pointer 270 480 down up\nstate\n");
    }

    protected static string DailyFile(DateOnly day) => GeneratedStages.DailyFile(day)!;

    /// <summary>Builds the play scene on whatever the game plays now (the generated stage set up, or the shipped one).</summary>
    protected void Build()
    {
        Assert.True(Game.Start(), "the play scene could not be built");
        Game.Step(Frame);
    }

    /// <summary>The day's stage played as the daily page's PLAY would: started and built.</summary>
    protected void PlayDaily(DateOnly day)
    {
        Plant(DailyFile(day));
        Assert.True(GeneratedPlay.StartDaily(day), "the daily stage did not start");
        Build();
    }

    /// <summary>The bot plays until the clear; returns the coins it had picked up just before it.</summary>
    protected int ClearWithBot()
    {
        var bot = new AutoplayBot(Game);
        int picked = 0;
        for (int i = 0; i < 60 * 240; i++)
        {
            picked = GlobalDataScript.TempCoin;
            bot.BeforeFrame(Frame);
            Game.Step(Frame);
            if (GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.CLEAR)
            {
                Game.Step(Frame);
                return picked;
            }

            Assert.NotEqual(GlobalDataScript.E_GAME_MODE.FAILED, GlobalDataScript.GameMode);
        }

        Assert.Fail("the bot did not clear the stage");
        return 0;
    }

    /// <summary>A result panel's button clicked, and frames run until the stage is in play again (or the given frames have run).</summary>
    protected void ClickAndRebuild(string button)
    {
        Assert.True(Game.Click(button), $"{button} took no click");
        for (int i = 0; i < 120 && GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.PLAY; i++)
        {
            Game.Step(Frame);
        }

        Assert.Equal(GlobalDataScript.E_GAME_MODE.PLAY, GlobalDataScript.GameMode);
    }

    /// <summary>The game closed where it stands and started again on the same saved game.</summary>
    protected void Restart()
    {
        GameSession.ResetGameState();
        Game = new GameSession();
    }

    protected static string TextOf(string name) =>
        SceneObject.Find(name)?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException("no text " + name + " is shown");

    protected static bool Shown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };

    protected int Coins => Store.GetInt("CoinCount");

    protected int Progress => Store.GetInt("GameProgress");

    /// <summary>
    /// The taps of the bot's clear of the stage in play, as a proof: one step line a frame from the
    /// stage's first frame in play, each tap where the bot made it.
    /// </summary>
    protected string RecordProof()
    {
        var bot = new AutoplayBot(Game);
        var text = new StringBuilder("lang en\n");
        string dt = Frame.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < 60 * 240 && GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.CLEAR; i++)
        {
            bot.BeforeFrame(Frame);
            Game.Step(Frame);
            text.Append("step ").Append(dt);
            if (Input.GetMouseButtonDown(0))
            {
                var at = Input.MousePosition;
                text.Append(" pointer ").Append(at.X.ToString(CultureInfo.InvariantCulture)).Append(' ')
                    .Append(at.Y.ToString(CultureInfo.InvariantCulture)).Append(" down up");
            }

            text.Append('\n');
        }

        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, GlobalDataScript.GameMode);
        return text.Append("state\n").ToString();
    }

    /// <summary>
    /// Monday's stage made from <paramref name="proof"/>, failed twice, then shown by Show me to its clear.
    /// </summary>
    protected void ShowProofToItsClear(string proof)
    {
        Plant(DailyFile(Monday), proof);
        Assert.True(GeneratedPlay.StartDaily(Monday));
        Build();
        GeneratedPlay.Failed();
        GeneratedPlay.Failed();
        Assert.True(ProofShow.Begin());
        for (int i = 0; i < 60 * 240 && GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.CLEAR; i++)
        {
            Game.Step(Frame);
        }

        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, GlobalDataScript.GameMode);
    }

    /// <summary>Makes nothing: it records what it was asked for, and a stage counts as made once its files are whole.</summary>
    protected sealed class RecordingMaker : IStageMaker
    {
        public List<string> Requested { get; } = [];

        public void Request(string seedText, Grade grade, string file) => Requested.Add(file);

        public StageMaking StateOf(string file) =>
            GeneratedStages.IsMade(file) ? StageMaking.Ready : Requested.Contains(file) ? StageMaking.Working : StageMaking.NotStarted;
    }
}
