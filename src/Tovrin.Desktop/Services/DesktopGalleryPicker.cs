using System.Diagnostics;
using Tovrin.Engine;

namespace Tovrin.Desktop;

/// <summary>
/// Picks one picture with the desktop's file chooser (zenity, else kdialog), or, without either (or when the
/// setting asks for it), with the game's own picker over the pictures folder. The chooser runs beside the game;
/// the result arrives on the main thread, scaled to the longest side.
/// </summary>
public sealed class DesktopGalleryPicker(Func<MainThreadDispatcher?> dispatcher, string startDirectory, bool inGameOnly = false) : IGalleryPicker
{
    /// <summary>Setting: "game" always uses the game's own picker (scripted runs cannot answer a desktop dialog).</summary>
    public const string PickerSetting = "GalleryPicker";

    private int busy;
    private FolderGalleryPicker? inGame;

    /// <summary>The game's own picker: the pictures folder and the folder above it (the user's own pictures).</summary>
    public FolderGalleryPicker InGame => inGame ??= new FolderGalleryPicker(
        new[] { startDirectory, Path.GetDirectoryName(startDirectory.TrimEnd('/')) ?? startDirectory }.Distinct().ToArray());

    public void PickImage(int maxSize, Action<Texture?> done)
    {
        var chooser = inGameOnly ? null : Chooser();
        if (chooser == null)
        {
            InGame.PickImage(maxSize, done);
            return;
        }
        if (Interlocked.Exchange(ref busy, 1) == 1) { done(null); return; }
        var post = dispatcher();
        Task.Run(() =>
        {
            Texture? picked = null;
            try
            {
                var file = Run(chooser.Value.Program, chooser.Value.Args);
                if (file != null) picked = Load(file, maxSize);
            }
            catch (Exception ex) { TovrinDebug.LogRed("picture picker failed: " + ex.Message); }
            finally { Interlocked.Exchange(ref busy, 0); }
            if (post != null) post.Enqueue(() => done(picked));
            else done(picked);
        });
    }

    private (string Program, string[] Args)? Chooser()
    {
        var dir = Directory.Exists(startDirectory) ? startDirectory + "/" : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + "/";
        if (Which("zenity") is { } z)
            return (z, ["--file-selection", "--title=Choose a picture", "--filename=" + dir, "--file-filter=Pictures | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG"]);
        if (Which("kdialog") is { } k)
            return (k, ["--title", "Choose a picture", "--getopenfilename", dir, "image/png image/jpeg"]);
        return null;
    }

    private static string? Run(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p == null) return null;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var file = output.Trim();
        return p.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null; // cancelled otherwise
    }

    private static Texture? Load(string file, int maxSize)
    {
        var t = ImageCodec.Decode(File.ReadAllBytes(file));
        if (t == null) { TovrinDebug.LogYellow("not a picture the game can read: " + file); return null; }
        int longest = Math.Max(t.Width, t.Height);
        if (maxSize > 0 && longest > maxSize)
        {
            float s = (float)maxSize / longest;
            t = ImageCodec.Resize(t, Math.Max(1, (int)MathF.Round(t.Width * s)), Math.Max(1, (int)MathF.Round(t.Height * s)));
        }
        t.Name = Path.GetFileName(file);
        return t;
    }

    /// <summary>The full path of a program on PATH, or none.</summary>
    internal static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, program);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
