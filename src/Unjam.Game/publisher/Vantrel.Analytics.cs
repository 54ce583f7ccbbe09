/*
 * Turns level and stage progress and currency changes into named events, and hands them to
 * VantrelPlatformManager with the app version and device identity held in Vantrel's static fields.
 * A level or stage start also stores its number in vantrelSavedSettings, which the two-argument
 * SendEvent reads back for events that name no level. The _level_started flag set here is what
 * PingRoutine watches to split its samples.
 */
using System.Globalization;

namespace VantrelSpace;

public sealed partial class Vantrel
{
    public static void LevelStart(int level, string context)
    {
        SendEvent("level_start", level, 0, context);
        // Kept after the level ends as well: a SoftIncome sent after level 7 is completed still
        // reports level 7 until another start.
        vantrelSavedSettings.level = level;
        SaveSettings();
        // PingRoutine compares this flag once a second, and a change closes its running batch.
        _level_started = true;
    }

    public static void LevelComplete(int level, string context)
    {
        SendEvent("level_complete", level, 0, context);
        _level_started = false;
    }

    public static void LevelFail(int level, string context)
    {
        SendEvent("level_fail", level, 0, context);
        _level_started = false;
    }

    public static void StageStart(int level, int stage, string context)
    {
        SendEvent("stage_start", level, stage, context);
        vantrelSavedSettings.stage = stage;
        SaveSettings();
        _stage_started = true;
    }

    public static void StageComplete(int level, int stage, string context)
    {
        SendEvent("stage_complete", level, stage, context);
        _stage_started = false;
    }

    public static void StageFail(int level, int stage, string context)
    {
        SendEvent("stage_fail", level, stage, context);
        _stage_started = false;
    }

    /// <summary>
    /// SoftIncome(50, 120, "shop") sends the context {"amount":50,"total":120,"place":"shop"}; the
    /// other three money events differ only in name.
    /// </summary>
    public static void SoftIncome(int amount, int total, string place) => SendEvent("soft_income", MoneyContext(amount, total, place));

    public static void SoftOutcome(int amount, int total, string place) => SendEvent("soft_outcome", MoneyContext(amount, total, place));

    public static void HardIncome(int amount, int total, string place) => SendEvent("hard_income", MoneyContext(amount, total, place));

    public static void HardOutcome(int amount, int total, string place) => SendEvent("hard_outcome", MoneyContext(amount, total, place));

    // The place is escaped, so any text gives a valid JSON object.
    private static string MoneyContext(int amount, int total, string place) => string.Format(CultureInfo.InvariantCulture,
        "{{\"amount\":{0},\"total\":{1},\"place\":{2}}}", amount, total, VantrelJson.Quote(place));

    public static void SendEvent(string eventName, string context) =>
        SendEvent(eventName, vantrelSavedSettings.level, vantrelSavedSettings.stage, context);

    /// <summary>
    /// The last argument is the frame-rate slot, left empty here and filled only by SendFPSEvent,
    /// which leaves the context empty instead.
    /// </summary>
    public static void SendEvent(string eventName, int level, int stage, string context) =>
        VantrelPlatformManager.SendEvent(eventName, level, stage, context, appVersion, device, deviceId, deviceIDFA, deviceOS, "");

    public static void SendFPSEvent(string eventName, int level, int stage, string fps) =>
        VantrelPlatformManager.SendEvent(eventName, level, stage, "", appVersion, device, deviceId, deviceIDFA, deviceOS, fps);
}
