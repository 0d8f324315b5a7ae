using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// The hidden testing panel of the collection screen: edits the counters, shows the framework
/// version, switches the text language and the ad debug skip, and resets or completes the collection.
/// </summary>
public sealed class CollectionDebugScript : Component
{
    public const string LabelJapanese = "日本語";
    public const string LabelEnglish = "英語";
    public const string VersionPrefix = "FW : ";

    public SceneObject? Pnl;
    public InputField? IptCoin;
    public InputField? IptStar;
    public InputField? IptLevel;
    public InputField? IptProgress;
    public InputField? IptTutorial;
    public Button? BtnLanguage;
    public Text? txtVer;
    public Toggle? TglAdSkip;
    public AdMobControllerScript? AdMob;

    protected override void Start()
    {
        SetField(IptCoin, GlobalDataScript.CoinCount);
        SetField(IptStar, GlobalDataScript.StarCount);
        SetField(IptLevel, GlobalDataScript.NowLevel);
        SetField(IptProgress, GlobalDataScript.GameProgress);
        SetField(IptTutorial, GlobalDataScript.TutorialFlg);
        ShowLanguageLabel();
        if (txtVer != null)
        {
            txtVer.Content = VersionPrefix + GlobalDataScript.FRAMEWORK_VER;
        }

        AdMob = SceneObject.Find("AdMob")?.GetComponent<AdMobControllerScript>();
        if (AdMob != null)
        {
            TglAdSkip?.SetIsOnWithoutNotify(AdMob.DebugSkip);
        }
    }

    public void PointerUpImgDebug() => Pnl?.SetActive(!Pnl.ActiveSelf);

    /// <summary>
    /// Applies the fields in order through the capped setters. A field that is not a whole number
    /// stops there: the fields before it are kept, it and everything after it (the toggle too) are not.
    /// </summary>
    public void OnClickBtnOk()
    {
        (InputField? Field, string Name, Action<int> Apply)[] steps =
        [
            (IptCoin, nameof(IptCoin), static v => GlobalDataScript.CoinCount = v),
            (IptStar, nameof(IptStar), static v => GlobalDataScript.StarCount = v),
            (IptLevel, nameof(IptLevel), static v => GlobalDataScript.NowLevel = v),
            (IptProgress, nameof(IptProgress), static v => GlobalDataScript.GameProgress = v),
            (IptTutorial, nameof(IptTutorial), static v => GlobalDataScript.TutorialFlg = v),
        ];
        foreach (var (field, name, apply) in steps)
        {
            if (!TryRead(field, name, out int value))
            {
                return;
            }

            apply(value);
        }

        if (AdMob != null && TglAdSkip != null)
        {
            AdMob.DebugSkip = TglAdSkip.IsOn;
        }
    }

    /// <summary>Back to a fresh install's collection: only the first item owned and worn. The price step stays.</summary>
    public void OnClickBtnInitGacha()
    {
        var items = GlobalDataScript.ItemObjList;
        if (items.Count == 0)
        {
            Log.Error("There are no items to reset.");
            return;
        }

        for (int i = 0; i < items.Count; i++)
        {
            items[i].DebugInitGetFlg();
        }

        items[0].OpenItem();
        GlobalDataScript.SelectItemKeyName = items[0].KeyName;
    }

    /// <summary>Owns every item; the worn one stays.</summary>
    public void OnClickBtnOpenGacha()
    {
        var items = GlobalDataScript.ItemObjList;
        for (int i = 0; i < items.Count; i++)
        {
            items[i].OpenItem();
        }
    }

    /// <summary>
    /// Switches between Japanese and English for this run only. Texts already on screen keep their
    /// wording; later look-ups use the new language.
    /// </summary>
    public void OnClickBtnLanguage()
    {
        LanguageScript.LanguageNo = LanguageScript.LanguageNo == LanguageScript.SYSTEM_LANGUAGE_JP
            ? LanguageScript.SYSTEM_LANGUAGE_NO_JP
            : LanguageScript.SYSTEM_LANGUAGE_JP;
        ShowLanguageLabel();
        LanguageScript.LoadCsv();
    }

    /// <summary>Reloads the collection so it is rebuilt with the new values.</summary>
    public void OnClickBtnClose()
    {
        Pnl?.SetActive(false);
        SceneManager.LoadScene(GlobalDataScript.SCENE_ITEM_COLLECTION);
    }

    /// <summary>A signed 32-bit decimal integer, surrounding spaces allowed; anything else is false.</summary>
    internal static bool TryParseNumber(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryRead(InputField? field, string fieldName, out int value)
    {
        if (TryParseNumber(field?.Text, out value))
        {
            return true;
        }

        Log.Error("CollectionDebugScript: " + fieldName + " is not a whole number: \"" + (field?.Text ?? string.Empty) + "\"");
        return false;
    }

    private static void SetField(InputField? field, int value)
    {
        if (field != null)
        {
            field.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowLanguageLabel()
    {
        var label = BtnLanguage?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
        {
            label.Content = LanguageScript.LanguageNo == LanguageScript.SYSTEM_LANGUAGE_JP ? LabelJapanese : LabelEnglish;
        }
    }
}
