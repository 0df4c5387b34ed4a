namespace PebbleCascade;

/// <summary>
/// The daily reset: on a day later than the last one seen, the day's friend-life records start empty, the
/// daily spin is enabled and the share-to-continue flag is cleared. The online client will feed it the server's
/// day; until then, and whenever the game is offline, the game's own clock gives the day.
/// </summary>
public partial class GameData
{
    /// <summary>
    /// The local calendar day of the game's clock, counted from 1970-01-01. Days before 1970 count as day 0,
    /// which is never later than a day already seen.
    /// </summary>
    public uint GetLocalDayNumber()
    {
        var days = (Engine.Clock.Now.Date - DateTime.UnixEpoch.Date).TotalDays;
        return days <= 0 ? 0u : (uint)Math.Min(uint.MaxValue, Math.Floor(days));
    }

    /// <summary>
    /// Applies the reset for <paramref name="day"/> when it is later than the saved day. A clock set back gives
    /// an earlier or the same day, which changes nothing, so no day ever gives a second spin.
    /// </summary>
    public bool CheckNewDay(uint day)
    {
        var record = GameSaveData;
        if (day <= record.localTime)
        {
            Engine.Log.Info("no change");
            return false;
        }
        Engine.Log.Info("change");
        record.localTime = day;
        record.friendLifeSendRecordDic = [];
        record.friendLifeReceiveRecordDic = [];
        isSpinWheelEnable = true;
        record.isSharePlayOnClose = false;
        return true;
    }

    /// <summary>The reset by the game's own clock: at the hub's start and whenever the wheel is shown.</summary>
    public bool CheckLocalNewDay() => CheckNewDay(GetLocalDayNumber());
}
