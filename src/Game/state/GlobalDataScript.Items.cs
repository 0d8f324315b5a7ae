using System.Globalization;
using TapTide.Engine;

namespace Corvid;

// The skin catalogue and the gacha price ladder.
public static partial class GlobalDataScript
{
    /// <summary>What an unconfigured gacha costs: more than the coin cap, so it can never be bought.</summary>
    internal const int GACHA_PRICE_UNSET = COIN_MAX + 1;

    private static List<ItemObjScript> itemObjList = [];
    private static List<int> gachaPrice = [];

    /// <summary>The items in number order: index i holds "ItemObj" i + 1. Rebuilt by <see cref="InitItems"/>.</summary>
    public static List<ItemObjScript> ItemObjList
    {
        get { EnsureLoaded(); return itemObjList; }
    }

    /// <summary>Coin price of each gacha step, cheapest first.</summary>
    public static List<int> GachaPrice
    {
        get { EnsureLoaded(); return gachaPrice; }
        set { EnsureLoaded(); gachaPrice = value ?? throw new ArgumentNullException(nameof(value)); }
    }

    /// <summary>
    /// Rebuilds <see cref="ItemObjList"/> with one item per entry; each item reads its got flag, and the
    /// first is always owned. Arrays of different lengths, or no items at all, log an error and keep the list.
    /// </summary>
    public static void InitItems(string[] iconFiles, string[] objPrefabs)
    {
        ArgumentNullException.ThrowIfNull(iconFiles);
        ArgumentNullException.ThrowIfNull(objPrefabs);
        EnsureLoaded();
        if (iconFiles.Length != objPrefabs.Length)
        {
            Log.Error("The number of items does not match.");
            return;
        }

        if (iconFiles.Length == 0)
        {
            Log.Error("There are no items to build.");
            return;
        }

        itemObjList.Clear();
        for (int i = 0; i < iconFiles.Length; i++)
        {
            var item = new ItemObjScript(SAVE_ITEM_OBJ + (i + 1).ToString(CultureInfo.InvariantCulture));
            item.Init(iconFiles[i], objPrefabs[i]);
            itemObjList.Add(item);
        }

        itemObjList[0].OpenItem();
    }

    /// <summary>The worn item (exact key match), or null when no item has <see cref="SelectItemKeyName"/>.</summary>
    public static ItemObjScript? GetSelectItemObj()
    {
        EnsureLoaded();
        for (int i = 0; i < itemObjList.Count; i++)
        {
            if (string.Equals(itemObjList[i].KeyName, selectItemKeyName, StringComparison.Ordinal))
            {
                return itemObjList[i];
            }
        }

        return null;
    }

    /// <summary>The lowest-numbered item not owned, or null when every item is owned.</summary>
    public static ItemObjScript? GetNotHaveItem()
    {
        EnsureLoaded();
        for (int i = 0; i < itemObjList.Count; i++)
        {
            if (itemObjList[i].GetFlg == ItemObjScript.GET_FLG_FALSE)
            {
                return itemObjList[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The price of the current gacha step. A stored step past the end is pulled back to the last one
    /// (and written); a negative one, which only a damaged store can hold, goes back to the first.
    /// </summary>
    public static int GetNowGachaPrice()
    {
        EnsureLoaded();
        int count = gachaPrice.Count;
        if (count == 0)
        {
            Log.Error("The gacha price list is empty.");
            return GACHA_PRICE_UNSET;
        }

        if (gachaPriceIndex >= count)
        {
            WriteGachaPriceIndex(count - 1);
        }
        else if (gachaPriceIndex < 0)
        {
            WriteGachaPriceIndex(0);
        }

        return gachaPrice[gachaPriceIndex];
    }

    /// <summary>Moves to the next price step, unbounded; <see cref="GetNowGachaPrice"/> pulls it back.</summary>
    public static void UpdateGachaPrice()
    {
        EnsureLoaded();
        WriteGachaPriceIndex(SaturatingAdd(gachaPriceIndex, 1));
    }
}
