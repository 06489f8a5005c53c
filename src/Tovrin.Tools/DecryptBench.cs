using System.Diagnostics;
using System.Security.Cryptography;
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Tools;

/// <summary>
/// What the decryption queue pays for one 204800-byte slice (a read from its slice reader, appended to the job's
/// output, as in one frame of a job) beside .NET's own one-shot AES-CBC decryption of the same bytes, in the same
/// run. The last line is their ratio (one-shot time / slice time; 1.0 means slicing costs nothing).
/// </summary>
public static class DecryptBench
{
    public static int Run(string[] args)
    {
        const int slice = MediaCrypto.SliceSize;
        const int slices = 16;
        using var aes = Aes.Create();
        aes.Key = RandomNumberGenerator.GetBytes(32);
        aes.IV = RandomNumberGenerator.GetBytes(16);
        var keyText = Convert.ToBase64String(aes.Key);
        var ivText = Convert.ToBase64String(aes.IV);

        // A job of 16 whole slices; one-shot decryption of one slice's cipher bytes (whole blocks, no padding).
        var plain = RandomNumberGenerator.GetBytes(slices * slice);
        var cipher = MediaCrypto.Encrypt(aes, plain);
        var oneSliceCipher = cipher.AsSpan(0, slice).ToArray();
        var oneShotOut = new byte[slice];

        var sliceTimes = new List<double>();
        var oneShotTimes = new List<double>();
        var sw = new Stopwatch();
        for (int round = 0; round < 60; round++)
        {
            using var jobAes = MediaCrypto.CreateAes(keyText, ivText, out _, out _);
            using var reader = new MediaSliceReader(jobAes, cipher);
            for (int i = 0; i < slices; i++)
            {
                sw.Restart();
                bool more = reader.Next();
                sw.Stop();
                if (!more) throw new InvalidOperationException("the job ended early");
                if (round >= 10) sliceTimes.Add(sw.Elapsed.TotalMicroseconds);

                sw.Restart();
                aes.DecryptCbc(oneSliceCipher, aes.IV, oneShotOut, PaddingMode.None);
                sw.Stop();
                if (round >= 10) oneShotTimes.Add(sw.Elapsed.TotalMicroseconds);
            }
            if (reader.Next() || !reader.ToArray().AsSpan().SequenceEqual(plain)) throw new InvalidOperationException("the job's plain bytes differ");
        }
        double s = Median(sliceTimes), o = Median(oneShotTimes);
        Console.WriteLine($"slice {slice} bytes: queue {s:F1} us, one-shot {o:F1} us ({slices} slices x {sliceTimes.Count / slices} rounds, medians)");
        Console.WriteLine($"a video of N bytes takes 1 + ceil(N / {slice}) frames");
        Console.WriteLine($"decrypt-slice-ratio {o / s:F2}");
        return 0;
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
