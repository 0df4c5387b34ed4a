/*
 * Runs the desktop program in a child process and collects what it prints, line by line, while it
 * runs. Start launches it and returns at once, after which a test can wait for a line, send a
 * signal or wait for the end; Run does start, wait and cleanup in one call. Output arrives on
 * other threads, so both line lists are shared under one lock. Dispose kills a program that is
 * still running.
 */
using System.Diagnostics;

namespace PebbleCascade.Desktop.Tests;

/// <summary>The built desktop program started as its own process, the way a player or a script starts it.</summary>
internal sealed class DesktopProcess : IDisposable
{
    /// <summary>
    /// Applies to each wait separately, in WaitForOutput as well as in WaitForExit.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly List<string> _errors = [];
    private readonly Lock _gate = new();

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit code {ExitCode}\n{Output}\n{Errors}";
    }

    private DesktopProcess(ProcessStartInfo start)
    {
        _process = new Process { StartInfo = start };
        // A null Data marks the end of the stream and is not a line.
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _output.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_gate) _errors.Add(e.Data); };
        _process.Start();
        // Reading can only begin after Start. Both streams are drained in the background, since a
        // program that fills an unread pipe would block and never finish.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the program; <paramref name="environment"/> sets variables, a null value removes one.</summary>
    public static DesktopProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The assembly goes to the dotnet host as its first argument, and ArgumentList passes each
        // further one intact, spaces included.
        start.ArgumentList.Add(typeof(DesktopOptions).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child's environment starts as a copy of this process's own, so variables not named
        // here are inherited.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return new DesktopProcess(start);
    }

    /// <summary>Runs the program to its end.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var p = Start(args, environment);
        return p.WaitForExit();
    }

    /// <summary>Waits until a line of the standard output contains the text (or the program ends).</summary>
    public bool WaitForOutput(string text)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < Timeout)
        {
            lock (_gate) if (_output.Exists(l => l.Contains(text, StringComparison.Ordinal))) return true;
            if (_process.HasExited) return false;
            // Doubles as the pause between two looks at the output: up to 50 ms, but cut short
            // when the program ends.
            _process.WaitForExit(50);
        }
        return false;
    }

    public void Signal(PosixSignalNumber signal)
    {
        // The kill command wants the name without its prefix, so SIGTERM is sent as "TERM". Each
        // member of PosixSignalNumber must therefore start with "SIG".
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", signal.ToString()[3..], _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -s {signal} {_process.Id} failed");
    }

    public Result WaitForExit()
    {
        if (!_process.WaitForExit(Timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {Timeout.TotalSeconds} s.\n{Text(_output)}\n{Text(_errors)}");
        }
        // The wait with a time limit can return before the last output has been delivered. This
        // one, without a limit, also waits for both streams to end, so the result holds every
        // line.
        _process.WaitForExit();
        return new Result(_process.ExitCode, Text(_output), Text(_errors));
    }

    private string Text(List<string> lines)
    {
        lock (_gate) return string.Join('\n', lines);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

/// <summary>The Linux numbers of the signals the tests send.</summary>
public enum PosixSignalNumber
{
    SIGHUP = 1,
    SIGTERM = 15,
}
