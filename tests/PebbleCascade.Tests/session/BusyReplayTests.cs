using System.Globalization;
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.host;

/// <summary>
/// The committed busy replay (benchmarks/replays/busy-level9.json: level 9 at 720×1280 with special balls, a chain,
/// drops and the offer of more moves at the end) played on the headless host as the benchmarks and the headless
/// program play it. Every frame's state (play state, score, moves, the game's random draws, and every block of
/// the board map in the map's own order, with its cell, kind, cover, state, count and exact position) is folded
/// into a running hash, and the hash every 100 frames is held against the one this replay gave when it was
/// recorded. Work that makes frames cheaper must leave every one of these alone: a block visited in another
/// order, one draw more or less, one float rounded differently shows up here within 100 frames.
/// </summary>
[Collection(HubCollection.Name)]
public class BusyReplayTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    private const int Checkpoint = 100;

    /// <summary>(frame, running hash) as the replay played before the headless speed work.</summary>
    private static readonly (long Frame, ulong Hash)[] Expected =
    [
        (100, 0xC6EB0F40534FD563UL),
        (200, 0x8730173BEFB8FB23UL),
        (300, 0xEEE2CD1B8A9FBF10UL),
        (400, 0xE1EF6091BC47A9A4UL),
        (500, 0x375EC31273D3CA15UL),
        (600, 0x4C9DDC12AEDDF0BAUL),
        (700, 0x379A061F6D38873EUL),
        (800, 0x8958B4AC8401E63CUL),
        (900, 0x74C79C33470D0481UL),
        (1000, 0x56ED966E82BE20AFUL),
        (1100, 0xCBD2BBCEB459E38DUL),
        (1200, 0x9F52B0C51B88E8E3UL),
        (1300, 0x69258202FBB20CBDUL),
        (1400, 0xD27C10C997FCE270UL),
        (1500, 0xA082F4F3155BB244UL),
        (1600, 0x98DAC27166077ECBUL),
        (1700, 0xA61395F494BC98D4UL),
        (1800, 0x9AFC008C2FB233FBUL),
        (1900, 0x33FCAB6FE9987286UL),
        (2000, 0xD38783DBDE600AF6UL),
        (2100, 0x4A3A4C418E1C358BUL),
        (2200, 0xBD5729FBA509F75FUL),
        (2300, 0x1D11DE638D05D25BUL),
        (2400, 0x1B2398BCA738F6B8UL),
    ];

    [Fact]
    public void The_busy_replay_plays_the_same_game_frame_for_frame()
    {
        var replay = Replay.Load(BusyReplayPath());
        var folder = SessionFolders.Fresh();
        try
        {
            GameData.ForgetInstance();
            var host = TestEngines.Host(folder, replay.Seed, new Log(), replay.ScreenWidth, replay.ScreenHeight);
            GameBoot.Configure(host.Engine, new GameStartOptions { Level = replay.Level, Art = fixture.Art, Sounds = fixture.Sounds });
            host.Schedule(replay.Events);
            // As the benchmark plays it: on past the last input into the offer of more moves.
            const int frames = 2400;
            var hash = new StateHash();
            var seen = new List<(long Frame, ulong Hash)>();
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                hash.AddFrame(host.Engine);
                var frame = host.Engine.Time.FrameCount;
                if (frame % Checkpoint == 0) seen.Add((frame, hash.Value));
            }

            var gc = GameData.Instance.GameController!;
            var summary = string.Create(CultureInfo.InvariantCulture,
                $"{GameData.Instance.gamePlayState}, score {gc.CurrentPlayerScore}, moves {gc.CurrentPlayerMoveNum}, {host.Engine.Random.Draws} draws");
            var table = string.Join("\n", seen.Select(s => string.Create(CultureInfo.InvariantCulture, $"        ({s.Frame}, 0x{s.Hash:X16}UL),")));
            var firstOff = seen.Zip(Expected).FirstOrDefault(p => p.First != p.Second);
            Assert.True(seen.SequenceEqual(Expected),
                $"The replay played differently from frame {(firstOff == default ? "?" : (firstOff.First.Frame - Checkpoint + 1).ToString(CultureInfo.InvariantCulture))} on ({summary}); it gave:\n{table}");
            Assert.Equal("Pause, score 410, moves 0, 123 draws", summary);
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }

    internal static string BusyReplayPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "benchmarks", "replays", "busy-level9.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("The busy replay is looked for in benchmarks/replays of the repository the tests run in.");
    }

    /// <summary>FNV-1a over the state that decides the game.</summary>
    private sealed class StateHash
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void AddFrame(Engine.Engine engine)
        {
            Add(engine.Time.FrameCount);
            Add(engine.Random.Draws);
            if (!GameData.HasInstance) return;
            var hub = GameData.Instance;
            Add((int)hub.gamePlayState);
            if (hub.GameController is not { } gc) return;
            Add(gc.CurrentPlayerScore);
            Add(gc.CurrentPlayerMoveNum);
            // The map's own order: gravity walks the blocks in it.
            foreach (var (key, block) in gc._blockDic)
            {
                foreach (var ch in key) Add(ch);
                Add((int)block.Type);
                Add((int)block.BlockIceType);
                Add((int)block.State);
                Add(block.BlockCount);
                Add(block.Pos.column);
                Add(block.Pos.row);
                Add(block.blockIsInGroup ? 1 : 0);
                Add(block.IsDestroyed ? 1 : 0);
                var at = block.SceneObject.Position;
                Add(BitConverter.SingleToInt32Bits(at.X));
                Add(BitConverter.SingleToInt32Bits(at.Y));
            }
        }

        private void Add(long value)
        {
            for (var i = 0; i < 8; i++)
            {
                Value ^= (byte)(value >> (i * 8));
                Value *= 1099511628211UL;
            }
        }
    }
}
