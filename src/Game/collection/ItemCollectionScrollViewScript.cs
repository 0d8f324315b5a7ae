using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// Builds one tile per item into the scrolling list and keeps the tiles and the large preview in
/// step with the worn skin, whoever changes it (a tile, the gacha, the debug panel).
/// </summary>
public sealed class ItemCollectionScrollViewScript : Component
{
    public RectTransform? RContent;
    public Template? ImgItemFramePrefab;
    public Image? ImgSelectItem;
    public List<SceneObject> ItemList = [];

    /// <summary>The selection the tiles and the preview show.</summary>
    public string KeyName = string.Empty;

    protected override void Start()
    {
        KeyName = GlobalDataScript.SelectItemKeyName;
        if (ImgItemFramePrefab == null)
        {
            Log.Error("The collection has no tile template.");
            return;
        }

        var items = GlobalDataScript.ItemObjList;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var tile = ImgItemFramePrefab.Instantiate();

            // Named after its item, so each tile can be told apart (and clicked by name).
            tile.Name = item.KeyName;
            tile.Transform.SetParent(RContent?.Transform, worldPositionStays: false);
            var control = tile.GetComponent<ItemControlScript>();
            if (control != null)
            {
                control.Init(item);
                control.UpdateItem();
            }

            ItemList.Add(tile);
            if (IsSelected(item))
            {
                ShowPreview(item);
            }
        }
    }

    protected override void Update()
    {
        string selected = GlobalDataScript.SelectItemKeyName;
        if (string.Equals(selected, KeyName, StringComparison.Ordinal))
        {
            return;
        }

        KeyName = selected;
        for (int i = 0; i < ItemList.Count; i++)
        {
            var control = ItemList[i].GetComponent<ItemControlScript>();
            if (control == null)
            {
                continue;
            }

            control.UpdateItem();
            if (control.ItemObj != null && IsSelected(control.ItemObj))
            {
                ShowPreview(control.ItemObj);
            }
        }
    }

    private static bool IsSelected(ItemObjScript item) =>
        string.Equals(item.KeyName, GlobalDataScript.SelectItemKeyName, StringComparison.Ordinal);

    private void ShowPreview(ItemObjScript item)
    {
        if (ImgSelectItem != null)
        {
            ImgSelectItem.Sprite = Resources.Load<Sprite>(item.IconFile);
        }
    }
}
