/*
 * Turns the command line into one run of the game and the outcome into the process's exit code.
 * Main has ParseArguments fill a HostOptions, answers a request for help itself and passes
 * anything else to Run. Run gets a booted host from Start, runs it and disposes it. Bad options
 * travel as ArgumentException and end in exit code 2, a start that cannot happen as
 * HostStartException and code 1; otherwise the code is what the host's own Run returns.
 */
using System.Globalization;
using Bravo.Content;
using Bravo.Engine;
using Bravo.Platform;

namespace Bravo.Host;

public static class Program
{
    /// <summary>
    /// Plain text that nothing checks against the parser: a new option or a changed default has to
    /// be edited here as well as in ParseArguments.
    /// </summary>
    public const string Usage = """
        Bravo Protocol

        Usage: dotnet run --project src/App -- [options]

          --headless            run without a window, stepping 1/60 s frames as fast as possible
          --fixed-step          in the window too, every frame advances the game by 1/60 s (repeatable frames)
          --frames N            run N frames, then exit with code 0
          --scene NAME          start in the scene NAME (default: the root scene, which boots the game)
          --size WxH            window size in pixels (default 1280x720)
          --data-dir DIR        folder for the save file and preferences
          --seed S              seed of the game's random numbers (default 1)
          --screenshot FILE     write a PNG of frame N (window only; see --at-frame)
          --at-frame N          frame of the screenshot (default 60; not past --frames)
          --input FILE          scripted input: "TIME axis NAME VALUE", "TIME press NAME", "TIME release NAME",
                                "TIME click NAME", "TIME tap X Y"
          --dump FILE           write a JSON snapshot of the scenes at exit
          --log FILE            also write the log to FILE
          --help                show this text
        """;

    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = ParseArguments(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options == HelpRequested) { Console.WriteLine(Usage); return 0; }
        return Run(options);
    }

    /// <summary>
    /// A marker that ParseArguments returns in place of real options. Main must test for it before
    /// calling Run, which would take it for an ordinary set of defaults and start the game.
    /// </summary>
    static readonly HostOptions HelpRequested = new();

    public static int Run(HostOptions options)
    {
        EngineHost host;
        // Only the start is guarded, so an ArgumentException thrown later, while the game runs, is
        // not reported as a bad option.
        try { host = Start(options); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        catch (HostStartException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        using (host) return host.Run();
    }

    /// <summary>
    /// Everything a run does before its first frame: the content, the host and its world, the platform's
    /// stand-ins and the first scene. Bad options throw <see cref="ArgumentException"/>; a start that cannot
    /// happen throws <see cref="HostStartException"/>.
    /// </summary>
    public static EngineHost Start(HostOptions options)
    {
        // Comes before the scene check, which compares the name with the registered scenes and
        // lists them in its message.
        ContentCatalog.RegisterAll();
        var scene = options.StartScene ?? ContentCatalog.StartScene;
        if (!Scenes.IsRegistered(scene))
            throw new ArgumentException($"Unknown scene \"{scene}\". Scenes: {string.Join(", ", Scenes.RegisteredNames)}");
        if (options.Headless && options.ScreenshotPath != null)
        {
            // A warning, not an error: the run goes on without the picture. The path is cleared on
            // the caller's own options object, before the host is built from it.
            Console.Error.WriteLine("--screenshot needs the window; it is ignored with --headless.");
            options.ScreenshotPath = null;
        }
        var host = new EngineHost(options);
        // Until Start returns, nobody else holds the host, so a failure in here must dispose it
        // before the exception goes on. After a normal return the caller owns it and has to
        // dispose it.
        try
        {
            Log.Info($"{App.ProductName} {App.Version}: {(options.Headless ? "headless" : "window")}, scene \"{scene}\", data in {host.World.DataPath}");
            PlatformServices.InstallStandIns(host.World);
            host.Boot(scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>A window size "WIDTHxHEIGHT", each from 320 to 7680.</summary>
    static (int, int) Size(string text)
    {
        // NumberStyles.None admits digits only, so signs and spaces are refused. Width may be 320
        // to 7680 and height 240 to 4320, bounds included; "1280x720x2" splits into three parts
        // and fails.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
            return (w, h);
        throw new ArgumentException($"--size needs WIDTHxHEIGHT in pixels (320x240 to 7680x4320), not \"{text}\"");
    }

    public static HostOptions ParseArguments(string[] args)
    {
        var o = new HostOptions();
        bool atFrameGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's index past it, so call it once per
            // option. A following "--" word counts as a missing value, but a single dash passes,
            // which lets "--seed -5" through.
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int Number(int min)
            {
                var v = Value();
                // Text, fractions and numbers too large for an int fail the parse and get the same
                // message as a number below the minimum.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new ArgumentException($"{a} needs a whole number of at least {min}, not \"{v}\"");
                return n;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--frames": o.Frames = Number(0); break;
                case "--scene": o.StartScene = Value(); break;
                case "--size": (o.Width, o.Height) = Size(Value()); break;
                case "--data-dir": o.DataDir = Path.GetFullPath(Value()); break;
                case "--seed": o.Seed = Number(int.MinValue); break;
                case "--screenshot": o.ScreenshotPath = Path.GetFullPath(Value()); break;
                case "--at-frame": o.ScreenshotFrame = Number(1); atFrameGiven = true; break;
                case "--input": o.InputScriptPath = Value(); break;
                case "--dump": o.DumpPath = Path.GetFullPath(Value()); break;
                case "--log": o.LogPath = Value(); break;
                // Returns at once: later arguments are not looked at, while a bad one earlier has
                // already thrown.
                case "--help" or "-h": return HelpRequested;
                default: throw new ArgumentException($"Unknown option \"{a}\"");
            }
        }
        // Checked after the loop because the options may come in any order. With the default frame
        // of 60, "--frames 30 --screenshot a.png" is refused, while "--frames 30" alone passes
        // because no picture or frame was asked for.
        if (o.Frames is int frames && (atFrameGiven || o.ScreenshotPath != null) && o.ScreenshotFrame > frames)
            throw new ArgumentException($"--at-frame {o.ScreenshotFrame} is past --frames {frames}: that frame is never run");
        return o;
    }
}
