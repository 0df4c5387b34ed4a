using System.Diagnostics;
using System.Globalization;
using SaveCrashChild;
using Xunit.Abstractions;

namespace PebbleCascade.Tests.player;

/// <summary>
/// Kills a game process at random moments while it saves, again and again, and checks after every kill that
/// the next start loads a whole record: the last one the process reported saved, or the one it was writing.
/// </summary>
[Collection(HubCollection.Name)]
public sealed class SaveCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    private readonly SaveGameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Killing_the_game_while_it_saves_never_loses_the_record()
    {
        var delays = new Random(20260101);
        var first = LoadRecord(out _);
        for (var level = 1; level <= 600; level++) first.Hub.GameSaveData.SetStarData(level, level % 4); // a record of some size
        first.Hub.SaveGameData();
        var known = first.Record.dataVersion;
        int mainBefore = known, bakBefore = known;

        int loadedLast = 0, loadedNewer = 0, killedBeforeASave = 0, killedBetweenTheFiles = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var lastSaved = RunAndKill(known, delays.Next(0, 40), out var sawSave);
            if (!sawSave) killedBeforeASave++;

            // Both files are whole records at every moment: each holds the last reported save or the one being
            // written (a file not yet reached by any save of this run keeps its earlier version).
            var main = ReadFile(_fixture.MainPath);
            var bak = ReadFile(_fixture.BakPath);
            Assert.InRange(main.dataVersion, sawSave ? lastSaved : mainBefore, lastSaved + 1);
            Assert.InRange(bak.dataVersion, sawSave ? lastSaved : bakBefore, lastSaved + 1);
            Assert.True(bak.dataVersion <= main.dataVersion, "the backup is written after the main file");
            AssertWholeRecord(main);
            AssertWholeRecord(bak);

            var game = LoadRecord(out var lines);
            Assert.Equal(["uid match"], lines);
            Assert.Equal(GameSaveDataJson.ToJson(main), GameSaveDataJson.ToJson(game.Record));
            if (main.dataVersion != bak.dataVersion) killedBetweenTheFiles++;
            if (main.dataVersion == lastSaved) loadedLast++;
            else loadedNewer++;
            known = mainBefore = main.dataVersion;
            bakBefore = bak.dataVersion;
        }
        output.WriteLine($"{Kills} kills, {known - 2} saves: {loadedLast} starts loaded the last reported save, {loadedNewer} the one being " +
                         $"written when killed; {killedBetweenTheFiles} kills fell between the main file and the backup, " +
                         $"{killedBeforeASave} before the process finished its first save.");
    }

    private static GameSaveData ReadFile(string path) => GameSaveDataJson.FromJson(Crypt.Decrypt(File.ReadAllText(path)));

    private static void AssertWholeRecord(GameSaveData record)
    {
        var version = record.dataVersion;
        if (version <= 2) return; // written by the test itself, before any child
        Assert.Equal(SaveCrashRecord.CoinsOf(version), record.coinNum);
        Assert.Equal(SaveCrashRecord.NameOf(version), record.playLocalName);
        Assert.Equal(600, record.starData.Count);
    }

    /// <summary>Starts the child, lets it save for a while and kills it; returns the last version it reported saved.</summary>
    private int RunAndKill(int loadedVersion, int delayMs, out bool sawSave)
    {
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        using var child = new Process { StartInfo = ChildStart() };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) ready.Set();
        };
        child.Start();
        child.BeginOutputReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            Assert.Fail("The child did not start: " + child.StandardError.ReadToEnd());
        }
        Thread.Sleep(delayMs);
        child.Kill();
        child.WaitForExit();

        List<string> seen;
        lock (lines) seen = [.. lines];
        Assert.Equal($"ready {loadedVersion.ToString(CultureInfo.InvariantCulture)} loaded", seen[0]);
        var saved = seen.Skip(1)
            .Where(l => l.StartsWith("saved ", StringComparison.Ordinal) && l.EndsWith(" ok", StringComparison.Ordinal))
            .Select(l => int.Parse(l["saved ".Length..^" ok".Length], CultureInfo.InvariantCulture))
            .ToList();
        sawSave = saved.Count > 0;
        return sawSave ? saved[^1] : loadedVersion;
    }

    private TestGame LoadRecord(out List<string> lines)
    {
        var game = _fixture.StartGame(live: false);
        game.Hub.InitGameSaveData();
        lines = [.. game.LoadLines];
        return game;
    }

    private ProcessStartInfo ChildStart()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet))
            dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(_fixture.Folder);
        return start;
    }
}
