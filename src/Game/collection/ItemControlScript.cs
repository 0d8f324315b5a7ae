using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// One tile of the collection: the item's icon, dark while the item is not owned, and a frame
/// around the worn one. Tapping an owned tile puts that skin on.
/// </summary>
public sealed class ItemControlScript : Component
{
    /// <summary>The look of every tile until its item turns out to be owned.</summary>
    public static readonly Color NotOwnedTint = new(0.3f, 0.3f, 0.3f, 0.5f);

    /// <summary>The icon as drawn.</summary>
    public static readonly Color OwnedTint = new(1f, 1f, 1f, 1f);

    public SceneObject? ImgSelect;
    public Image? ImgItem;

    /// <summary>The item this tile shows; none until <see cref="Init"/>.</summary>
    public ItemObjScript? ItemObj { get; private set; }

    /// <summary>Binds the tile to an item and gives it the not-owned look.</summary>
    public void Init(ItemObjScript itemObj)
    {
        ArgumentNullException.ThrowIfNull(itemObj);
        ItemObj = itemObj;
        if (ImgItem != null)
        {
            ImgItem.Sprite = Resources.Load<Sprite>(itemObj.IconFile);
            ImgItem.Color = NotOwnedTint;
        }

        ImgSelect?.SetActive(false);
    }

    /// <summary>
    /// Shows the frame exactly on the worn item and brightens an owned one. A tile never goes dark
    /// again: items are only ever gained while the screen is open.
    /// </summary>
    public void UpdateItem()
    {
        if (ItemObj == null)
        {
            return;
        }

        ImgSelect?.SetActive(string.Equals(ItemObj.KeyName, GlobalDataScript.SelectItemKeyName, StringComparison.Ordinal));
        if (ItemObj.GetFlg == ItemObjScript.GET_FLG_TRUE && ImgItem != null)
        {
            ImgItem.Color = OwnedTint;
        }
    }

    public void PointerUpSelectItem()
    {
        if (ItemObj == null || ItemObj.GetFlg != ItemObjScript.GET_FLG_TRUE)
        {
            return;
        }

        GetComponent<AudioSource>()?.Play();
        GlobalDataScript.SelectItemKeyName = ItemObj.KeyName;
    }
}
