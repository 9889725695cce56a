/*
 * Checks which log lines pass when Log.enabled is switched on or off, in both the runner's
 * captured lines and a log file. Each case opens a temporary file, writes one line of each kind,
 * closes the file and compares both outputs with the same list.
 */
namespace Skyfarer.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "skyfarer-log-" + Guid.NewGuid().ToString("N") + ".log");
    private readonly HeadlessRunner _run = new();

    public void Dispose()
    {
        // Closes the file in case the test stopped early, because an open file may refuse
        // deletion.
        Log.OpenFile(null);
        _run.Dispose();
        File.Delete(_file);
    }

    [Theory]
    [InlineData(true, new[] { "info line", "warning: warning line", "error: error line", "engine line" })]
    [InlineData(false, new[] { "warning: warning line", "error: error line", "engine line" })]
    public void The_switch_silences_only_informational_lines(bool enabled, string[] expected)
    {
        Log.OpenFile(_file);
        Log.enabled = enabled;
        Log.Info("info line");
        Log.Warning("warning line");
        Log.Error("error line");
        Log.Always("engine line");
        Log.OpenFile(null);

        Assert.Equal(expected, _run.LogLines);
        // The file carries the same lines after their time stamps.
        var written = File.ReadAllLines(_file).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();
        Assert.Equal(expected, written);
    }
}
