/*
 * Checks how GlobalDataScript fills itself from the preference store at its first touch: defaults,
 * caps, what is written back, and a single load when many threads arrive together. Values go into
 * the store before any member is touched, because later changes there stay unseen until
 * ResetProcessState. The nested store holds up the first coin read so that a thread not waiting
 * for the load is caught.
 */
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

public sealed class GameStateLoadTests : GameStateFixture
{
    [Fact]
    public void FreshInstall_LoadsDefaults_AndWritesOnlyTheKeysLoadedThroughSetters()
    {
        // This read is the first touch and runs the whole load; the lines after it look at state
        // already loaded.
        Assert.Equal(1, GlobalDataScript.NowLevel);

        Assert.Equal(1, GlobalDataScript.StageNum);
        Assert.Equal(0, GlobalDataScript.CoinCount);
        Assert.Equal(0, GlobalDataScript.StarCount);
        Assert.Equal(0, GlobalDataScript.GameProgress);
        Assert.Equal("ItemObj1", GlobalDataScript.SelectItemKeyName);
        Assert.Equal(0, GlobalDataScript.TutorialFlg);
        Assert.Equal(0, GlobalDataScript.VibeSelectFlg);
        Assert.Equal(0, GlobalDataScript.GachaPriceIndex);

        // NowLevel, VibeSelect and GachaPriceIndex are absent: their defaults are read but not
        // written back. Both sides are in ordinal order, as the comparison goes position by
        // position.
        Assert.Equal(
            new[] { "CoinCount", "StageNum", "StarCount", "GameProgress", "SelectObj", "TutorialFlg" }.Order(StringComparer.Ordinal),
            StoredKeys());
        Assert.Equal(0, Stored("CoinCount"));
        Assert.Equal(1, Stored("StageNum"));
        Assert.Equal("ItemObj1", Stored("SelectObj"));
    }

    [Fact]
    public void FreshInstall_ProcessOnlyMembersStartAtTheirValues()
    {
        Assert.Equal(0, GlobalDataScript.TempCoin);
        Assert.Equal(0, GlobalDataScript.TempStar);
        Assert.Equal(GlobalDataScript.E_REWARD_ID.NONE, GlobalDataScript.RewardID);
        Assert.False(GlobalDataScript.RewardFlg);
        Assert.Equal(5, GlobalDataScript.GameUpProgress);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.PLAY, GlobalDataScript.GameMode);
        Assert.Equal(5, GlobalDataScript.RewardUpGameCoinRate);
        Assert.Equal(0, GlobalDataScript.GameMaxLevel);
        Assert.Equal(string.Empty, GlobalDataScript.GameSceneName);
        // Both lists are empty until InitItems runs and a price ladder is assigned.
        Assert.Empty(GlobalDataScript.ItemObjList);
        Assert.Empty(GlobalDataScript.GachaPrice);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), GlobalDataScript.UnownedItemColor);
        Assert.True(GlobalDataScript.RewardGachaFlg);
        Assert.Equal(100, GlobalDataScript.RewardCoinNum);
        Assert.Equal([0, 100, 150, 200, 300, 500], GlobalDataScript.RouletteItemNum);
        Assert.Equal(10, GlobalDataScript.RouletteBlank);
        Assert.Equal(100, GlobalDataScript.ProgressCoinNum);
        Assert.False(GlobalDataScript.DebugFlg);
    }

    // key, stored value, value after the load, value in the store after the load
    [Theory]
    [InlineData("CoinCount", 120000, 99999, 99999)]
    [InlineData("CoinCount", 99999, 99999, 99999)]
    [InlineData("CoinCount", -40, -40, -40)]
    [InlineData("StarCount", 5, 3, 3)]
    [InlineData("StarCount", 2, 2, 2)]
    [InlineData("GameProgress", 250, 100, 100)]
    [InlineData("GameProgress", 95, 95, 95)]
    [InlineData("StageNum", 9, 9, 9)]
    [InlineData("TutorialFlg", 4, 4, 4)]
    [InlineData("VibeSelect", 2, 2, 2)]
    [InlineData("GachaPriceIndex", 12, 12, 12)]
    public void StoredInt_LoadsThroughItsRule(string key, int stored, int loaded, int storedAfter)
    {
        // Must precede the read below, which triggers the load. A stored StarCount of 5 is loaded
        // as 3 and 3 is written back, while a GachaPriceIndex of 12 stays, since only
        // GetNowGachaPrice pulls it onto the ladder.
        Store.SetInt(key, stored);

        Assert.Equal(loaded, ReadIntMember(key));
        Assert.Equal(storedAfter, Stored(key));
    }

    [Fact]
    public void StoredLevel_LoadsWithoutMovingTheStoredStage()
    {
        // Past the last stage a random stage is replayed, so the two differ and the load must keep both.
        Store.SetInt("NowLevel", 17);
        // Setting NowLevel through its setter also moves the stage, so a load that used it would
        // turn this 4 into 17.
        Store.SetInt("StageNum", 4);

        Assert.Equal(17, GlobalDataScript.NowLevel);
        Assert.Equal(4, GlobalDataScript.StageNum);
        Assert.Equal(4, Stored("StageNum"));
    }

    [Fact]
    public void StoredSkin_Loads()
    {
        Store.SetString("SelectObj", "ItemObj3");

        Assert.Equal("ItemObj3", GlobalDataScript.SelectItemKeyName);
    }

    [Fact]
    public void ResetProcessState_LoadsAfreshFromTheStoreAtTheNextTouch()
    {
        GlobalDataScript.TempCoin = 30;
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.NEXT;
        // Changes an element in place, so the reset must bring back the array's contents and not
        // merely keep the same array.
        GlobalDataScript.RouletteItemNum[1] = 7;
        Store.SetInt("CoinCount", 777);
        // The state was loaded before 777 was stored, so the old 0 still shows; the store is not
        // read again for each get.
        Assert.Equal(0, GlobalDataScript.CoinCount);

        GlobalDataScript.ResetProcessState();

        Assert.Equal(777, GlobalDataScript.CoinCount);
        Assert.Equal(0, GlobalDataScript.TempCoin);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.PLAY, GlobalDataScript.GameMode);
        Assert.Equal(100, GlobalDataScript.RouletteItemNum[1]);
    }

    [Fact]
    public void FirstTouchFromManyThreadsAtOnce_LoadsOnce_AndEveryThreadSeesTheLoadedState()
    {
        var slowStore = new SlowFirstReadStore();
        slowStore.SetInt("CoinCount", 4321);
        // The fixture has already reset the state and nothing has touched it since, so the load
        // will read from this store.
        PlayerPrefs.Store = slowStore;
        const int Threads = 8;
        var seen = new int[Threads];
        using var start = new Barrier(Threads);

        var threads = new Thread[Threads];
        // The array is handed over while still empty and filled by the loop below; the store sees
        // the same array.
        slowStore.Others = threads;
        for (int t = 0; t < Threads; t++)
        {
            int index = t;
            threads[t] = new Thread(() =>
            {
                // Nobody passes until all eight have arrived. That makes the first touches
                // collide, and it also means each slot of the thread array is filled before the
                // slow store looks through it.
                start.SignalAndWait();

                // The ad controller's first touch is a set of the reward flag; the rest read.
                if (index == 0)
                {
                    // A set must wait for the load too. If it went ahead, the load could put the
                    // flag back to false, which the last check would show.
                    GlobalDataScript.RewardFlg = true;
                }

                seen[index] = GlobalDataScript.CoinCount;
            });
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        // Each load reads the coins once, so a second load would raise this count.
        Assert.Equal(1, slowStore.CoinReads);
        Assert.All(seen, coins => Assert.Equal(4321, coins));
        Assert.True(GlobalDataScript.RewardFlg);
    }

    /// <summary>A store whose first coin read is slow, so threads that do not wait for the load show up.</summary>
    private sealed class SlowFirstReadStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore inner = new();
        /// <summary>
        /// Raised and read from several threads, hence the interlocked increment and the volatile
        /// read.
        /// </summary>
        private int coinReads;

        public int CoinReads => Volatile.Read(ref coinReads);

        /// <summary>The threads that touch the state at once; set before they start.</summary>
        public Thread[] Others { get; set; } = [];

        public int GetInt(string key, int defaultValue = 0)
        {
            // The key is tested first, so reads of other keys are not counted. The increment
            // returns 1 to one caller only, and that caller alone waits.
            if (key == "CoinCount" && Interlocked.Increment(ref coinReads) == 1)
            {
                // Holds the load until every other thread has come to it and waits (or, wrongly, went past it and ended).
                SpinWait.SpinUntil(() => Others.All(t => t == Thread.CurrentThread || (t.ThreadState & (ThreadState.WaitSleepJoin | ThreadState.Stopped)) != 0), TimeSpan.FromSeconds(10));
            }

            // The outcome of the wait is ignored: after ten seconds at most the read goes on, and
            // the test's checks decide instead of a hang.
            return inner.GetInt(key, defaultValue);
        }

        public bool HasKey(string key) => inner.HasKey(key);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public void SetString(string key, string value) => inner.SetString(key, value);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void DeleteAll() => inner.DeleteAll();

        public void Save() => inner.Save();

        public IReadOnlyDictionary<string, object> Snapshot() => inner.Snapshot();
    }
}
