/*
 * Probes ffmpeg and turns a picture spec into MP4 bytes by running it as a child process. Problem
 * is static, so it can be asked before an encoder is constructed, and it returns a failed launch
 * as text. Encode starts one process per call, pipes in the frames PicturePainter draws, then
 * reads the finished file back from the scratch directory. Calls share only the two constructor
 * strings; each has its own process and output file.
 */
using System.Diagnostics;
using System.Text;
using Tovrin.Content.Art;

namespace Tovrin.Content;

/// <summary>
/// Turns drawn frames into a short H.264 MP4 (yuv420p, no sound) with the system's ffmpeg: the frames go to its
/// standard input as raw RGBA, so no frame ever touches the disk. One encoder thread per video keeps the build's
/// load to its worker count.
/// </summary>
public sealed class VideoEncoder(string ffmpeg, string scratchDirectory)
{
    /// <summary>Why ffmpeg cannot be used (not installed, no H.264 encoder), or none when it can.</summary>
    public static string? Problem(string ffmpeg)
    {
        try
        {
            var (code, output) = RunQuick(ffmpeg, "-hide_banner -encoders");
            if (code != 0) return $"\"{ffmpeg} -encoders\" failed with exit code {code}";
            if (!output.Contains("libx264", StringComparison.Ordinal)) return $"{ffmpeg} has no libx264 encoder";
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return $"ffmpeg not found (\"{ffmpeg}\"): {e.Message}";
        }
    }

    private static (int code, string output) RunQuick(string file, string args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("the process did not start");
        // Standard error is drained in the background while standard output is read here;
        // otherwise the child could block on a full pipe and neither side would go on.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) { p.Kill(true); throw new InvalidOperationException($"{file} {args} did not finish"); }
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>A looping video of the picture, <paramref name="seconds"/> long.</summary>
    public byte[] Encode(PictureSpec spec, int width, int height, int fps, float seconds, CancellationToken ct)
    {
        // yuv420p stores one colour sample per 2×2 pixels, so 360×640 passes and 361×640 is
        // refused.
        if (width % 2 != 0 || height % 2 != 0) throw new ContentBuildException($"video size {width}×{height} must be even for yuv420p");
        Directory.CreateDirectory(scratchDirectory);
        // The GUID keeps videos encoded at the same time from sharing a file.
        var output = Path.Combine(scratchDirectory, "video-" + Guid.NewGuid().ToString("N") + ".mp4");
        // Raw frames carry no header, so the options before "-i" must match the size and RGBA
        // layout written below; those after it describe the result. "+faststart" rewrites the
        // finished file, which needs a real file rather than a pipe.
        var args = new[]
        {
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", fps.ToString(System.Globalization.CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-an", "-c:v", "libx264", "-preset", "veryfast", "-crf", "27", "-pix_fmt", "yuv420p", "-threads", "1",
            "-movflags", "+faststart", output,
        };
        var info = new ProcessStartInfo(ffmpeg) { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(info) ?? throw new ContentBuildException("ffmpeg did not start"); }
        catch (System.ComponentModel.Win32Exception e) { throw new ContentBuildException($"ffmpeg not found (\"{ffmpeg}\"): {e.Message}", e); }
        using (p)
        {
            var errors = new StringBuilder();
            // Lines arrive on another thread, hence the lock around the builder.
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            // Killing ffmpeg also ends a write or wait that is blocked on it; the catch covers a
            // process that has already exited.
            using var kill = ct.Register(() => { try { p.Kill(true); } catch (InvalidOperationException) { } });
            try
            {
                var input = p.StandardInput.BaseStream;
                // 3.5 s at 24 fps gives 84 frames; a zero length still gives one.
                int frames = Math.Max(1, (int)MathF.Round(seconds * fps));
                PicturePainter.Frames(spec, width, height, frames, f => input.Write(f), ct);
                // End of input tells ffmpeg to finish the file, so this must come before the wait.
                input.Close();
                p.WaitForExit();
                // Checked before the exit code, since a killed ffmpeg would otherwise be reported
                // as a failed one.
                ct.ThrowIfCancellationRequested();
                if (p.ExitCode != 0)
                {
                    string text; lock (errors) text = errors.ToString().Trim();
                    throw new ContentBuildException($"ffmpeg failed (exit code {p.ExitCode}): {text}");
                }
                return File.ReadAllBytes(output);
            }
            catch (IOException e) when (!ct.IsCancellationRequested)
            {
                // A closed pipe means ffmpeg stopped reading: its own message says why.
                p.WaitForExit(5000);
                string text; lock (errors) text = errors.ToString().Trim();
                throw new ContentBuildException($"ffmpeg stopped taking frames: {(text.Length > 0 ? text : e.Message)}", e);
            }
            finally
            {
                try { File.Delete(output); } catch (IOException) { }
            }
        }
    }
}
