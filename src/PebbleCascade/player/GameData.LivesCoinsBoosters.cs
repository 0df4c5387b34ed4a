using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The player's resources on top of the save record: lives with their refill clock, coins, booster stock and
/// choices, the daily spin flag and star totals. Every change goes through one operation here, which stores
/// the value in the record and then raises its change notice.
/// </summary>
public partial class GameData
{
    /// <summary>The most lives the refill gives; gifts may raise lives above it.</summary>
    public const int MAX_LIFE_NUM = 5;

    /// <summary>Seconds of refill per life.</summary>
    public const int LIFE_REFILL_TIME = 1800;

    /// <summary>Reminder term used when lives are below the maximum (it fires when they are full again).</summary>
    public const string LivesFullReminderTerm = "Your lives is full, let's play";

    /// <summary>Reminder term used when lives are full.</summary>
    public const string MissYouReminderTerm = "Miss you so much, let's play";

    /// <summary>Which booster each level unlocks, and with what starting stock.</summary>
    public static readonly IReadOnlyDictionary<int, (BoosterType booster, int stock)> BoosterUnlockTable =
        new Dictionary<int, (BoosterType, int)>
        {
            [2] = (BoosterType.BoosterType_MagicCandy, 9),
            [7] = (BoosterType.BoosterType_Hammer, 4),
            [10] = (BoosterType.BoosterType_KeepPanel, 4),
            [12] = (BoosterType.BoosterType_Switch, 4),
            [16] = (BoosterType.BoosterType_MoreGroup, 4),
            [18] = (BoosterType.BoosterType_RandomBoom, 2),
            [20] = (BoosterType.BoosterType_BlueCandy, 2),
            [22] = (BoosterType.BoosterType_BlockFallSlow, 4),
        };

    /// <summary>Coins to fill the lives in the lives shop.</summary>
    public int LivesFullPrice = 25;

    /// <summary>Coins for six more moves after running out.</summary>
    public int continuePlayPrice = 25;

    /// <summary>The life clock <c>oldtime</c> is advancing.</summary>
    public bool isTimeCountDown;

    /// <summary>A life is being refilled (<c>liveCountDownTime</c> is advancing).</summary>
    public bool isLiveTimeCountDown;

    private bool isPause;

    // Kept in UTC: a local-time difference would gain or lose an hour of refill across a daylight-saving change.
    private DateTime lastPauseTime;

    // Booster presentation, authored and indexed by the BoosterType value.
    public Sprite?[] boosterSpArr = [];
    public string[] boosterNameStrArr = [];
    public string[] boosterDesCriptStrArr = [];
    public string[] boosterLockDesCriptStrArr = [];
    public ArrayIntInt[] boosterShopDataArr = [];


    // ---- lives ----

    /// <summary>
    /// Lives. Setting stores the value (0 for a negative one; values above the maximum are kept), stops the
    /// refill at the maximum or more, raises <see cref="lifeNumChangeAct"/>, and below the maximum starts a
    /// refill unless one is running.
    /// </summary>
    public int LifeNum
    {
        get => GameSaveData.lifeNum;
        set
        {
            var record = GameSaveData;
            record.lifeNum = value < 0 ? 0 : value;
            if (record.lifeNum >= MAX_LIFE_NUM)
            {
                isLiveTimeCountDown = false;
                record.liveCountDownTime = 0;
            }
            lifeNumChangeAct?.Invoke();
            if (record.lifeNum < MAX_LIFE_NUM) StartLiveCountDown(1);
        }
    }

    /// <summary>Starts a refill at <paramref name="time"/> seconds when none is running and lives are below the maximum.</summary>
    public void StartLiveCountDown(float time)
    {
        if (isLiveTimeCountDown || GameSaveData.lifeNum >= MAX_LIFE_NUM) return;
        isLiveTimeCountDown = true;
        GameSaveData.liveCountDownTime = time;
    }

    /// <summary>Starts the life clock at <paramref name="time"/> (seconds since 1970 UTC), adding the time since its last tick to the refill.</summary>
    public void StartCountDown(double time)
    {
        if (isTimeCountDown) return;
        LifeCountDownWork(time);
        GameSaveData.oldtime = time;
        isTimeCountDown = true;
    }

    /// <summary>
    /// Adds the time between the clock's last tick and <paramref name="newTime"/> to the refill. The refill is
    /// resumed even when no time has passed (or the wall clock went back), so lives below the maximum never
    /// stay frozen. Time spent at full lives counts toward no refill: the counter stays at 0 then, so a record
    /// that later holds fewer lives (the online copy) does not refill them all at once. A stored counter that
    /// the refill could never have left (below 0, not a number, a whole life or more) starts again from 0.
    /// </summary>
    public void LifeCountDownWork(double newTime)
    {
        var record = GameSaveData;
        if (record.lifeNum >= MAX_LIFE_NUM || !IsSoundRefillCounter(record.liveCountDownTime)) record.liveCountDownTime = 0;
        var elapsed = newTime - record.oldtime;
        if (elapsed > 0 && record.lifeNum < MAX_LIFE_NUM) record.liveCountDownTime += (float)elapsed;
        StartLiveCountDown(record.liveCountDownTime);
    }

    // Between two ticks the refill turns every whole life it counts into a life, so less than one is left over.
    private static bool IsSoundRefillCounter(float counter) => counter >= 0 && counter < LIFE_REFILL_TIME;

    /// <summary>The hub's creation step that starts the life clock with the wall clock's time.</summary>
    public void StartLifeClock() => StartCountDown(GetLocalTime());

    /// <summary>Seconds since 1970-01-01 00:00 UTC by the engine's wall clock.</summary>
    public double GetLocalTime() => (Engine.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The hub's frame: the life clock and the refill advance by the frame's game time.</summary>
    protected override void Update() => LifeTick(Engine.Time.DeltaTime);

    /// <summary>One frame of the life clock and the refill; several lives come at once after a long absence.</summary>
    internal void LifeTick(float deltaSeconds)
    {
        if (gameSaveData == null) return;
        var record = gameSaveData;
        if (isTimeCountDown) record.oldtime += deltaSeconds;
        if (!isLiveTimeCountDown) return;
        record.liveCountDownTime += deltaSeconds;
        if (record.liveCountDownTime < LIFE_REFILL_TIME) return;

        var gained = (long)Math.Floor(record.liveCountDownTime) / LIFE_REFILL_TIME;
        LifeNum = (int)Math.Min(int.MaxValue, record.lifeNum + gained);
        if (record.lifeNum < MAX_LIFE_NUM)
        {
            record.liveCountDownTime %= LIFE_REFILL_TIME;
        }
        else
        {
            // Clamped without a notice: subscribers were just told of the refilled count.
            record.lifeNum = MAX_LIFE_NUM;
            record.liveCountDownTime = 0;
            isLiveTimeCountDown = false;
        }
    }

    /// <summary>The app went to the background: stop the clock and the refill and note when (once until the return).</summary>
    internal void PauseLifeClock()
    {
        if (isPause) return;
        isPause = true;
        lastPauseTime = Engine.Clock.UtcNow;
        isTimeCountDown = false;
        isLiveTimeCountDown = false;
    }

    /// <summary>The app is back: the time away goes to the refill and the clock moves on by it.</summary>
    internal void ResumeLifeClock()
    {
        if (!isPause || gameSaveData == null) return;
        isPause = false;
        var away = (Engine.Clock.UtcNow - lastPauseTime).TotalSeconds;
        StartCountDown(away + gameSaveData.oldtime);
    }

    /// <summary>
    /// The reminder for the time away: "lives full" while lives are below the maximum (it is due when the refill
    /// completes), otherwise "miss you". The platform's scheduler decides whether and when it shows.
    /// </summary>
    private void ScheduleReminderNotification()
    {
        if (gameSaveData == null) return;
        var term = gameSaveData.lifeNum < MAX_LIFE_NUM ? LivesFullReminderTerm : MissYouReminderTerm;
        NotificationScheduler.Schedule(Engine.Localization.Get(term));
    }

    private void ClearNotifications() => NotificationScheduler.ClearAll();

    // ---- coins ----

    public int GetCoinNum() => GameSaveData.coinNum;

    /// <summary>Stores the coins (no bound) and raises <see cref="coinNumChangeAct"/>.</summary>
    public void SetCoinNum(int num)
    {
        GameSaveData.coinNum = num;
        coinNumChangeAct?.Invoke();
    }

    // ---- boosters ----

    /// <summary>The stock of a booster, or -1 while it is locked (no entry).</summary>
    public int GetBoosterNumByType(BoosterType bType) =>
        GameSaveData.boostDic.TryGetValue((int)bType, out var num) ? num : -1;

    /// <summary>Stores the stock (which unlocks a locked booster) and raises <see cref="boosterNumChangeAct"/>.</summary>
    public void SetBoosterNumByType(BoosterType bType, int bNum)
    {
        GameSaveData.boostDic[(int)bType] = bNum;
        boosterNumChangeAct?.Invoke();
    }

    /// <summary>Unlocks a locked booster with a starting stock; an unlocked booster keeps its stock.</summary>
    public void UnlockBooster(BoosterType bType, int bNum)
    {
        if (!GameSaveData.boostDic.ContainsKey((int)bType)) SetBoosterNumByType(bType, bNum);
    }

    /// <summary>Unlocks the booster that a level brings (when its popup or its tutorial step opens).</summary>
    public void UnlockBoosterWithLevel(int lvNum)
    {
        if (BoosterUnlockTable.TryGetValue(lvNum, out var unlock)) UnlockBooster(unlock.booster, unlock.stock);
    }

    /// <summary>Whether the booster is chosen for the start of the next level.</summary>
    public bool GetBoosterIsCheckByType(BoosterType bType) =>
        GameSaveData.boostCheckRecordDic.TryGetValue((int)bType, out var check) && check;

    public void SetBoosterIsCheckByType(BoosterType bType, bool isCheck)
    {
        GameSaveData.boostCheckRecordDic[(int)bType] = isCheck;
        boosterNumChangeAct?.Invoke();
    }

    // Presentation entries; a booster without an authored entry (BoosterType_None) has none.
    public Sprite? GetBoosterSpByType(BoosterType bType) => Entry(boosterSpArr, bType);
    public string? GetBoosterNameByType(BoosterType bType) => Entry(boosterNameStrArr, bType);
    public string? GetBoosterDescriptionByType(BoosterType bType) => Entry(boosterDesCriptStrArr, bType);
    public string? GetBoosterLockDescriptionByType(BoosterType bType) => Entry(boosterLockDesCriptStrArr, bType);
    public ArrayIntInt? GetBoosterShopDataByType(BoosterType bType) => Entry(boosterShopDataArr, bType);

    private static T? Entry<T>(T?[] table, BoosterType bType) where T : class =>
        (int)bType >= 0 && (int)bType < table.Length ? table[(int)bType] : null;

    // ---- daily spin and stars ----

    /// <summary>The daily spin is available; only a real change raises <see cref="spinWheelChangeAct"/>.</summary>
    public bool isSpinWheelEnable
    {
        get => GameSaveData.isSpinWheelEnable;
        set
        {
            if (GameSaveData.isSpinWheelEnable == value) return;
            GameSaveData.isSpinWheelEnable = value;
            spinWheelChangeAct?.Invoke();
        }
    }

    /// <summary>The stars earned over all levels.</summary>
    public int GetCurrentGetedStarNum() => GameSaveData.starData.Values.Sum();

    /// <summary>The stars there are to earn: three per level of the level list.</summary>
    public int GetTotalLevelStarNum() => 3 * LevelCount;
}
