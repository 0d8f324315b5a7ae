/*
 * Covers the debug panel of the collection screen: parsing its number fields, applying them with
 * OK, resetting or opening the items, and switching the language. The tests mostly call the
 * panel's handlers directly, since the panel starts hidden, and then compare the shared game data
 * with the store. Resetting and opening change only the data; the screen follows once the close
 * handler has reloaded the scene, which is why those tests step two frames before looking at it.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Collection;

public sealed class DebugPanelTests : CollectionFixture
{
    /// <summary>
    /// In the order in which OK applies them; the texts of each OkCases row are matched to these
    /// names by position.
    /// </summary>
    private static readonly string[] Fields = ["IptCoin", "IptStar", "IptLevel", "IptProgress", "IptTutorial"];

    /// <summary>
    /// Blanks around the number are accepted, full-width digits and fractions are not. 2147483648
    /// is one above the largest int and fails instead of wrapping round, and a failed parse leaves
    /// 0 in the out value.
    /// </summary>
    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("-7", true, -7)]
    [InlineData(" 12 ", true, 12)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("-", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("12abc", false, 0)]
    [InlineData("１２", false, 0)]
    public void A_field_is_read_as_a_signed_32_bit_decimal_integer(string text, bool ok, int value)
    {
        Assert.Equal(ok, CollectionDebugScript.TryParseNumber(text, out int parsed));
        Assert.Equal(value, parsed);
    }

    [Fact]
    public void The_panel_opens_with_the_current_values_the_version_the_language_and_the_ad_skip()
    {
        Store.SetInt("CoinCount", 321);
        Store.SetInt("NowLevel", 6);
        OpenCollection();

        // Coins and level come from the store; the three fields whose keys were not stored show 0.
        Assert.Equal(["321", "0", "6", "0", "0"], Fields.Select(FieldText));
        Assert.Equal("FW : 1.1.5", Anywhere("txtVer").GetComponent<Text>()!.Content);
        // The label names the language in use, in Japanese: this one says English.
        Assert.Equal("英語", LanguageLabel);
        Assert.True(Anywhere("TglAdSkip").GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void The_debug_entry_shows_and_hides_the_panel()
    {
        StartGame();
        GlobalDataScript.DebugFlg = true;
        OpenCollection();

        Assert.True(Session.Click("ImgDebug"));
        Assert.True(Anywhere("PnlDebugBG").ActiveSelf);
        Assert.True(Session.Click("ImgDebug"));
        Assert.False(Anywhere("PnlDebugBG").ActiveSelf);
    }

    /// <summary>
    /// The first row shows the upper limits: 120000 coins become 99999, 5 stars become 3 and a
    /// progress of 150 becomes 100. In the second the coins are applied, "x" stops the rest, and
    /// stars, level, progress and tutorial keep their starting values 0, 1, 0 and 0. The third
    /// fails only at the last field, so just the tutorial and the toggle are skipped. The last
    /// shows that coins may go below zero.
    /// </summary>
    public static TheoryData<string[], int, int, int, int, int, bool> OkCases => new()
    {
        // coins, stars, level, progress, tutorial; then what the store holds and whether the toggle was applied
        { ["120000", "5", "20", "150", "2"], 99999, 3, 20, 100, 2, true },
        { ["300", "x", "20", "30", "2"], 300, 0, 1, 0, 0, false },
        { ["300", "2", "20", "30", ""], 300, 2, 20, 30, 0, false },
        { ["-5", "1", "3", "4", "5"], -5, 1, 3, 4, 5, true },
    };

    [Theory]
    [MemberData(nameof(OkCases))]
    public void Ok_applies_the_fields_in_order_and_stops_at_the_first_that_is_not_a_number(
        string[] texts, int coins, int stars, int level, int progress, int tutorial, bool toggleApplied)
    {
        OpenCollection();
        for (int i = 0; i < Fields.Length; i++)
        {
            Anywhere(Fields[i]).GetComponent<InputField>()!.Text = texts[i];
        }

        // The toggle opens switched on, so turning it off makes a difference that can be seen on
        // the ad controller. It is applied after the fields, and one bad field is enough to leave
        // the skip on.
        Anywhere("TglAdSkip").GetComponent<Toggle>()!.IsOn = false;
        DebugPanel.OnClickBtnOk();

        // The level appears twice because its one field sets both NowLevel and StageNum.
        Assert.Equal(
            [coins, stars, level, level, progress, tutorial],
            [GlobalDataScript.CoinCount, GlobalDataScript.StarCount, GlobalDataScript.NowLevel, GlobalDataScript.StageNum, GlobalDataScript.GameProgress, GlobalDataScript.TutorialFlg]);
        Assert.Equal(coins, Store.GetInt("CoinCount"));
        Assert.Equal(!toggleApplied, DebugPanel.AdMob!.DebugSkip);
        // Stopping at a bad field logs exactly one error; a full run logs none.
        Assert.Equal(toggleApplied ? 0 : 1, LogLines.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Init_leaves_only_the_first_item_owned_and_worn_and_the_reloaded_screen_offers_the_gacha()
    {
        Own(2, 3, 4, 5);
        Store.SetInt("GachaPriceIndex", 3);
        Store.SetString("SelectObj", "ItemObj4");
        OpenCollection();
        Assert.False(Anywhere("ImgGacha").ActiveSelf);

        DebugPanel.OnClickBtnInitGacha();
        // Closing reloads the scene, and only the rebuilt screen shows the reset tiles and the
        // gacha button.
        DebugPanel.OnClickBtnClose();
        Session.Steps(2, Frame);

        // The default of -1 tells a stored 0 from a missing key: the reset writes "not owned" for
        // the four items and does not delete them.
        Assert.Equal([1, 0, 0, 0, 0], Enumerable.Range(1, 5).Select(n => Store.GetInt("ItemObj" + n, -1)));
        Assert.Equal("ItemObj1", Store.GetString("SelectObj"));
        // The reset gives back the items but not the price, which stays on the step reached
        // before.
        Assert.Equal(3, Store.GetInt("GachaPriceIndex"));
        Assert.True(Anywhere("ImgGacha").ActiveSelf);
        Assert.True(Tile("ItemObj1").ImgSelect!.ActiveSelf);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.5f), Tile("ItemObj4").ImgItem!.Color);
    }

    [Fact]
    public void Open_all_owns_every_item_keeps_the_selection_and_the_reloaded_screen_offers_no_gacha()
    {
        OpenCollection();

        DebugPanel.OnClickBtnOpenGacha();
        DebugPanel.OnClickBtnClose();
        Session.Steps(2, Frame);

        Assert.Equal([1, 1, 1, 1, 1], Enumerable.Range(1, 5).Select(n => Store.GetInt("ItemObj" + n)));
        Assert.Equal("ItemObj1", GlobalDataScript.SelectItemKeyName);
        Assert.False(Anywhere("ImgGacha").ActiveSelf);
        Assert.False(Anywhere("ImgGachaRe").ActiveSelf);
    }

    [Fact]
    public void The_language_button_switches_back_and_forth_with_its_label_and_the_texts()
    {
        OpenCollection();
        string english = LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.LOTTERY);

        DebugPanel.OnClickBtnLanguage();
        Assert.Equal("日本語", LanguageLabel);
        Assert.Equal("抽選する", LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.LOTTERY));

        DebugPanel.OnClickBtnLanguage();
        Assert.Equal("英語", LanguageLabel);
        Assert.Equal(english, LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.LOTTERY));
    }

    /// <summary>
    /// Inactive children are included because the button sits on a panel that is hidden when the
    /// scene opens.
    /// </summary>
    private static string LanguageLabel => Anywhere("BtnLanguage").GetComponentInChildren<Text>(includeInactive: true)!.Content;

    private static string FieldText(string name) => Anywhere(name).GetComponent<InputField>()!.Text;
}
