namespace Corvid;

// Building the wheel's slots from their values.
public sealed partial class RouletteControlScript
{
    /// <summary>
    /// One pass of swaps with a random partner each. Not an even shuffle, on purpose: the wheel's odds
    /// follow from this pass.
    /// </summary>
    private static void Shuffle(int[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            int r = TapTide.Engine.Random.Range(0, values.Length);
            (values[i], values[r]) = (values[r], values[i]);
        }
    }

    /// <summary>
    /// A value of 0 is the skin slot, decided afresh at every filling: the first skin not owned now, or
    /// plain coins when every skin is owned. The stored value stays 0 either way.
    /// </summary>
    private void FillSlots()
    {
        for (int i = 0; i < RItems.Length; i++)
        {
            var slot = RItems[i];
            if (slot == null)
            {
                continue;
            }

            if (ItemNum[i] != 0)
            {
                slot.Init(null, ItemNum[i]);
                continue;
            }

            var item = GlobalDataScript.GetNotHaveItem();
            if (item != null)
            {
                slot.Init(item, 1);
            }
            else
            {
                slot.Init(null, GlobalDataScript.RouletteBlank);
            }
        }
    }
}
