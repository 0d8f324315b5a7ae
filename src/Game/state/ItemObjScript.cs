using TapTide.Engine;

namespace Corvid;

/// <summary>
/// One character skin: its key name ("ItemObj" and its number, also the preference key of its got
/// flag), its icon and character template paths, and whether the player owns it.
/// </summary>
public sealed class ItemObjScript
{
    public const int GET_FLG_TRUE = 1;
    public const int GET_FLG_FALSE = 0;

    /// <summary>Creates the record and reads its got flag from the preference store (absent: not owned).</summary>
    public ItemObjScript(string keyName)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyName);
        KeyName = keyName;
        GetFlg = PlayerPrefs.GetInt(keyName, GET_FLG_FALSE);
    }

    public string KeyName { get; }

    /// <summary>Resource path of the icon sprite; empty until <see cref="Init"/>.</summary>
    public string IconFile { get; private set; } = string.Empty;

    /// <summary>Resource path of the template of the character wearing the item; empty until <see cref="Init"/>.</summary>
    public string ObjPrefab { get; private set; } = string.Empty;

    /// <summary><see cref="GET_FLG_TRUE"/> or <see cref="GET_FLG_FALSE"/>, mirroring the stored value.</summary>
    public int GetFlg { get; private set; }

    public void Init(string iconFile, string objPrefab)
    {
        ArgumentNullException.ThrowIfNull(iconFile);
        ArgumentNullException.ThrowIfNull(objPrefab);
        IconFile = iconFile;
        ObjPrefab = objPrefab;
    }

    /// <summary>Makes the item owned and writes its flag; an owned item is left as it is.</summary>
    public void OpenItem()
    {
        if (GetFlg != GET_FLG_FALSE)
        {
            return;
        }

        GetFlg = GET_FLG_TRUE;
        PlayerPrefs.SetInt(KeyName, GET_FLG_TRUE);
    }

    /// <summary>Makes the item not owned again (debug panel).</summary>
    public void DebugInitGetFlg()
    {
        GetFlg = GET_FLG_FALSE;
        PlayerPrefs.SetInt(KeyName, GET_FLG_FALSE);
    }
}
