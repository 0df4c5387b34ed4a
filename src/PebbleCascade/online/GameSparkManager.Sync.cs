using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using PebbleCascade.Engine;
using PebbleCascade.Protocol;
using SkiaSharp;

namespace PebbleCascade;

public sealed partial class GameSparkManager
{
    /// <summary>Uploads the whole record, encrypted exactly as the save file holds it.</summary>
    public void UploadSaveDataToGS()
    {
        Log.Info("UploadSaveDataToGS");
        var record = _hub.GameSaveData;
        var attributes = new JsonObject
        {
            [Attributes.SavData] = Crypt.Encrypt(GameSaveDataJson.ToJson(record)),
            [Attributes.DataVersion] = record.dataVersion,
        };
        LogEvent(ShortCodes.UpdateSavData, attributes, answer => Log.Info(answer.HasErrors ? "Error Saving Player Data..." : "Player Saved To GameSparks..."));
    }

    /// <summary>Downloads the server's copy of the record and adopts it when it is newer; then runs the completion.</summary>
    public void SaveDataNetWork(Action onComplete)
    {
        Log.Info("SaveDataNetWork");
        LogEvent(ShortCodes.GetSaveData, [], answer =>
        {
            if (!answer.HasErrors && answer.ScriptData[ScriptKeys.SavData]?.GetValueKind() == System.Text.Json.JsonValueKind.String)
            {
                AdoptServerRecord((string)answer.ScriptData[ScriptKeys.SavData]!);
            }
            onComplete();
        });
    }

    private void AdoptServerRecord(string savData)
    {
        GameSaveData server;
        try
        {
            server = GameSaveDataJson.FromJson(Crypt.Decrypt(savData));
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or System.Text.Json.JsonException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"The server's copy of the record cannot be read ({e.GetType().Name}); the local record stays.");
            return;
        }
        var current = _hub.GameSaveData;
        if (server.dataVersion <= current.dataVersion) return;
        if (string.IsNullOrEmpty(server.uid))
        {
            Log.Warning("The server's copy of the record has no id; the local record stays.");
            return;
        }
        server.localTime = current.localTime;
        // Who signed in just now is a fact of this sign-in, not of the copy (which may predate the link).
        server.userID = current.userID;
        server.userIdNumber = current.userIdNumber;
        server.localFid = current.localFid;
        if (!string.IsNullOrEmpty(current.playerFacebookName)) server.playerFacebookName = current.playerFacebookName;
        _hub.GameSaveData = server;
        // The save file written from it must pass the id check at the next start.
        _hub.StoreRecordUid(server.uid);
        _hub.isJumpToGamePlay = false;
        // Written at once, so a crash before the next save cannot leave files whose id "uid5" no longer names.
        _hub.SaveGameData();
    }

    /// <summary>The day rule: a later server day empties the daily gift records and gives a new spin.</summary>
    public void GameServiceTimeWork(double serverTime)
    {
        if (!double.IsFinite(serverTime) || serverTime < 0 || serverTime >= (DateTime.MaxValue - DateTime.MinValue).TotalSeconds - 86400 * 2)
        {
            Log.Warning("The server time is out of range; the day stays.");
            return;
        }
        var utc = DateTime.SpecifyKind(DateTime.MinValue.AddSeconds(serverTime), DateTimeKind.Utc);
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZone);
        var day = (uint)(local - DateTime.MinValue).Days;
        var record = _hub.GameSaveData;
        if (day <= record.localTime)
        {
            Log.Info("no change");
            return;
        }
        Log.Info("change");
        record.localTime = day;
        record.friendLifeSendRecordDic = [];
        record.friendLifeReceiveRecordDic = [];
        _hub.isSpinWheelEnable = true;
        record.isSharePlayOnClose = false;
    }

    /// <summary>Asks the server for its time and applies the day rule.</summary>
    public void RefreshTimeOnline()
    {
        LogEvent(ShortCodes.GetTime, [], answer =>
        {
            if (answer.HasErrors) return;
            if (ReadDouble(answer.ScriptData, ScriptKeys.Time) is { } time) GameServiceTimeWork(time);
        });
    }

    /// <summary>The logged-in social user's picture; nothing when nobody is logged in.</summary>
    public void GetFacebookAvatarSP(Action<Sprite> onArrived) =>
        GetFacebookAvatarSPByFID(onArrived, Social.IsLoggedIn ? Social.AccessTokenUserId : "", false);

    /// <summary>The profile picture of a social user, cached for the run; one retry after a failure.</summary>
    public void GetFacebookAvatarSPByFID(Action<Sprite> onArrived, string fid, bool isRetry)
    {
        _hub.DoActionAfterExist(() => Social.IsInitialized, () =>
        {
            if (string.IsNullOrEmpty(fid)) return;
            if (_hub.avatarSpCacheDic.TryGetValue(fid, out var cached))
            {
                onArrived(cached);
                return;
            }
            Social.Picture(fid, bytes =>
            {
                var sprite = bytes == null ? null : ToSprite(fid, bytes);
                if (sprite == null)
                {
                    Log.Info($"The picture of social user {fid} could not be fetched.");
                    if (!isRetry) GetFacebookAvatarSPByFID(onArrived, fid, true);
                    return;
                }
                onArrived(sprite);
                _hub.avatarSpCacheDic[fid] = sprite;
            });
        });
    }

    /// <summary>Kept for the screens that ask by id first.</summary>
    public void GetFacebookPicture(string fid, Action<Sprite> onArrived) => GetFacebookAvatarSPByFID(onArrived, fid, false);

    /// <summary>A decoded picture as a sprite with its pivot at the centre; null when the bytes are no picture.</summary>
    private static Sprite? ToSprite(string fid, byte[] bytes)
    {
        using var decoded = SKBitmap.Decode(bytes);
        if (decoded == null || decoded.Width is <= 0 or > 1024 || decoded.Height is <= 0 or > 1024) return null;
        using var rgba = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!decoded.CopyTo(rgba, SKColorType.Rgba8888)) return null;
        var pixels = rgba.Bytes;
        var texture = new Texture("social:" + fid, rgba.Width, rgba.Height, pixels);
        return new Sprite("social:" + fid, texture, pivot: new System.Numerics.Vector2(0.5f, 0.5f));
    }
}
