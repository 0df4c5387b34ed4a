using System.Diagnostics;
using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Runs the level bot (tools/LevelBot, a program of its own: every game needs a hub of its own, and the hub is one
/// per process) on one level of a level list file, and hands its summary line back on the main thread. The bot
/// is found beside the game's build in the repository, or at the path in the PEBBLE_LEVELBOT variable.
/// </summary>
public sealed class LevelBotRunner(Engine.Engine engine)
{
    public const string PathVariable = "PEBBLE_LEVELBOT";

    /// <summary>The bot's program (LevelBot.dll), or null when it is not built here.</summary>
    public static string? Find()
    {
        var given = Environment.GetEnvironmentVariable(PathVariable);
        if (!string.IsNullOrEmpty(given)) return File.Exists(given) ? given : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "tools", "LevelBot", "bin");
            if (!Directory.Exists(bin)) continue;
            return Directory.EnumerateFiles(bin, "LevelBot.dll", SearchOption.AllDirectories)
                .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
        }
        return null;
    }

    /// <summary>Starts the bot; <paramref name="done"/> gets its summary (or what went wrong) on the main thread.</summary>
    public void Run(string bot, string listPath, int level, int games, Action<string> done)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { bot, "--levels", level.ToString(CultureInfo.InvariantCulture), "--games", games.ToString(CultureInfo.InvariantCulture), "--workers", "4", "--list", listPath })
            info.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            done($"The bot could not be started: {e.Message}");
            return;
        }
        _ = process.StandardError.ReadToEndAsync();
        _ = Finish(process, level, done);
    }

    // Off the main thread: the bot's output is read to its end, then the answer is posted to the frame.
    private async Task Finish(Process process, int level, Action<string> done)
    {
        string summary;
        try
        {
            var text = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
            await process.WaitForExitAsync().ConfigureAwait(false);
            summary = Summary(text, level) ?? $"The bot ended without a result (exit code {process.ExitCode}).";
        }
        catch (IOException e)
        {
            summary = $"The bot's output could not be read: {e.Message}";
        }
        finally
        {
            process.Dispose();
        }
        engine.MainThread.Post(() => done(summary));
    }

    /// <summary>The level's row of the bot's table and its speed line, as one line for the editor.</summary>
    public static string? Summary(string output, int level)
    {
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        var row = lines.FirstOrDefault(l => l.StartsWith($"| {level.ToString(CultureInfo.InvariantCulture)} |", StringComparison.Ordinal));
        if (row == null) return null;
        var cells = row.Split('|', StringSplitOptions.TrimEntries);
        // | level | type | moves | target | 3-star | games | win rate | band | stars | mean stars | moves left | scores | winning | open |
        if (cells.Length < 15) return row;
        var speed = lines.LastOrDefault(l => l.Contains("games per second", StringComparison.Ordinal)) ?? "";
        return $"Bot on level {level}: won {cells[7]} of {cells[6]} games (band {cells[8].Replace("**out**", "out", StringComparison.Ordinal)}).\n" +
               $"Stars 0/1/2/3: {cells[9]} %. Scores p10 / median / p90: {cells[12]}." +
               (cells[14].Length > 0 ? $" Open on a loss: {cells[14]}." : "") + "\n" + speed;
    }
}
