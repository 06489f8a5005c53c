/*
 * Turns the sounds of SoundBank into files on disk. Run reads the options, writes each effect as
 * WAV, then renders the music once and encodes it to WAV bytes. Those bytes go to a temporary file
 * for Encode, which hands it to oggenc; when that returns false, the same bytes are written as the
 * music instead. Bad arguments return 2 before anything is rendered or written.
 */
using System.Diagnostics;
using Tovrin.Tools.Sound;

namespace Tovrin.Tools;

/// <summary>
/// Synthesises the game's music and effects into a folder (the game's Resources/Audio): effects as 16-bit mono
/// WAV at 22 050 Hz, the music as Ogg Vorbis through oggenc (Debian: vorbis-tools), or as WAV without it.
/// </summary>
public sealed class SoundCommand : IToolCommand
{
    public string Name => "sound";
    public string Summary => "make the music and sound effects: sound build [--out DIR] [--quality Q]";

    public int Run(string[] args)
    {
        if (args.Length == 0 || args[0] != "build")
        {
            Console.Error.WriteLine("usage: sound build [--out DIR] [--quality Q]");
            return 2;
        }
        string outDir = "src/Tovrin.Game/Resources/Audio";
        string quality = "2";
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing "--out" falls through to
                // the unknown-option error; ++i then steps over the value.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--quality" when i + 1 < args.Length: quality = args[++i]; break;
                default: Console.Error.WriteLine($"sound: unknown option \"{args[i]}\""); return 2;
            }
        }
        Directory.CreateDirectory(outDir);
        foreach (var (name, render) in SoundBank.Effects)
        {
            var samples = render();
            Write(outDir, name, ".wav", Wav.Encode(samples));
            Console.WriteLine($"sound: {name}.wav {samples.Length / (double)Synth.Rate:0.00} s");
        }

        Console.WriteLine("sound: rendering the music (72 s) ...");
        var music = SoundBank.Music();
        var wav = Wav.Encode(music);
        // The process id keeps two runs at the same time from sharing one temporary file.
        var temp = Path.Combine(Path.GetTempPath(), "tovrin-bgm-" + Environment.ProcessId + ".wav");
        File.WriteAllBytes(temp, wav);
        try
        {
            var ogg = Path.Combine(outDir, "bgm.ogg");
            if (Encode(temp, ogg, quality))
            {
                // Only one bgm file may stay, so a WAV left by an earlier run without oggenc goes;
                // File.Delete accepts a missing file.
                File.Delete(Path.Combine(outDir, "bgm.wav"));
                Console.WriteLine($"sound: bgm.ogg {music.Length / (double)Synth.Rate:0.0} s, {new FileInfo(ogg).Length / 1024} KiB");
            }
            else
            {
                // Write also removes an older bgm.ogg, since its extension differs.
                Write(outDir, "bgm", ".wav", wav);
                Console.WriteLine("sound: oggenc not found (apt-get install vorbis-tools); wrote bgm.wav instead");
            }
        }
        finally { File.Delete(temp); }
        return 0;
    }

    // One file per clip name: the game looks clips up without their extension.
    private static void Write(string dir, string name, string ext, byte[] data)
    {
        // The pattern also matches longer names: for "tap", "tap.*" finds "tap.old.wav", whose
        // name without extension is "tap.old", so the exact comparison spares it.
        foreach (var other in Directory.EnumerateFiles(dir, name + ".*"))
            if (Path.GetFileNameWithoutExtension(other) == name && Path.GetExtension(other) != ext) File.Delete(other);
        File.WriteAllBytes(Path.Combine(dir, name + ext), data);
    }

    private static bool Encode(string wav, string ogg, string quality)
    {
        try
        {
            var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "-Q", "-q", quality, "-o", ogg, wav }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode == 0) return true;
            Console.Error.WriteLine("sound: oggenc failed: " + err.Trim());
            // Process.Start throws this when the program cannot be started; returning false sends
            // the caller to the WAV path, as a non-zero exit code does.
            return false;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
