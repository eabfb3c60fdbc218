/*
 * Turns the argument list into a ShellOptions in one left-to-right pass, gathering every problem
 * as text in the caller's list instead of throwing. Parse switches on each argument; options that
 * take a value call Value, or Number on top of it, and both move the shared index on so that the
 * value is not read as an option. Checks that span several options wait until the loop is done.
 * The result is filled in even when there are errors, so it is to be relied on only when the list
 * gained none.
 */
using System.Globalization;
using System.Numerics;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Desktop.Cli;

/// <summary>Reads the command line into <see cref="ShellOptions"/>; problems come back as one message each.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Compared exactly, case included: "vivo" is turned down. The first entries and "none" are
    /// also written out by hand in HelpText, so a change here needs one there.
    /// </summary>
    public static readonly string[] Channels = ["Vivo", "Oppo", "XiaoMi", "HuaWei", "none"];

    /// <summary>
    /// Route names are filled in from PlaythroughRoutes, but trips, channels, log levels and the
    /// render scale's limits are typed in and must be kept in step with the checks in Parse.
    /// </summary>
    public static readonly string HelpText = $"""
        Usage: Gobblewick [options]

          --scene NAME|INDEX     start in this scene (a name or a build index; default 0)
          --camera NAME          look through the camera on the object named NAME (the test
                                 room's model gallery is "Gallery Camera")
          --channel CHANNEL      app-store channel the stand-in host reports:
                                 Vivo, Oppo, XiaoMi, HuaWei or none (default none)
          --no-ads               run as the no-ad build
          --video-fails          the stand-in host reports every video as failed
          --frames N             run N frames, then exit 0 (a headless run without it runs one)
          --screenshot PATH      save the last frame as a PNG file (PATH ends in .png)
          --headless             no window, no audio device, no drawing; logic only, fixed frame time
          --autoplay             play the scripted run (watch it in a window, or add --headless);
                                 exit 1 if a scene's goal is missed; --screenshot DIR keeps its pictures
          --trip NAME            with --autoplay, a side trip instead of the main line: gift,
                                 locked-level (add --video-fails to see it stay shut), pause,
                                 settings, continue or secret-passage (the hallway's; with
                                 --scene Hallway to start there)
          --route NAME           with --autoplay, a branch of the story from its own start
                                 (unless --scene says otherwise):
                                 {string.Join(", ", Game.Autoplay.PlaythroughRoutes.Names)}
          --seed N               seed the shared random generator (default: random; with
                                 --autoplay 1, printed as "seed: N")
          --data-dir DIR         keep settings, the log and screenshots in DIR
          --log-level LEVEL      info, warning or error (default info)
          --vsync on|off         wait for the display's refresh (default: the settings', on)
          --fps-cap N            at most N frames per second, 0 for no cap (default: the settings', 144)
          --fullscreen           start in full screen (F11 toggles)
          --render-scale F       draw the 3D view at F times the window's size and scale it up,
                                 for slow machines; F from 0.25 to 1 (default: the settings', 1)
                                 These four, when given, win over the settings for this run.
          --hidden               keep the window hidden (it still draws; for tests)
          --check-content        load all content, list the problems, exit 1 if there are any
          --help                 show this text

        Keys: F11 full screen, F12 screenshot, F3 frame statistics.
        """;

    /// <summary>
    /// Options may come in any order, and a repeated one overrides the earlier. One bad option does
    /// not stop the pass, so the user sees all the mistakes at once.
    /// </summary>
    public static ShellOptions Parse(IReadOnlyList<string> args, List<string> errors)
    {
        var o = new ShellOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--scene":
                    o.Scene = Value(args, ref i, errors);
                    break;
                case "--trip":
                    if (Value(args, ref i, errors) is { } trip)
                    {
                        if (!Game.Autoplay.PlaythroughScripts.TripNames.Contains(trip))
                        {
                            errors.Add($"--trip: '{trip}' is not one of {string.Join(", ", Game.Autoplay.PlaythroughScripts.TripNames)}");
                        }

                        // Kept even when the name is unknown, so the check after the loop still
                        // notices a --route given beside it.
                        o.Trip = trip;
                    }

                    break;
                case "--route":
                    if (Value(args, ref i, errors) is { } route)
                    {
                        if (Game.Autoplay.PlaythroughRoutes.Find(route) is null)
                        {
                            errors.Add($"--route: '{route}' is not one of {string.Join(", ", Game.Autoplay.PlaythroughRoutes.Names)}");
                        }

                        o.Route = route;
                    }

                    break;
                case "--camera":
                    o.Camera = Value(args, ref i, errors);
                    break;
                case "--channel":
                    // Unlike --trip and --route, a name that is not in the list is dropped and the
                    // option keeps its former value.
                    if (Value(args, ref i, errors) is { } channel)
                    {
                        if (Array.IndexOf(Channels, channel) < 0)
                        {
                            errors.Add($"--channel: '{channel}' is not one of {string.Join(", ", Channels)}");
                        }
                        else
                        {
                            o.Channel = channel;
                        }
                    }

                    break;
                case "--no-ads":
                    o.NoAds = true;
                    break;
                case "--video-fails":
                    o.VideoFails = true;
                    break;
                case "--frames":
                    // Zero is allowed. A missing or bad number stores null, the same as not giving
                    // the option, with the error already noted.
                    o.Frames = Number(args, ref i, errors, 0);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i, errors);
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--seed":
                    // The lowest bound an int has, so negative seeds count: "--seed -5" works
                    // because Value refuses only what starts with two dashes.
                    o.Seed = Number(args, ref i, errors, int.MinValue);
                    break;
                case "--data-dir":
                    o.DataDirectory = Value(args, ref i, errors);
                    break;
                case "--log-level":
                    if (Value(args, ref i, errors) is { } level)
                    {
                        // Enum.TryParse also reads numerals, so "1" could pass as a level; the
                        // digit test turns it away. Reading level[0] needs at least one character,
                        // which holds because Value returns null for an empty string.
                        if (Enum.TryParse<LogLevel>(level, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) && !char.IsDigit(level[0]))
                        {
                            o.LogLevel = parsed;
                        }
                        else
                        {
                            errors.Add($"--log-level: '{level}' is not info, warning or error");
                        }
                    }

                    break;
                case "--vsync":
                    // A missing value gives null, which matches no case here: VSync stays as it
                    // was and Value's own message is the only one.
                    switch (Value(args, ref i, errors))
                    {
                        case "on":
                            o.VSync = true;
                            break;
                        case "off":
                            o.VSync = false;
                            break;
                        case { } other:
                            errors.Add($"--vsync: '{other}' is not on or off");
                            break;
                    }

                    break;
                case "--fps-cap":
                    // A bad number leaves the cap as it was. Zero must get through as a real
                    // value, since it means no cap, while null leaves the choice to the default.
                    o.FrameCap = Number(args, ref i, errors, 0) ?? o.FrameCap;
                    break;
                case "--render-scale":
                    if (Value(args, ref i, errors) is { } scale)
                    {
                        // The styles allow a sign and a decimal point but no exponent or thousands
                        // separator, and the invariant culture fixes the point: "0.5" is read
                        // everywhere, "0,5" and "5e-1" are refused. NaN fails both comparisons, so
                        // it ends up in the error too.
                        if (float.TryParse(scale, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f)
                            && f >= Platform.Screen.MinRenderScale && f <= 1f)
                        {
                            o.RenderScale = f;
                        }
                        else
                        {
                            errors.Add($"--render-scale: '{scale}' is not a number from 0.25 to 1");
                        }
                    }

                    break;
                case "--fullscreen":
                    o.FullScreen = true;
                    break;
                case "--hidden":
                    o.HiddenWindow = true;
                    break;
                case "--check-content":
                    o.CheckContent = true;
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                default:
                    // Stray values land here as well: in "--headless yes" the word "yes" is
                    // reported, because --headless takes no value.
                    errors.Add($"unknown option '{arg}' (see --help)");
                    break;
            }
        }

        // Checked after the loop because either option may come first.
        if (o.Route is not null && o.Trip is not null)
        {
            errors.Add("--route and --trip: one run plays one of them");
        }

        // The picture is always PNG, whatever the name says; a name that says otherwise is a mistake.
        if (!o.Autoplay && o.ScreenshotPath is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            errors.Add($"--screenshot: '{shot}' must end in .png (the picture is saved as a PNG file)");
        }

        return o;
    }

    /// <summary>
    /// Expects i on the option's name and leaves it on the value when there is one. If the next
    /// argument starts with "--", i stays put, so that argument is still read as an option:
    /// "--scene --headless" reports --scene and turns headless on. Null always comes with an error
    /// added, so callers need not add their own.
    /// </summary>
    private static string? Value(IReadOnlyList<string> args, ref int i, List<string> errors)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            errors.Add($"{args[i]} needs a value");
            return null;
        }

        // The index moves on before the test, so an empty argument is used up here and not
        // reported again as an unknown option. The name is then one place back.
        if (args[++i].Length == 0)
        {
            errors.Add($"{args[i - 1]}: the value is empty");
            return null;
        }

        return args[i];
    }

    /// <summary>
    /// Reads a whole number from min to int.MaxValue, both included, or returns null with one error
    /// added.
    /// </summary>
    private static int? Number(IReadOnlyList<string> args, ref int i, List<string> errors, int min)
    {
        // Taken now because Value moves i on to the number, and the messages below need the
        // option's name.
        var name = args[i];
        if (Value(args, ref i, errors) is not { } text)
        {
            return null;
        }

        // BigInteger has no upper limit, so 3000000000 parses and is reported as out of range; an
        // int parse would fail and call it not a whole number.
        if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            errors.Add($"{name}: '{text}' is not a whole number");
            return null;
        }

        if (n < min || n > int.MaxValue)
        {
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: {text} is out of range ({min} to {int.MaxValue})"));
            return null;
        }

        // Cannot overflow: the range check above has already kept n within int.
        return (int)n;
    }
}
