/*
 * Checks what a user sees when a start fails: the exit code and the lines on the error output.
 * Most tests call Program.Main in this process with Console.Error swapped for a buffer, while the
 * display test launches a child process with its own environment. The last test covers a run that
 * succeeds but logs warnings, read from the Log's recent entries. Console.Error and that log are
 * shared by the whole process, so one is restored after use and the other cleared before it.
 */
using System.Diagnostics;
using Bravo.Host;

namespace Bravo.App.Tests;

/// <summary>Starts that cannot happen end in one line and exit 1 (2 for bad options), through the real program.</summary>
public class StartupErrorTests
{
    /// <summary>Runs the program in this process with its error output captured.</summary>
    static (int Code, string[] Lines) RunCaptured(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        // Tuple elements are evaluated left to right, so Main has finished before the buffer is
        // read. The finally block puts the old writer back even when Main throws.
        try { return (Program.Main(args), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)); }
        finally { Console.SetError(previous); }
    }

    /// <summary>
    /// Each row holds the reason shown on failure, the arguments, and the text the printed line
    /// must contain.
    /// </summary>
    public static TheoryData<string, string[], string> Cases()
    {
        var dir = EngineHost.NewTempDir();
        // A plain file used as a parent folder makes creation fail by the shape of the path,
        // without depending on the user's permissions.
        var aFile = Path.Combine(dir, "a-file");
        File.WriteAllText(aFile, "not a folder");
        var data = Path.Combine(dir, "data");
        return new()
        {
            { "the data folder is a file", new[] { "--headless", "--frames", "1", "--data-dir", aFile }, "data folder" },
            { "the data folder cannot be created", new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(aFile, "data") }, "data folder" },
            { "the log cannot be created", new[] { "--headless", "--frames", "1", "--data-dir", data, "--log", Path.Combine(aFile, "run.log") }, "log file" },
            { "the log is a folder", new[] { "--headless", "--frames", "1", "--data-dir", data, "--log", dir }, "log file" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_start_that_cannot_happen_prints_one_line_and_exits_1(string why, string[] args, string names)
    {
        var (code, lines) = RunCaptured(args);
        Assert.True(code == 1, $"{why}: exit {code}");
        Assert.Single(lines);
        Assert.Contains(names, lines[0]);
    }

    [Theory]
    [InlineData("--headless", "--frames", "10", "--at-frame", "11")]
    [InlineData("--frames", "30", "--screenshot", "shot.png")]   // the screenshot's frame (60) is never run
    public void A_screenshot_frame_past_the_last_frame_is_a_bad_option(params string[] args)
    {
        // In the second row the user never typed --at-frame, yet the message must still name it,
        // since the default frame 60 lies past the last frame, 30.
        var (code, lines) = RunCaptured(args);
        Assert.Equal(2, code);
        Assert.Contains("--at-frame", lines[0]);
    }

    [Fact]
    public async Task Without_a_display_the_window_run_prints_one_line_and_exits_1()
    {
        // A process of its own: were the check to miss, the window library would take the process down with it.
        var program = Path.Combine(AppContext.BaseDirectory, "BravoProtocol.dll");
        // The dotnet command line sets DOTNET_HOST_PATH for the processes it starts; without it,
        // dotnet is looked up on the PATH.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { program, "--frames", "1", "--data-dir", EngineHost.NewTempDir() }) psi.ArgumentList.Add(a);
        // The child must find neither an X display at this number nor a Wayland one, so both
        // variables have to be dealt with.
        psi.Environment["DISPLAY"] = ":7351";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Reading of the standard output starts before the error output is awaited, so both pipes
        // drain. A child blocked on a full pipe would never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = await p.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(patience.Token);
        Assert.Equal(1, p.ExitCode);
        var lines = (error + await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Both streams are joined first, so the one line must be all the program printed on either
        // of them.
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
    }

    [Fact]
    public void Script_names_nothing_knows_are_warned_about_once_each_and_the_run_goes_on()
    {
        var dir = EngineHost.NewTempDir();
        var script = Path.Combine(dir, "input.txt");
        // Jmup is used twice but warned about once, at its first line; key:9999 and key:Bogus add
        // one warning each, which makes three. Jump, Horizontal and key:Space are known and add
        // none. All seven times fall within the 60 frames, which last 1 s.
        File.WriteAllText(script, "0.1 press Jmup\n0.2 release Jmup\n0.3 press key:9999\n0.4 press key:Bogus\n0.5 press Jump\n0.6 axis Horizontal 1\n0.7 press key:Space\n");
        Log.ClearRecent();
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "60", "--data-dir", dir, "--input", script }));
        var warnings = Log.Recent().Where(l => l.Contains("Input script", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.Single(warnings, w => w.Contains("\"Jmup\"", StringComparison.Ordinal) && w.Contains("line 1", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("\"key:9999\"", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("\"key:Bogus\"", StringComparison.Ordinal));
    }
}
