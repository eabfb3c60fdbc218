using Gobblewick.Platform.Logging;

namespace Gobblewick.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
internal sealed class ShellOptions
{
    /// <summary>A scene name or build index; null starts at build index 0.</summary>
    public string? Scene { get; set; }

    /// <summary>The object whose camera the first scene is seen through, instead of its own top camera.</summary>
    public string? Camera { get; set; }

    /// <summary>The app-store channel the stand-in host reports; "none" reports an empty one.</summary>
    public string Channel { get; set; } = "none";

    public bool NoAds { get; set; }

    /// <summary>The stand-in host reports every video as failed.</summary>
    public bool VideoFails { get; set; }

    /// <summary>Run this many frames, then exit 0; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    public string? ScreenshotPath { get; set; }

    public bool Headless { get; set; }

    /// <summary>Play the scripted run from the first scene, headless.</summary>
    public bool Autoplay { get; set; }

    /// <summary>A side trip of the scripted run (with --autoplay): its scripts replace the main line's.</summary>
    public string? Trip { get; set; }

    /// <summary>A branch of the story (with --autoplay), played from its own start scene unless one is given.</summary>
    public string? Route { get; set; }

    public int? Seed { get; set; }

    public string? DataDirectory { get; set; }

    public LogLevel LogLevel { get; set; } = LogLevel.Info;

    public bool CheckContent { get; set; }

    public bool Help { get; set; }

    // Vsync, frame cap, full screen and render scale given here win over the settings panel for
    // the run; left out (null, false), the stored settings decide once the first scene applies them.
    public bool? VSync { get; set; }

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int? FrameCap { get; set; }

    public bool FullScreen { get; set; }

    /// <summary>The fraction of the window the 3D view is drawn at, then scaled up (0.25..1).</summary>
    public float? RenderScale { get; set; }

    public bool HiddenWindow { get; set; }

    /// <summary>Frame time of a headless run, in seconds.</summary>
    public double HeadlessFrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>The channel as sent to the game: empty for "none".</summary>
    public string ReportedChannel => Channel == "none" ? "" : Channel;
}
