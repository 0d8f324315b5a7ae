using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// The coin counter: banked plus pending coins (where the clear will pay them), or the value a coin fly-in is counting through
/// (<see cref="TmpNum"/>; 0 means "show the real count").
/// </summary>
public sealed class UICoinScript : Component
{
    private Text? txt;
    private readonly NumberText number = new();

    /// <summary>A coin value to show instead of the real one; 0 shows the real one.</summary>
    public int TmpNum;

    protected override void Start()
    {
        txt = GetComponent<Text>();
        number.Show(txt, 0);
        TmpNum = 0;
    }

    protected override void Update()
    {
        int value = TmpNum != 0 ? TmpNum : GlobalDataScript.CoinCount + (TapTide.Game.GeneratedPlay.PaysPickups ? GlobalDataScript.TempCoin : 0);
        number.Show(txt, value);
    }
}
