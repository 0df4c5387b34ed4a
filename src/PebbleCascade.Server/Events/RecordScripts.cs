using PebbleCascade.Protocol;
using PebbleCascade.Server.Infrastructure;

namespace PebbleCascade.Server.Events;

/// <summary>The player's own record, avatar and the server clock.</summary>
public static class RecordScripts
{
    public static async Task<Dictionary<string, object?>> UpdateAvatarID(EventContext e)
    {
        await e.Store.SetAvatar(e.PlayerId, e.Number(Attributes.AvatarID, 0, e.Limits.AvatarCount - 1));
        return [];
    }

    /// <summary>Keeps the record text as it comes (the game encrypts it); a version that is not above the stored
    /// one is refused, so an old device can never overwrite newer progress.</summary>
    public static async Task<Dictionary<string, object?>> UpdateSavData(EventContext e)
    {
        var data = e.Text(Attributes.SavData, e.Limits.MaxSaveDataChars);
        if (data.Length == 0) throw new EventRefusedException(Attributes.SavData, "The record is empty.");
        var version = e.Number(Attributes.DataVersion, 1, int.MaxValue);
        if (!await e.Store.PutSave(e.PlayerId, data, version, e.Clock.UnixMs()))
            throw new EventRefusedException(Attributes.DataVersion, "The server holds this version or a newer one.", StatusCodes.Status409Conflict);
        return new() { [ScriptKeys.dataVersion] = version };
    }

    public static async Task<Dictionary<string, object?>> GetSaveData(EventContext e)
    {
        var save = await e.Store.GetSave(e.PlayerId);
        return save == null ? [] : new() { [ScriptKeys.SavData] = save.Data, [ScriptKeys.dataVersion] = save.Version };
    }

    public static Task<Dictionary<string, object?>> GetTime(EventContext e) =>
        Task.FromResult(new Dictionary<string, object?> { [ScriptKeys.Time] = e.Clock.GameSeconds() });
}
