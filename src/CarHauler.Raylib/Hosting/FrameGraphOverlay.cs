using System.Globalization;
using CarHauler.Platform.Timing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Hosting;

/// <summary>F3 shows the last frames' times as a bar graph with their median, 99th percentile and worst.</summary>
public sealed class FrameGraphOverlay
{
    private const int Bars = 300, GraphHeight = 90, Margin = 10;
    // The graph's top is 50 ms: three missed frames at 60 Hz still fit, a hitch beyond that is clipped and shows in the text.
    private const double TopMs = 50.0;
    private const int TextEvery = 15;

    private string _text = "";
    private int _sinceText = TextEvery;

    /// <summary>Whether the graph is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>F3 toggles the graph.</summary>
    public void HandleKey()
    {
        if (IsKeyPressed(KeyboardKey.F3)) Visible = !Visible;
    }

    /// <summary>Draws the graph in the top-left corner when visible.</summary>
    public void Draw(FrameHistory history)
    {
        if (!Visible) return;
        int shown = Math.Min(Bars, history.Count);
        int x0 = Margin, y0 = Margin + 22, bottom = y0 + GraphHeight;
        DrawRectangle(x0 - 4, Margin - 4, Bars * 2 + 8, GraphHeight + 30, new Color(0, 0, 0, 170));
        for (int age = 0; age < shown; age++)
        {
            double ms = history.Newest(age).FrameMs;
            int h = (int)Math.Clamp(ms / TopMs * GraphHeight, 1, GraphHeight);
            var colour = ms <= 17.5 ? new Color(80, 220, 100, 255) : ms <= 34 ? new Color(240, 200, 60, 255) : new Color(240, 70, 60, 255);
            DrawRectangle(x0 + (Bars - 1 - age) * 2, bottom - h, 2, h, colour);
        }
        int target = bottom - (int)(1000.0 / 60.0 / TopMs * GraphHeight);
        DrawLine(x0, target, x0 + Bars * 2, target, new Color(255, 255, 255, 140));
        // The figures change slowly to the eye; rebuilding the text a few times a second keeps the frames free of garbage.
        if (++_sinceText >= TextEvery)
        {
            _sinceText = 0;
            var (p50, p99, max) = history.FrameTimes();
            _text = string.Create(CultureInfo.InvariantCulture, $"frame ms  p50 {p50:0.0}  p99 {p99:0.0}  max {max:0.0}  ({history.Count} frames)");
        }
        DrawText(_text, x0, Margin, 18, Color.White);
    }
}
