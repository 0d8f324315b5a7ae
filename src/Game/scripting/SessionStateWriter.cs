/*
 * Builds the one-line JSON answers of a session script: the full state, a found object and the
 * clipboard text. Each public method opens a JSON writer over a memory stream, fills one object,
 * and decodes the bytes once the writer is disposed. The full state mixes what the caller passes
 * in (preferences, notifications, frame count) with values read at that moment from static fields
 * and the current scene, so the result depends on when it is called. The private helpers write
 * into the object their caller has open, which makes the order of the calls the order of the
 * output.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// The game's state as one line of JSON, for scripts and recordings to compare: the scene, every
/// preference, the shared static state, the water and the character, the UI objects that take a
/// click, the notifications scheduled and displayed, then the frame and what the screen shows. Keys
/// and list items come in a fixed order so two runs that end alike print the same line.
/// </summary>
public static class SessionStateWriter
{
    /// <param name="frame">Frames the session has run so far.</param>
    public static string Write(IReadOnlyDictionary<string, object> preferences, ILocalNotificationService? notifications, long frame)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it on dispose, so this block must end before
        // the stream is read; read inside it, the text could be empty or cut short.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("scene", SceneManager.ActiveSceneName);
            WritePreferences(json, preferences);
            // Keys made with nameof follow the member's name, so renaming such a member also
            // changes the printed line and breaks comparison with lines saved earlier.
            json.WriteString(nameof(GlobalDataScript.GameMode), GlobalDataScript.GameMode.ToString());
            json.WriteNumber(nameof(GlobalDataScript.StageNum), GlobalDataScript.StageNum);
            json.WriteNumber(nameof(GlobalDataScript.NowLevel), GlobalDataScript.NowLevel);
            json.WriteNumber(nameof(GlobalDataScript.TempCoin), GlobalDataScript.TempCoin);
            json.WriteNumber(nameof(GlobalDataScript.TempStar), GlobalDataScript.TempStar);
            json.WriteString(nameof(GlobalDataScript.RewardID), GlobalDataScript.RewardID.ToString());
            json.WriteBoolean(nameof(GlobalDataScript.RewardFlg), GlobalDataScript.RewardFlg);
            json.WriteString(nameof(StageControllerScript.StartMode), StageControllerScript.StartMode.ToString());
            json.WriteNumber(nameof(StageControllerScript.FaucetStopNum), StageControllerScript.FaucetStopNum);
            WriteStage(json);
            json.WriteBoolean(nameof(PlayerScript.GetHandleFlg), PlayerScript.GetHandleFlg);
            json.WriteNumber(nameof(PlayerScript.GetHandleColor), PlayerScript.GetHandleColor);
            json.WriteString(nameof(GlobalDataScript.SelectItemKeyName), GlobalDataScript.SelectItemKeyName);
            json.WriteNumber(nameof(LanguageScript.LanguageNo), LanguageScript.LanguageNo);
            WriteClickable(json);
            // Without a notification service both lists are written as empty arrays, so the two
            // keys are present either way.
            WriteNotifications(json, "notifications", notifications?.Scheduled ?? []);
            WriteNotifications(json, "displayed", notifications?.Displayed ?? []);
            json.WriteNumber("frame", frame);
            // Receives the writer with the root object still open, so it has to run before the
            // object is closed.
            SessionScreenWriter.Write(json);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>One line for the find command: whether an object of that name exists, is active, and its world position.</summary>
    /// <summary>The clipboard command's line: {"clipboard": TEXT}.</summary>
    public static string Clipboard(string text)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("clipboard", text);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Names may repeat in a scene: an active object wins over an inactive one, and otherwise the
    /// first in scene order stays. With no match the line still prints, with exists and active
    /// false and position null.
    /// </summary>
    public static string Find(string name)
    {
        SceneObject? found = null;
        foreach (var obj in Scene.Current.Objects)
        {
            // With an inactive A followed by active B and C, all of the same name, A is taken
            // first, B replaces it, and C does not replace B because B is already active.
            if (obj.Name == name && !obj.IsDestroyed && (found == null || (obj.ActiveInHierarchy && !found.ActiveInHierarchy)))
            {
                found = obj;
            }
        }

        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("find", name);
            json.WriteBoolean("exists", found != null);
            json.WriteBoolean("active", found?.ActiveInHierarchy ?? false);
            json.WritePropertyName("position");
            WriteVector(json, found?.Transform.Position);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WritePreferences(Utf8JsonWriter json, IReadOnlyDictionary<string, object> preferences)
    {
        json.WriteStartObject("prefs");
        // A dictionary promises no order of its keys, so they are sorted; ordinal comparison
        // ignores the machine's culture and puts "Zoom" before "apple".
        foreach (var key in preferences.Keys.Order(StringComparer.Ordinal))
        {
            // Integers stay JSON numbers; a value of another type is written as its text, so the
            // number 5 and the string "5" print differently.
            switch (preferences[key])
            {
                case int number:
                    json.WriteNumber(key, number);
                    break;
                case var other:
                    json.WriteString(key, other.ToString());
                    break;
            }
        }

        json.WriteEndObject();
    }

    // The stage's own values; null when no stage is loaded (another scene is in front).
    private static void WriteStage(Utf8JsonWriter json)
    {
        var stage = Scene.Current.FindComponent<StageControllerScript>();
        var player = Scene.Current.FindComponent<PlayerScript>();
        json.WritePropertyName(nameof(StageControllerScript.WaterTotalUpSpeed));
        WriteNumber(json, stage?.WaterTotalUpSpeed);
        json.WritePropertyName("WaterHeight");
        // A stage can be present without its water, so the height is asked for only when both
        // exist; otherwise null is printed.
        WriteNumber(json, stage?.Water != null ? stage.WaterHeight() : null);
        json.WritePropertyName("PlayerPosition");
        WriteVector(json, player?.Transform.Position);
    }

    /// <summary>
    /// Names come in scene order and are not made unique: two clickable objects with the same name
    /// give two entries.
    /// </summary>
    private static void WriteClickable(Utf8JsonWriter json)
    {
        json.WriteStartArray("ui");
        foreach (var obj in Scene.Current.Objects)
        {
            if (obj.ActiveInHierarchy && !obj.IsDestroyed && TakesClick(obj))
            {
                json.WriteStringValue(obj.Name);
            }
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// One enabled, undestroyed pointer-up handler is enough; whether something else covers the
    /// object is not considered.
    /// </summary>
    private static bool TakesClick(SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            if (component is IPointerUpHandler && component.Enabled && !component.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    private static void WriteNotifications(Utf8JsonWriter json, string name, IReadOnlyList<ScheduledNotification> list)
    {
        json.WriteStartArray(name);
        foreach (var item in list)
        {
            json.WriteStartObject();
            json.WriteNumber("id", item.Id);
            json.WriteString("channel", item.ChannelId);
            json.WriteString("title", item.Notification.Title);
            json.WriteString("text", item.Notification.Text);
            // The fixed format and invariant culture keep this text the same whatever the
            // machine's regional settings.
            json.WriteString("fireTime", item.Notification.FireTime.ToString(SessionScriptParser.NowFormat, System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// The caller has already written the property name, so a value must follow even when there is
    /// none; skipping it would make the writer throw at the next name.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter json, float? value)
    {
        if (value is float v)
        {
            json.WriteNumberValue(v);
        }
        else
        {
            json.WriteNullValue();
        }
    }

    /// <summary>
    /// Writes [x, y, z], or null when there is no position; as with a number, the property name is
    /// already written and needs a value.
    /// </summary>
    private static void WriteVector(Utf8JsonWriter json, Vector3? value)
    {
        if (value is not Vector3 v)
        {
            json.WriteNullValue();
            return;
        }

        json.WriteStartArray();
        json.WriteNumberValue(v.X);
        json.WriteNumberValue(v.Y);
        json.WriteNumberValue(v.Z);
        json.WriteEndArray();
    }
}
