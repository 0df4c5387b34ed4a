using System.Diagnostics;
using System.Globalization;

namespace PebbleCascade.Desktop.Tests;

/// <summary>
/// A display for window tests: the one the tests run under (CI starts them under xvfb-run), or a private Xvfb
/// server started for the test and stopped with it.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public string Name { get; }

    /// <param name="ownServer">Always start a private server: a test that moves the pointer must not share the
    /// screen with another test's window.</param>
    public VirtualDisplay(bool ownServer = false)
    {
        var current = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrEmpty(current))
        {
            Name = current;
            return;
        }
        // -displayfd makes Xvfb pick a free display and write its number once it accepts clients.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x1400x24", "-nolisten", "tcp"]) start.ArgumentList.Add(a);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start: install it with 'apt-get install -y xvfb'.");
        _server.StandardError.ReadToEndAsync();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            _server.Kill();
            throw new InvalidOperationException("Xvfb did not report its display.");
        }
        Name = ":" + number.ToString(CultureInfo.InvariantCulture);
    }

    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["DISPLAY"] = Name };

    /// <summary>Runs xdotool on this display and returns its output.</summary>
    public string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = Name;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    public void Dispose()
    {
        if (_server == null) return;
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
