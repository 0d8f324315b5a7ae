/*
 * Checks the item list that InitItems builds from two parallel arrays, and the two look-ups that
 * search it. An item's key name is also the preference key of its ownership flag, 1 for owned, so
 * a rebuild reads ownership back from the store and makes sure the first item is owned. Arrays
 * that are empty or differ in length are refused with an error and leave the list as it was.
 */
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

public sealed class ItemCatalogueTests : GameStateFixture
{
    /// <summary>
    /// The same index in both arrays describes one item: index 0 becomes ItemObj1. Tests cut one
    /// array short to make the lengths differ.
    /// </summary>
    private static readonly string[] Icons = ["Icon/Player_1", "Icon/Player_2", "Icon/Player_3", "Icon/Player_4", "Icon/Player_5"];
    private static readonly string[] Templates = ["Player/Player1", "Player/Player2", "Player/Player3", "Player/Player4", "Player/Player5"];

    [Fact]
    public void FreshInstall_OwnsOnlyTheFirstItem_AndStoresOnlyItsFlag()
    {
        GlobalDataScript.InitItems(Icons, Templates);

        var items = GlobalDataScript.ItemObjList;
        Assert.Equal(["ItemObj1", "ItemObj2", "ItemObj3", "ItemObj4", "ItemObj5"], items.Select(i => i.KeyName));
        Assert.Equal(Icons, items.Select(i => i.IconFile));
        Assert.Equal(Templates, items.Select(i => i.ObjPrefab));
        Assert.Equal([1, 0, 0, 0, 0], items.Select(i => i.GetFlg));
        // The other four read as 0 without getting a key. The filter drops the keys that the
        // state's own load writes, such as CoinCount.
        Assert.Equal(["ItemObj1"], StoredKeys().Where(k => k.StartsWith("ItemObj", StringComparison.Ordinal)));
        Assert.Equal(1, Stored("ItemObj1"));
    }

    [Fact]
    public void StoredOwnership_SurvivesEveryRebuild()
    {
        Store.SetInt("ItemObj3", 1);

        GlobalDataScript.InitItems(Icons, Templates);
        GlobalDataScript.InitItems(Icons, Templates);

        // A rebuild that added to the list instead of replacing it would give 10 here.
        Assert.Equal(5, GlobalDataScript.ItemObjList.Count);
        Assert.Equal([1, 0, 1, 0, 0], GlobalDataScript.ItemObjList.Select(i => i.GetFlg));
    }

    [Fact]
    public void OwnershipChanges_AreWrittenAtOnce_AndReadBackByTheNextBuild()
    {
        GlobalDataScript.InitItems(Icons, Templates);
        // Index 3 is ItemObj4. OpenItem stores 1 for it, and DebugInitGetFlg on the next line
        // stores 0 for the first item.
        GlobalDataScript.ItemObjList[3].OpenItem();
        GlobalDataScript.ItemObjList[0].DebugInitGetFlg();
        Assert.Equal((0, 1), (Stored("ItemObj1"), Stored("ItemObj4")));

        // The first skin is owned again at the rebuild; the fourth stays owned.
        GlobalDataScript.InitItems(Icons, Templates);

        Assert.Equal([1, 0, 0, 1, 0], GlobalDataScript.ItemObjList.Select(i => i.GetFlg));
        Assert.Equal(1, Stored("ItemObj1"));
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(0, 0)]
    public void BadArrays_LogAnError_AndLeaveAnEmptyListEmpty(int icons, int templates)
    {
        // The ranges cut the arrays to the given lengths: 5 against 4 is a mismatch, while 0
        // against 0 matches and must still be refused.
        GlobalDataScript.InitItems(Icons[..icons], Templates[..templates]);

        Assert.Empty(GlobalDataScript.ItemObjList);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error);
        // The refusal has to come before the first item's flag is written.
        Assert.DoesNotContain(StoredKeys(), k => k.StartsWith("ItemObj", StringComparison.Ordinal));
    }

    [Fact]
    public void MismatchedArrays_KeepTheItemsOfThePreviousBuild()
    {
        GlobalDataScript.InitItems(Icons, Templates);
        // A copy is needed: if the list were changed in place, comparing it with itself would pass
        // regardless.
        var before = GlobalDataScript.ItemObjList.ToArray();

        GlobalDataScript.InitItems(Icons, Templates[..4]);

        Assert.True(LogLines.Contains(LogLevel.Error, "The number of items does not match."));
        Assert.Equal(before, GlobalDataScript.ItemObjList);
    }

    // owned item numbers besides the first (which every build owns) -> first item not owned
    [Theory]
    [InlineData("", "ItemObj2")]
    [InlineData("2", "ItemObj3")]
    [InlineData("3,4", "ItemObj2")]
    [InlineData("2,3,4", "ItemObj5")]
    [InlineData("2,3,4,5", null)]
    public void GetNotHaveItem_GivesTheLowestNumberedItemNotOwned(string owned, string? expected)
    {
        foreach (var number in owned.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Written before the build, which reads the flags. For "3,4" the items 1, 3 and 4 are
            // then owned, so ItemObj2 is the lowest one free.
            Store.SetInt("ItemObj" + number, 1);
        }

        GlobalDataScript.InitItems(Icons, Templates);

        // With all five owned the method returns null, and the null-conditional carries that
        // through to the expected null.
        Assert.Equal(expected, GlobalDataScript.GetNotHaveItem()?.KeyName);
    }

    [Theory]
    [InlineData("ItemObj1", 0)]
    [InlineData("ItemObj5", 4)]
    [InlineData("itemobj1", null)]
    [InlineData("ItemObj6", null)]
    [InlineData("", null)]
    public void GetSelectItemObj_MatchesTheKeyNameExactly(string selected, int? expectedIndex)
    {
        GlobalDataScript.InitItems(Icons, Templates);
        // The setter takes any text, known or not; a name that fits no item shows up only as null
        // from the look-up.
        GlobalDataScript.SelectItemKeyName = selected;

        var item = GlobalDataScript.GetSelectItemObj();

        // Asks for the very object in the list, not an equal one. Without an expected index the
        // result must be null, with no fallback to the first item.
        Assert.Same(expectedIndex is int i ? GlobalDataScript.ItemObjList[i] : null, item);
    }

    [Fact]
    public void Lookups_OnAnEmptyList_GiveNone()
    {
        // InitItems has not run, so both searches meet an empty list and must return null without
        // throwing.
        Assert.Null(GlobalDataScript.GetSelectItemObj());
        Assert.Null(GlobalDataScript.GetNotHaveItem());
    }
}
