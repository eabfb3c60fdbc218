namespace Gobblewick.Desktop.Overlays;

/// <summary>The numbers the statistics overlay shows.</summary>
internal readonly record struct FrameFigures(double Fps, double FrameMs, double CpuMs, int DrawCalls, int Shapes);
