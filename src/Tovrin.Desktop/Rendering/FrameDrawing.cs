using Raylib_cs;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Draws a frame into the window: whole, or, where frames change in small parts for a while, only where it differs
/// from the last frame drawn (<see cref="RepeatedFrame.Damage"/>), into the kept copy of the window
/// (<see cref="KeptFrame"/>, made and given back as <see cref="KeptFrameUse"/> says) that is then copied to the window.
/// Leaves the window's drawing begun (presenting is the frame loop's).
/// </summary>
public sealed class FrameDrawing(DrawListRenderer renderer, RepeatedFrame? repeated) : IDisposable
{
    /// <summary>The share of the window beyond which a frame is drawn whole: past it, drawing in parts gains little.</summary>
    private const float PartialShare = 0.5f;

    // Only where repeated frames are told apart.
    private readonly KeptFrame? kept = repeated != null ? new KeptFrame() : null;
    private readonly KeptFrameUse use = new();
    private readonly List<PixelRect> damage = new();
    private readonly bool checkPartial = Environment.GetEnvironmentVariable("TOVRIN_CHECKPARTIAL") == "1";

    /// <summary>A frame left undrawn (it looked as the one shown).</summary>
    public void Skipped() => use.Skipped();

    /// <summary>Draws <paramref name="list"/>; <paramref name="readBack"/>: the frame is read back (a screenshot), so
    /// it is drawn whole into the window.</summary>
    public void Draw(DrawList list, CanvasViewport vp, bool readBack, int frame)
    {
        renderer.Prepare(list, vp);
        // Into the kept frame unless the frame is read back or the window is scrolled or scaled (its scroll bar or its
        // pixels lie outside the canvas); into the window while frames change too widely to gain by it.
        bool keep = kept != null && !readBack && vp.Overflow <= 0 &&
            Raylib.GetRenderWidth() == vp.WindowWidth && Raylib.GetRenderHeight() == vp.WindowHeight;
        bool rebuilt = false;
        bool partial = keep && repeated!.Damage(list, vp, renderer.Footprint, damage, out rebuilt) && Area(damage) <= PartialShare * vp.WindowWidth * vp.WindowHeight;
        if (kept != null)
        {
            use.Drawn(partial, rebuilt);
            if (!use.Worth) kept.Release();
            if (!keep || !kept.Exists && !use.Make) { kept.Forget(); keep = false; }
        }
        if (keep)
        {
            kept!.Begin(vp);
            if (partial && kept.Holds(vp)) renderer.Draw(list, vp, damage);
            else
            {
                Raylib.ClearBackground(DrawListRenderer.Bars);
                renderer.Draw(list, vp);
                partial = false;
            }
            kept.End();
            if (partial && checkPartial) CheckPartial(list, vp, frame);
            Raylib.BeginDrawing();
            kept.CopyToWindow();
        }
        else
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(DrawListRenderer.Bars);
            renderer.Draw(list, vp);
            GameWindow.DrawScrollBar(vp);
        }
    }

    private static long Area(List<PixelRect> rects)
    {
        long area = 0;
        foreach (var r in rects) area += r.Area;
        return area;
    }

    /// <summary>TOVRIN_CHECKPARTIAL=1 (a renderer developer's check): every frame drawn in parts is drawn again
    /// whole into a second off-screen frame and the two compared, the differing pixels reported.</summary>
    private void CheckPartial(DrawList list, CanvasViewport vp, int frame)
    {
        var parts = kept!.ReadPixels();
        using var whole = new KeptFrame();
        whole.Begin(vp);
        Raylib.ClearBackground(DrawListRenderer.Bars);
        renderer.Draw(list, vp);
        whole.End();
        var full = whole.ReadPixels();
        int differ = 0;
        for (int i = 0; i < full.Length; i += 4)
            if (full[i] != parts[i] || full[i + 1] != parts[i + 1] || full[i + 2] != parts[i + 2]) differ++;
        Console.WriteLine($"check-partial frame {frame}: {differ} pixels differ");
    }

    public void Dispose() => kept?.Dispose();
}
