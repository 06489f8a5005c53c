using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Media;

/// <summary>The decryption queue under random enqueue orders, duplicates and damaged items.</summary>
public class DecryptionQueueSequenceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Random_enqueues_drain_and_every_accepted_picture_lands_once_under_its_key(int seed)
    {
        await using var m = await MediaWorld.Create();
        var rng = new Random(seed);
        // Pictures of widths 4..9, a damaged item, one cut inside a block, one that decrypts to a cut JPEG.
        var good = Enumerable.Range(4, 6).ToDictionary(w => w, w => MediaWorld.Encrypt(MediaWorld.Png(w)));
        var damaged = (byte[])good[4].Clone();
        damaged[^1] ^= 0x5A;
        var cut = good[5][..(good[5].Length - 7)];
        var jpeg = ImageCodec.EncodeJpeg(new Texture(8, 8), 80);
        var cutJpeg = MediaWorld.Encrypt(jpeg[..12]);
        var expected = new Dictionary<string, List<int>>();
        for (int step = 0; step < 120; step++)
        {
            int level = 1 + rng.Next(3), n = 1 + rng.Next(4);
            bool islevel = rng.Next(2) == 0;
            var name = level + "_" + n + (islevel ? "_level_sprite" : "_add_sprite");
            var key = level + (islevel ? "_level" : "_add");
            int kind = rng.Next(10);
            byte[] data = kind switch { 0 => damaged, 1 => cut, 2 => cutJpeg, _ => good[4 + rng.Next(6)] };
            bool accepted = !m.M.decryptname_v3.Contains(name);
            m.M.StartDecrypt_v3(name, data, islevel);
            if (accepted && kind >= 3)
            {
                if (!expected.TryGetValue(key, out var l)) expected[key] = l = new();
                l.Add(4 + Array.IndexOf(good.Values.ToArray(), data));
            }
            if (rng.Next(3) == 0) m.Step(rng.Next(1, 4));
        }
        Assert.True(m.RunUntil(() => m.M.decryptname_v3.Count == 0, 30), "the queue did not drain");
        Assert.Empty(m.M.decryptdata_v3);
        Assert.Empty(m.M.decryptdata_v3_islevel);
        foreach (var (key, widths) in expected)
            Assert.Equal(widths, m.M.GetGirlSprite(key)!.Select(t => t.Width));
        // Damaged items add nothing; the cut JPEG is refused as a picture and kept as a video.
        Assert.Equal(expected.Keys.Order(), m.M.spriteDict.Keys.Order());
    }
}
