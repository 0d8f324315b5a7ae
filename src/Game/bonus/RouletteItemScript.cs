using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>One prize slot of the star roulette: a coin amount, or a skin the player does not own yet.</summary>
public sealed class RouletteItemScript : Component
{
    public SceneObject? ImgFrame;
    public Image? ImgItem;
    public Text? TxtNum;
    public ItemObjScript? ItemObj;
    public int Num;

    private AudioSource? tick;

    protected override void Awake() => tick = GetComponent<AudioSource>();

    protected override void Start() => ImgFrame?.SetActive(false);

    /// <summary>Makes this a skin slot (<paramref name="itemObj"/> given, <paramref name="num"/> 1) or a coin slot.</summary>
    public void Init(ItemObjScript? itemObj, int num)
    {
        ItemObj = itemObj;
        Num = num;
        if (TxtNum != null)
        {
            TxtNum.Content = "x" + num.ToString(CultureInfo.InvariantCulture);
        }

        if (ImgItem != null)
        {
            ImgItem.Sprite = Resources.Load<Sprite>(GetIconFile());
        }
    }

    public string GetIconFile() => ItemObj != null ? ItemObj.IconFile : GlobalDataScript.RESOURCE_SPRITE_ROULETTE_COIN;

    public int GetNum() => Num;

    /// <summary>The arrow has come to this slot: light its frame and tick.</summary>
    public void SelectItem()
    {
        ImgFrame?.SetActive(true);
        tick?.Play();
    }

    public void NoSelectItem() => ImgFrame?.SetActive(false);

    /// <summary>Grants the slot: its coins, or its skin.</summary>
    public void OpenItem()
    {
        if (ItemObj != null)
        {
            ItemObj.OpenItem();
        }
        else
        {
            GlobalDataScript.CoinCount += Num;
        }
    }
}
