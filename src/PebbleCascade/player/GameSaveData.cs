namespace PebbleCascade;

/// <summary>
/// The player's whole progress: one plain record, written as JSON (<see cref="GameSaveDataJson"/>), encrypted
/// (<see cref="Crypt"/>) and kept in two files by the hub. The field order is the order of the JSON members.
/// Absent map entries read as -1 for numbers and false for flags; a booster without a stock entry is locked.
/// </summary>
public sealed class GameSaveData
{
    public Dictionary<int, int> starData = [];
    public Dictionary<int, int> HighScoreData = [];
    public Dictionary<int, int> boostDic = [];
    public Dictionary<int, bool> boostCheckRecordDic = [];
    public Dictionary<int, bool> starRewardGetDic = [];
    public Dictionary<int, bool> showPlayerGuideRecordDic = [];
    public Dictionary<string, bool> friendLifeSendRecordDic = [];
    public Dictionary<string, bool> friendLifeReceiveRecordDic = [];
    // The record's defaults are written out, zeros included, so the fields read as the stored record does.
#pragma warning disable CA1805
    public string? playLocalName = null;
    public string? uid = null;
    public int dataVersion = 1;
    public float appVersion = 0;
    public int avatarID = 0;
    public int coinNum = 0;
    public int lifeNum = 0;
    public double oldtime = 0;
    public float liveCountDownTime = 0;
    public string? playerFacebookName = "";
    public string? userID = "";
    public string? localFid = "";
    public uint localTime = 0;
    public bool isSpinWheelEnable = false;
    public bool isMuteSXF = false;
    public bool isMuteBGM = false;
    public int localReviewTime = 0;
    public bool isFirstPlay = false;
    public bool isClickAd = false;
    public bool isWechatLogin = false;
    public string? wechatImgURL = null;
    public string? wechatOpenId = null;
    public string? wechatName = null;
    public int userIdNumber = 0;
    public bool isCoinShopShareToWechat = false;
    public bool isSharePlayOnClose = false;
#pragma warning restore CA1805

    public void SetStarData(int Lv, int star) => starData[Lv] = star;

    /// <summary>Stars of a level, or -1 when it was never completed.</summary>
    public int GetStarData(int lv) => starData.TryGetValue(lv, out var star) ? star : -1;

    public void DeleteStarData(int lv) => starData.Remove(lv);

    public void SetHighScore(int lv, int highScore) => HighScoreData[lv] = highScore;

    /// <summary>Best score of a level, or -1 when it was never completed.</summary>
    public int GetHighScore(int lv) => HighScoreData.TryGetValue(lv, out var score) ? score : -1;
}
