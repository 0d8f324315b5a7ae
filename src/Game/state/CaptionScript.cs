using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// Puts a fixed caption of the <see cref="CaptionTable"/> on its object's Text in the current language:
/// each time it is enabled, and again when the text table is reloaded for another language while it
/// is shown (the debug panel switches language at run time).
/// </summary>
public sealed class CaptionScript : Component
{
    internal const string MissingKeyError = "caption key not found : ";

    internal const string MissingTextError = "CaptionScript has no Text on ";

    /// <summary>The caption's key in the table.</summary>
    public string Key = string.Empty;

    private Text? text;

    // Made once, so enabling and disabling subscribe and unsubscribe without a new delegate each time.
    private Action? showCaption;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        showCaption = Show;
        if (text == null)
        {
            Log.Error(MissingTextError + Name);
        }
    }

    protected override void OnEnable()
    {
        Show();
        LanguageScript.Loaded += showCaption;
    }

    protected override void OnDisable() => LanguageScript.Loaded -= showCaption;

    private void Show()
    {
        if (text == null)
        {
            return;
        }

        if (CaptionTable.TryGet(Key, out string? caption))
        {
            text.Content = caption;
        }
        else if (CaptionTable.IsFirstMiss(Key))
        {
            Log.Error(MissingKeyError + Key + " on " + Name);
        }
    }
}
