/*
 * Pins the JSON form of a save record in both directions: the exact text that ToJson writes and
 * what FromJson accepts, defaults or refuses. FilledRecord and FilledJson hold the same data as an
 * object and as text, and NewRecordJson is the text of an untouched record. A field added to the
 * record therefore has to be added to these at the same position, because the comparison covers
 * order and spacing too. The remaining tests cover number formats, values that JSON cannot
 * express, and damaged input.
 */
namespace PebbleCascade.Tests.player;

public class GameSaveDataJsonTests
{
    /// <summary>A record with every kind of field filled, including texts that need escaping and texts that must not be escaped.</summary>
    internal static GameSaveData FilledRecord() => new()
    {
        starData = { [1] = 3, [12] = 0 },
        HighScoreData = { [1] = 1500 },
        boostDic = { [0] = 4, [6] = 9 },
        boostCheckRecordDic = { [5] = true, [6] = false },
        starRewardGetDic = { [0] = true },
        showPlayerGuideRecordDic = { [1] = true },
        friendLifeSendRecordDic = { ["10203"] = true, ["a\"b"] = false },
        friendLifeReceiveRecordDic = { ["好友"] = true },
        playLocalName = "Tom <&> 'x' /é😀" + Helper.AvatarIDSeparator + "7",
        uid = "4321",
        dataVersion = 7,
        appVersion = 1.0f,
        avatarID = 7,
        coinNum = 250,
        lifeNum = 3,
        oldtime = 1767268800.25,
        liveCountDownTime = 0.5f,
        playerFacebookName = null,
        userID = "line1\nline2\t\"q\" \\ \u0001\u001f\u007f\u2028",
        localFid = "",
        localTime = 4_000_000_000u,
        isSpinWheelEnable = true,
        isMuteSXF = false,
        isMuteBGM = true,
        localReviewTime = 2,
        isFirstPlay = false,
        isClickAd = true,
        isWechatLogin = false,
        wechatImgURL = null,
        wechatOpenId = "oid",
        wechatName = null,
        userIdNumber = 123456,
        isCoinShopShareToWechat = false,
        isSharePlayOnClose = true,
    };

    internal const string FilledJson =
        """{"starData":{"1":3,"12":0},"HighScoreData":{"1":1500},"boostDic":{"0":4,"6":9},"boostCheckRecordDic":{"5":true,"6":false},"starRewardGetDic":{"0":true},"showPlayerGuideRecordDic":{"1":true},"friendLifeSendRecordDic":{"10203":true,"a\"b":false},"friendLifeReceiveRecordDic":{"好友":true},"playLocalName":"Tom <&> 'x' /é😀Ω®@7","uid":"4321","dataVersion":7,"appVersion":1.0,"avatarID":7,"coinNum":250,"lifeNum":3,"oldtime":1767268800.25,"liveCountDownTime":0.5,"playerFacebookName":null,"userID":"line1\nline2\t\"q\" \\ \u0001\u001f"""
        + "\u007f\u2028\",\"localFid\":\"\",\"localTime\":" +
        """4000000000,"isSpinWheelEnable":true,"isMuteSXF":false,"isMuteBGM":true,"localReviewTime":2,"isFirstPlay":false,"isClickAd":true,"isWechatLogin":false,"wechatImgURL":null,"wechatOpenId":"oid","wechatName":null,"userIdNumber":123456,"isCoinShopShareToWechat":false,"isSharePlayOnClose":true}""";

    /// <summary>
    /// The string defaults differ: playLocalName, uid and the wechat texts start as null, while
    /// playerFacebookName, userID and localFid start empty. dataVersion starts at 1, and empty
    /// dictionaries are written as {} rather than left out.
    /// </summary>
    private const string NewRecordJson =
        """{"starData":{},"HighScoreData":{},"boostDic":{},"boostCheckRecordDic":{},"starRewardGetDic":{},"showPlayerGuideRecordDic":{},"friendLifeSendRecordDic":{},"friendLifeReceiveRecordDic":{},"playLocalName":null,"uid":null,"dataVersion":1,"appVersion":0.0,"avatarID":0,"coinNum":0,"lifeNum":0,"oldtime":0.0,"liveCountDownTime":0.0,"playerFacebookName":"","userID":"","localFid":"","localTime":0,"isSpinWheelEnable":false,"isMuteSXF":false,"isMuteBGM":false,"localReviewTime":0,"isFirstPlay":false,"isClickAd":false,"isWechatLogin":false,"wechatImgURL":null,"wechatOpenId":null,"wechatName":null,"userIdNumber":0,"isCoinShopShareToWechat":false,"isSharePlayOnClose":false}""";

    [Fact]
    public void A_filled_record_is_written_compact_in_field_order_with_only_the_required_escapes()
    {
        Assert.Equal(FilledJson, GameSaveDataJson.ToJson(FilledRecord()));
    }

    [Fact]
    public void A_new_record_is_written_with_the_defaults_of_every_field()
    {
        Assert.Equal(NewRecordJson, GameSaveDataJson.ToJson(new GameSaveData()));
    }

    [Fact]
    public void Reading_a_written_record_gives_back_every_field()
    {
        var read = GameSaveDataJson.FromJson(FilledJson);
        // Writing the result again compares all fields at once; the assertions below spell out the
        // delicate ones.
        Assert.Equal(FilledJson, GameSaveDataJson.ToJson(read));
        // Above int.MaxValue (2,147,483,647), so this value survives only if it is read as
        // unsigned.
        Assert.Equal(4_000_000_000u, read.localTime);
        Assert.Null(read.playerFacebookName);
        // An empty text must not turn into null, nor the null above into an empty text.
        Assert.Equal("", read.localFid);
        Assert.Equal(1767268800.25, read.oldtime);
        Assert.True(read.friendLifeReceiveRecordDic["好友"]);
    }

    /// <summary>
    /// Whole numbers gain ".0", and large or tiny ones use an exponent with a sign and at least two
    /// digits, with the fraction kept in front: 1e20 becomes 1.0E+20.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "1.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0f, "0.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1799.5f, "1799.5")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(1.5e-7f, "1.5E-07")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    public void Floats_always_carry_a_fraction_and_read_back_to_the_same_value(float value, string expected)
    {
        var json = GameSaveDataJson.ToJson(new GameSaveData { liveCountDownTime = value, appVersion = value });
        // The comma closes the match, so an expected 0.1 cannot pass on a longer number such as
        // 0.10000000149.
        Assert.Contains($"\"appVersion\":{expected},", json, StringComparison.Ordinal);
        Assert.Contains($"\"liveCountDownTime\":{expected},", json, StringComparison.Ordinal);
        var read = GameSaveDataJson.FromJson(json);
        // Compares bits because -0 equals 0 in an ordinary float comparison, which would hide a
        // lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read.liveCountDownTime));
    }

    /// <summary>
    /// 0.30000000000000004 needs all 17 significant digits; a shorter form would read back as a
    /// different double.
    /// </summary>
    [Theory]
    [InlineData(1.0, "1.0")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    [InlineData(1767268800.123456, "1767268800.123456")]
    [InlineData(1e300, "1.0E+300")]
    [InlineData(-2.5e-300, "-2.5E-300")]
    public void Doubles_always_carry_a_fraction_and_read_back_to_the_same_value(double value, string expected)
    {
        var json = GameSaveDataJson.ToJson(new GameSaveData { oldtime = value });
        Assert.Contains($"\"oldtime\":{expected},", json, StringComparison.Ordinal);
        Assert.Equal(value, GameSaveDataJson.FromJson(json).oldtime);
    }

    [Fact]
    public void A_value_json_cannot_hold_is_written_so_that_the_record_stays_readable()
    {
        var json = GameSaveDataJson.ToJson(new GameSaveData
        {
            oldtime = double.NaN,
            liveCountDownTime = float.PositiveInfinity,
            playLocalName = "a\uD800b",   // a lone surrogate has no UTF-8 form
        });
        // Reading must succeed here: NaN and infinity come back as 0, and the surrogate as the
        // replacement character U+FFFD.
        var read = GameSaveDataJson.FromJson(json);
        Assert.Equal(0, read.oldtime);
        Assert.Equal(0, read.liveCountDownTime);
        Assert.Equal("a\uFFFDb", read.playLocalName);
    }

    [Fact]
    public void Reading_takes_any_order_skips_unknown_members_keeps_defaults_and_ignores_trailing_nuls()
    {
        // Mixes known members out of order with a nested unknown one, which the reader has to skip
        // as a whole to reach uid. The null for boostDic must leave an empty dictionary, not a
        // null one.
        const string json =
            """{"lifeNum":4,"future":{"deep":[1,{"x":null}],"n":1.5},"uid":"77","starData":{"3":2,"-1":1},"isMuteBGM":true,"friendLifeSendRecordDic":{"x":true},"wechatName":"W","boostDic":null,"Coinnum":99}""";
        // Fifteen NULs are the most that block padding can leave behind a decrypted text.
        var read = GameSaveDataJson.FromJson(json + new string('\0', 15));

        var expected = new GameSaveData
        {
            lifeNum = 4,
            uid = "77",
            starData = { [3] = 2, [-1] = 1 },
            isMuteBGM = true,
            friendLifeSendRecordDic = { ["x"] = true },
            wechatName = "W",
        };
        // Comparing the written forms covers the fields that the input does not mention as well,
        // which must keep their defaults.
        Assert.Equal(GameSaveDataJson.ToJson(expected), GameSaveDataJson.ToJson(read));
        Assert.Equal(1, read.dataVersion);
        Assert.Equal("", read.playerFacebookName);
        Assert.Equal(0, read.coinNum); // member names match exactly
    }

    /// <summary>
    /// NULs are accepted only at the very end, so one followed by x is refused. 3000000000 is a
    /// whole number but exceeds the int range, and -1 does not fit the unsigned localTime.
    /// Dictionary keys must parse as integers where the field needs them, and a bad entry value is
    /// reported with its key, as in boostCheckRecordDic.1.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"lifeNum\":4", "not JSON")]
    [InlineData("{\"lifeNum\":4}x", "not JSON")]
    [InlineData("{\"lifeNum\":4}\0x", "not JSON")]
    [InlineData("[1,2]", "not an object")]
    [InlineData("{\"coinNum\":\"5\"}", "coinNum")]
    [InlineData("{\"coinNum\":5.5}", "coinNum")]
    [InlineData("{\"coinNum\":3000000000}", "coinNum")]
    [InlineData("{\"localTime\":-1}", "localTime")]
    [InlineData("{\"oldtime\":\"now\"}", "oldtime")]
    [InlineData("{\"isMuteSXF\":1}", "isMuteSXF")]
    [InlineData("{\"uid\":5}", "uid")]
    [InlineData("{\"starData\":[1]}", "starData")]
    [InlineData("{\"starData\":{\"one\":1}}", "starData")]
    [InlineData("{\"boostCheckRecordDic\":{\"1\":\"yes\"}}", "boostCheckRecordDic.1")]
    public void A_text_that_is_not_a_record_is_refused_with_a_message_that_names_the_fault(string json, string named)
    {
        // Assert.Throws demands exactly FormatException, so an exception of another type from the
        // JSON parser would fail the test even if its message fitted.
        var e = Assert.Throws<FormatException>(() => GameSaveDataJson.FromJson(json));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}
