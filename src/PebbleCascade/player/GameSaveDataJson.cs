/*
 * Turns a GameSaveData into JSON text and back. ToJson passes the fields one by one to a private
 * Writer, which collects the text in one StringBuilder and places the commas. FromJson parses the
 * whole text first, then sends each root member to ReadMember, which picks the converter for that
 * name. Converters check the JSON kind and the range, and a mismatch ends the read with a
 * FormatException, so a caller never receives a half-filled record. Fields are not found by
 * reflection: a new one needs a line in ToJson and a case in ReadMember.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PebbleCascade;

/// <summary>
/// The JSON form of <see cref="GameSaveData"/>: one compact object, members in field order, named as the fields.
/// The writer is our own because the text must stay byte-stable: real numbers always carry a fraction (1.0),
/// and only what JSON requires is escaped, so names like "Player" + "Ω®@" + "3" are written as they are.
/// The reader takes members in any order, skips unknown ones, keeps defaults for missing ones and ignores the
/// NUL characters that the encryption's zero padding leaves at the end.
/// </summary>
public static class GameSaveDataJson
{
    /// <summary>
    /// The order of the calls below is the order of the members, so moving a line changes the text.
    /// Because nameof supplies the names, renaming a field also renames its member, and text
    /// written under the old name is then skipped on reading. The maps must not be null, since the
    /// Writer loops over them; null texts are allowed.
    /// </summary>
    public static string ToJson(GameSaveData data)
    {
        var w = new Writer();
        w.Begin();
        w.IntMap(nameof(GameSaveData.starData), data.starData);
        w.IntMap(nameof(GameSaveData.HighScoreData), data.HighScoreData);
        w.IntMap(nameof(GameSaveData.boostDic), data.boostDic);
        w.FlagMap(nameof(GameSaveData.boostCheckRecordDic), data.boostCheckRecordDic);
        w.FlagMap(nameof(GameSaveData.starRewardGetDic), data.starRewardGetDic);
        w.FlagMap(nameof(GameSaveData.showPlayerGuideRecordDic), data.showPlayerGuideRecordDic);
        w.TextFlagMap(nameof(GameSaveData.friendLifeSendRecordDic), data.friendLifeSendRecordDic);
        w.TextFlagMap(nameof(GameSaveData.friendLifeReceiveRecordDic), data.friendLifeReceiveRecordDic);
        w.Text(nameof(GameSaveData.playLocalName), data.playLocalName);
        w.Text(nameof(GameSaveData.uid), data.uid);
        w.Int(nameof(GameSaveData.dataVersion), data.dataVersion);
        // Formatted as a float, not widened to double, so 0.1f gives "0.1" and not a long tail of
        // digits. Whether the value is finite is passed along because Real sees only the text.
        w.Real(nameof(GameSaveData.appVersion), data.appVersion.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(data.appVersion));
        w.Int(nameof(GameSaveData.avatarID), data.avatarID);
        w.Int(nameof(GameSaveData.coinNum), data.coinNum);
        w.Int(nameof(GameSaveData.lifeNum), data.lifeNum);
        w.Real(nameof(GameSaveData.oldtime), data.oldtime.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(data.oldtime));
        w.Real(nameof(GameSaveData.liveCountDownTime), data.liveCountDownTime.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(data.liveCountDownTime));
        w.Text(nameof(GameSaveData.playerFacebookName), data.playerFacebookName);
        w.Text(nameof(GameSaveData.userID), data.userID);
        w.Text(nameof(GameSaveData.localFid), data.localFid);
        // An unsigned value can exceed 2147483647, the most that Writer.Int could take, so its
        // digits go through Raw.
        w.Raw(nameof(GameSaveData.localTime), data.localTime.ToString(CultureInfo.InvariantCulture));
        w.Flag(nameof(GameSaveData.isSpinWheelEnable), data.isSpinWheelEnable);
        w.Flag(nameof(GameSaveData.isMuteSXF), data.isMuteSXF);
        w.Flag(nameof(GameSaveData.isMuteBGM), data.isMuteBGM);
        w.Int(nameof(GameSaveData.localReviewTime), data.localReviewTime);
        w.Flag(nameof(GameSaveData.isFirstPlay), data.isFirstPlay);
        w.Flag(nameof(GameSaveData.isClickAd), data.isClickAd);
        w.Flag(nameof(GameSaveData.isWechatLogin), data.isWechatLogin);
        w.Text(nameof(GameSaveData.wechatImgURL), data.wechatImgURL);
        w.Text(nameof(GameSaveData.wechatOpenId), data.wechatOpenId);
        w.Text(nameof(GameSaveData.wechatName), data.wechatName);
        w.Int(nameof(GameSaveData.userIdNumber), data.userIdNumber);
        w.Flag(nameof(GameSaveData.isCoinShopShareToWechat), data.isCoinShopShareToWechat);
        w.Flag(nameof(GameSaveData.isSharePlayOnClose), data.isSharePlayOnClose);
        return w.End();
    }

    /// <summary>Reads a record; throws <see cref="FormatException"/> naming the member when the text is not one.</summary>
    public static GameSaveData FromJson(string json)
    {
        JsonDocument doc;
        try
        {
            // Only NULs at the end are cut; one in the middle stays and fails the parse. A
            // repeated member is let through, and the later one wins because ReadMember assigns
            // the field again.
            doc = StrictJson.ParseDocument(json.TrimEnd('\0'), allowRepeatedMembers: true);
        }
        catch (JsonException e)
        {
            // Bad syntax is turned into the same exception type as a wrong member, so callers need
            // only one catch; the parser's own error stays as the inner exception.
            throw new FormatException($"The save record is not JSON: {e.Message}", e);
        }
        // The elements read below point into the document's memory, so it is disposed only after
        // the last member is converted. The record keeps plain numbers, flags, strings and its own
        // maps, and can outlive it.
        using (doc)
        {
            var root = doc.RootElement;
            // Checked first because EnumerateObject throws InvalidOperationException, not
            // FormatException, on an array, a number or null.
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"The save record is a JSON {root.ValueKind}, not an object.");
            var data = new GameSaveData();
            foreach (var m in root.EnumerateObject()) ReadMember(data, m);
            return data;
        }
    }

    /// <summary>
    /// Names are matched exactly, case included, so "stardata" would fall to the default branch.
    /// Map readers take the whole property because they need its name for error messages. A map
    /// that appears twice is replaced by the later one, not merged with it.
    /// </summary>
    private static void ReadMember(GameSaveData d, JsonProperty m)
    {
        var v = m.Value;
        switch (m.Name)
        {
            case nameof(GameSaveData.starData): d.starData = IntMap(m); break;
            case nameof(GameSaveData.HighScoreData): d.HighScoreData = IntMap(m); break;
            case nameof(GameSaveData.boostDic): d.boostDic = IntMap(m); break;
            case nameof(GameSaveData.boostCheckRecordDic): d.boostCheckRecordDic = FlagMap(m); break;
            case nameof(GameSaveData.starRewardGetDic): d.starRewardGetDic = FlagMap(m); break;
            case nameof(GameSaveData.showPlayerGuideRecordDic): d.showPlayerGuideRecordDic = FlagMap(m); break;
            case nameof(GameSaveData.friendLifeSendRecordDic): d.friendLifeSendRecordDic = TextFlagMap(m); break;
            case nameof(GameSaveData.friendLifeReceiveRecordDic): d.friendLifeReceiveRecordDic = TextFlagMap(m); break;
            case nameof(GameSaveData.playLocalName): d.playLocalName = Text(m.Name, v); break;
            case nameof(GameSaveData.uid): d.uid = Text(m.Name, v); break;
            case nameof(GameSaveData.dataVersion): d.dataVersion = Int(m.Name, v); break;
            case nameof(GameSaveData.appVersion): d.appVersion = Single(m.Name, v); break;
            case nameof(GameSaveData.avatarID): d.avatarID = Int(m.Name, v); break;
            case nameof(GameSaveData.coinNum): d.coinNum = Int(m.Name, v); break;
            case nameof(GameSaveData.lifeNum): d.lifeNum = Int(m.Name, v); break;
            case nameof(GameSaveData.oldtime): d.oldtime = Double(m.Name, v); break;
            case nameof(GameSaveData.liveCountDownTime): d.liveCountDownTime = Single(m.Name, v); break;
            case nameof(GameSaveData.playerFacebookName): d.playerFacebookName = Text(m.Name, v); break;
            case nameof(GameSaveData.userID): d.userID = Text(m.Name, v); break;
            case nameof(GameSaveData.localFid): d.localFid = Text(m.Name, v); break;
            // Converted in place, as the only unsigned member: 4294967295 is accepted, while -1,
            // 1.5 and 4294967296 are refused.
            case nameof(GameSaveData.localTime): d.localTime = v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out var u) ? u : throw Wrong(m.Name, "an unsigned 32-bit whole number", v); break;
            case nameof(GameSaveData.isSpinWheelEnable): d.isSpinWheelEnable = Flag(m.Name, v); break;
            case nameof(GameSaveData.isMuteSXF): d.isMuteSXF = Flag(m.Name, v); break;
            case nameof(GameSaveData.isMuteBGM): d.isMuteBGM = Flag(m.Name, v); break;
            case nameof(GameSaveData.localReviewTime): d.localReviewTime = Int(m.Name, v); break;
            case nameof(GameSaveData.isFirstPlay): d.isFirstPlay = Flag(m.Name, v); break;
            case nameof(GameSaveData.isClickAd): d.isClickAd = Flag(m.Name, v); break;
            case nameof(GameSaveData.isWechatLogin): d.isWechatLogin = Flag(m.Name, v); break;
            case nameof(GameSaveData.wechatImgURL): d.wechatImgURL = Text(m.Name, v); break;
            case nameof(GameSaveData.wechatOpenId): d.wechatOpenId = Text(m.Name, v); break;
            case nameof(GameSaveData.wechatName): d.wechatName = Text(m.Name, v); break;
            case nameof(GameSaveData.userIdNumber): d.userIdNumber = Int(m.Name, v); break;
            case nameof(GameSaveData.isCoinShopShareToWechat): d.isCoinShopShareToWechat = Flag(m.Name, v); break;
            case nameof(GameSaveData.isSharePlayOnClose): d.isSharePlayOnClose = Flag(m.Name, v); break;
            default: break; // members of other versions of the record are not ours to judge
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that converters can use it in a throw
    /// expression. A coinNum of "five" gives: Save record member "coinNum" should be a 32-bit whole
    /// number, not String "five".
    /// </summary>
    private static FormatException Wrong(string member, string expected, JsonElement v) =>
        new($"Save record member \"{member}\" should be {expected}, not {v.ValueKind} {Shorten(v.GetRawText())}.");

    /// <summary>
    /// Keeps a long text or a nested object from flooding the message: up to 40 characters pass
    /// unchanged, and longer input is cut to 40 plus an ellipsis.
    /// </summary>
    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 3.5, for 3.0 and for 2147483648, so all of these are refused, not rounded or
    /// wrapped.
    /// </summary>
    private static int Int(string member, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Wrong(member, "a 32-bit whole number", v);

    /// <summary>
    /// A number too large for a float, such as 1E+39, can parse as infinity, so the finite test
    /// refuses it. A whole number such as 5 is accepted without a fraction.
    /// </summary>
    private static float Single(string member, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Wrong(member, "a number", v);

    /// <summary>
    /// Works like Single with the wider range: 1E+39 passes here, while 1E+400 is refused.
    /// </summary>
    private static double Double(string member, JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var f) && double.IsFinite(f) ? f : throw Wrong(member, "a number", v);

    /// <summary>
    /// Nothing is coerced: 0, 1 and the quoted text "true" are refused.
    /// </summary>
    private static bool Flag(string member, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(member, "true or false", v),
    };

    /// <summary>
    /// An explicit null overrides the field's default, unlike a missing member: playerFacebookName
    /// becomes null here but stays "" when absent.
    /// </summary>
    private static string? Text(string member, JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Null => null,
        _ => throw Wrong(member, "a text or null", v),
    };

    // A map written as null by another writer is read as empty: the record's code never expects a missing map.
    private static Dictionary<int, int> IntMap(JsonProperty m) =>
        Map(m, key => IntKey(m.Name, key), v => Int($"{m.Name}.{v.key}", v.value));

    /// <summary>
    /// Joins the map's name and the key for errors, so a bad value under key 3 is reported as
    /// boostCheckRecordDic.3.
    /// </summary>
    private static Dictionary<int, bool> FlagMap(JsonProperty m) =>
        Map(m, key => IntKey(m.Name, key), v => Flag($"{m.Name}.{v.key}", v.value));

    /// <summary>
    /// Keys are kept as they stand, so no key can be refused here, only a value.
    /// </summary>
    private static Dictionary<string, bool> TextFlagMap(JsonProperty m) =>
        Map(m, key => key, v => Flag($"{m.Name}.{v.key}", v.value));

    /// <summary>
    /// The loop shared by the map readers, which differ only in the two converters they pass. Both
    /// converters may throw, and one bad entry then rejects the whole record.
    /// </summary>
    private static Dictionary<TKey, TValue> Map<TKey, TValue>(JsonProperty m, Func<string, TKey> key, Func<(string key, JsonElement value), TValue> value)
        where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue>();
        if (m.Value.ValueKind == JsonValueKind.Null) return map;
        if (m.Value.ValueKind != JsonValueKind.Object) throw Wrong(m.Name, "an object", m.Value);
        // Assigning through the indexer lets a repeated key overwrite the earlier entry, where Add
        // would throw. With whole-number keys, "1" and "01" are the same key.
        foreach (var entry in m.Value.EnumerateObject()) map[key(entry.Name)] = value((entry.Name, entry.Value));
        return map;
    }

    /// <summary>
    /// Only a leading sign is allowed besides digits: "-1" and "007" are read as -1 and 7, while "
    /// 5", "1.0" and numbers beyond 32 bits are refused.
    /// </summary>
    private static int IntKey(string member, string key) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var k)
            ? k
            : throw new FormatException($"Save record member \"{member}\" has the key \"{Shorten(key)}\", which is not a whole number.");

    /// <summary>Appends members to one compact JSON object.</summary>
    private sealed class Writer
    {
        /// <summary>
        /// 1024 is only the starting capacity; the builder grows as needed.
        /// </summary>
        private readonly StringBuilder _sb = new(1024);
        /// <summary>
        /// Tracks the comma for the root object only. Each map keeps a flag of its own, so writing
        /// entries does not disturb it.
        /// </summary>
        private bool _first = true;

        public void Begin() => _sb.Append('{');

        /// <summary>
        /// Appends the closing brace on each call, so a Writer serves one object: Begin once, then
        /// the members, then End once.
        /// </summary>
        public string End() => _sb.Append('}').ToString();

        /// <summary>
        /// The value is neither quoted nor escaped, so the caller must pass text that is already
        /// valid JSON.
        /// </summary>
        public void Raw(string name, string value)
        {
            Name(name);
            _sb.Append(value);
        }

        public void Int(string name, int value) => Raw(name, value.ToString(CultureInfo.InvariantCulture));

        public void Flag(string name, bool value) => Raw(name, value ? "true" : "false");

        /// <summary>
        /// A real number from its shortest round-trip text, always with a fraction: "1" becomes "1.0" and
        /// "1E+20" becomes "1.0E+20", which stays a valid JSON number. JSON has no NaN or infinity, and one such
        /// value must not make the whole record unreadable, so it is written as 0.0.
        /// </summary>
        public void Real(string name, string roundTrip, bool finite)
        {
            // The text of such a value would be a word such as "NaN", which no fraction could turn
            // into a JSON number.
            if (!finite)
            {
                Raw(name, "0.0");
                return;
            }
            // Only the part before the exponent is searched for a point. "-3" has no exponent, so
            // ".0" goes at its end and gives "-3.0"; "2.5E-07" already has a point and stays
            // unchanged.
            var exponent = roundTrip.IndexOfAny(['E', 'e']);
            var mantissaEnd = exponent < 0 ? roundTrip.Length : exponent;
            Raw(name, roundTrip.AsSpan(0, mantissaEnd).Contains('.') ? roundTrip : roundTrip.Insert(mantissaEnd, ".0"));
        }

        /// <summary>
        /// Null is written as the bare word, not as a quoted text, so that reading can tell it from
        /// an empty string.
        /// </summary>
        public void Text(string name, string? value)
        {
            Name(name);
            if (value == null) _sb.Append("null");
            else String(value);
        }

        /// <summary>
        /// Keys are written as quoted text because JSON allows no other names: entries 1 → 3 and 2
        /// → 0 become {"1":3,"2":0}. They follow the dictionary's enumeration order and are not
        /// sorted; an empty map gives {}.
        /// </summary>
        public void IntMap(string name, Dictionary<int, int> map)
        {
            Name(name);
            _sb.Append('{');
            var first = true;
            foreach (var (k, v) in map)
            {
                Key(ref first, k.ToString(CultureInfo.InvariantCulture));
                _sb.Append(v.ToString(CultureInfo.InvariantCulture));
            }
            _sb.Append('}');
        }

        public void FlagMap(string name, Dictionary<int, bool> map)
        {
            Name(name);
            _sb.Append('{');
            var first = true;
            foreach (var (k, v) in map)
            {
                Key(ref first, k.ToString(CultureInfo.InvariantCulture));
                _sb.Append(v ? "true" : "false");
            }
            _sb.Append('}');
        }

        /// <summary>
        /// Keys here are free text, and Key passes them through String, so a quote inside one
        /// cannot end the name early.
        /// </summary>
        public void TextFlagMap(string name, Dictionary<string, bool> map)
        {
            Name(name);
            _sb.Append('{');
            var first = true;
            foreach (var (k, v) in map)
            {
                Key(ref first, k);
                _sb.Append(v ? "true" : "false");
            }
            _sb.Append('}');
        }

        /// <summary>
        /// Puts the comma before a member instead of after it, so none is left hanging before the
        /// closing brace. The caller must append exactly one value next.
        /// </summary>
        private void Name(string name)
        {
            if (!_first) _sb.Append(',');
            _first = false;
            String(name);
            _sb.Append(':');
        }

        /// <summary>
        /// The flag is passed by reference because it belongs to the map being written: the first
        /// entry clears it, and later ones then get their comma.
        /// </summary>
        private void Key(ref bool first, string key)
        {
            if (!first) _sb.Append(',');
            first = false;
            String(key);
            _sb.Append(':');
        }

        /// <summary>
        /// A JSON string escaping only '"', '\' and the control characters below U+0020. A lone surrogate cannot
        /// be encoded in UTF-8 and an escaped one is refused by readers, so it becomes U+FFFD rather than
        /// making the record unreadable.
        /// </summary>
        private void String(string s)
        {
            _sb.Append('"');
            for (var i = 0; i < s.Length; i++)
            {
                var c = s[i];
                switch (c)
                {
                    case '"': _sb.Append("\\\""); break;
                    case '\\': _sb.Append("\\\\"); break;
                    case '\b': _sb.Append("\\b"); break;
                    case '\f': _sb.Append("\\f"); break;
                    case '\n': _sb.Append("\\n"); break;
                    case '\r': _sb.Append("\\r"); break;
                    case '\t': _sb.Append("\\t"); break;
                    default:
                        if (c < ' ')
                        {
                            _sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        }
                        else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                        {
                            // Both halves of a pair are copied together, and the extra step past
                            // the low half keeps the next turn from taking it for a lone one.
                            _sb.Append(c).Append(s[i + 1]);
                            i++;
                        }
                        else if (char.IsSurrogate(c))
                        {
                            // Reached by a high half with no low half after it, also at the end of
                            // the text, and by a low half with no high half before it. One
                            // replacement stands for one character, so the length stays the same.
                            _sb.Append('\uFFFD');
                        }
                        else
                        {
                            _sb.Append(c);
                        }
                        break;
                }
            }
            _sb.Append('"');
        }
    }
}
