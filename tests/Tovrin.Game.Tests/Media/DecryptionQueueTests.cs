/*
 * Pins down how the media manager decrypts pictures and videos: the frame-by-frame queue behind
 * StartDecrypt_v3, the slice reader, and the direct Decrypt and DecryptFile calls. The queue tests
 * build a MediaWorld, enqueue encrypted bytes or load them from the local store, step frames, then
 * look results up under a key such as "3_level", taken from the item name "3_1_level_sprite".
 * Results show up in memory as frames pass, while video files are written in the background, so a
 * test calls WaitWrites before it reads one from disk.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Media;

/// <summary>
/// Frame counts given to Step are part of what is asserted, so a change to when the queue waits or
/// reads a slice breaks these tests even if the decrypted bytes stay right.
/// </summary>
public class DecryptionQueueTests
{
    /// <summary>The first box of an MP4 file: what a video file starts with.</summary>
    internal static readonly byte[] VideoHead = [0, 0, 0, 20, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 2, 0, (byte)'m', (byte)'p', (byte)'4', (byte)'1'];

    [Fact]
    public async Task Jobs_run_first_in_first_out_one_at_a_time_and_a_waiting_name_is_not_queued_twice()
    {
        await using var m = await MediaWorld.Create();
        var png = MediaWorld.Encrypt(MediaWorld.Png(5));
        // Other tasks may already be scheduled, so the count is compared with this baseline. The
        // first item adds one task, and the later calls add none because that same task drains the
        // whole queue.
        int tasks = m.W.Host.World.Scheduler.Count;
        m.M.StartDecrypt_v3("3_1_level_sprite", png, true);
        Assert.Equal(tasks + 1, m.W.Host.World.Scheduler.Count);
        m.M.StartDecrypt_v3("3_2_level_sprite", MediaWorld.Encrypt(MediaWorld.Png(6)), true);
        // No frame has passed yet, so this name is still listed and the call adds nothing: four
        // calls leave three names, and the flag list stays in step with them.
        m.M.StartDecrypt_v3("3_1_level_sprite", png, true);
        m.M.StartDecrypt_v3("3_1_add_sprite", MediaWorld.Encrypt(MediaWorld.Png(7)), false);
        Assert.Equal(tasks + 1, m.W.Host.World.Scheduler.Count);
        Assert.Equal(["3_1_level_sprite", "3_2_level_sprite", "3_1_add_sprite"], m.M.decryptname_v3);
        Assert.Equal([true, true, false], m.M.decryptdata_v3_islevel);

        // Each small job takes two frames: the wait, then its one slice and the empty read.
        m.Step(2);
        Assert.Equal([5], m.M.GetGirlSprite("3_level")!.Select(t => t.Width));
        Assert.Equal(2, m.M.decryptname_v3.Count);
        m.Step(4);
        Assert.Equal([5, 6], m.M.GetGirlSprite("3_level")!.Select(t => t.Width));
        Assert.Equal([7], m.M.GetGirlSprite("3_add")!.Select(t => t.Width));
        Assert.Empty(m.M.decryptname_v3);

        // Once finished, the same name is decrypted again and appended a second time.
        m.M.StartDecrypt_v3("3_1_level_sprite", png, true);
        m.Step(2);
        Assert.Equal([5, 6, 5], m.M.GetGirlSprite("3_level")!.Select(t => t.Width));
    }

    /// <summary>
    /// The sizes sit around the slice boundary: 100 and 204800 bytes need one slice, 204801 needs
    /// two, and 3 * 204800 + 17 needs four.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(204800)]
    [InlineData(204801)]
    [InlineData(3 * 204800 + 17)]
    public async Task A_job_of_n_plain_bytes_takes_one_frame_plus_one_per_204800_byte_slice(int size)
    {
        await using var m = await MediaWorld.Create();
        var plain = new byte[size];
        new Random(size).NextBytes(plain);
        // Starts as an MP4 file does (a video job's data must be a video file): it becomes a temporary video.
        VideoHead.CopyTo(plain, 0);
        m.M.StartDecrypt_v3("12_3_add_video", MediaWorld.Encrypt(plain), false);
        int slices = (size + 204799) / 204800;
        // One frame short of completion, since the first frame is spent waiting. For 204801 bytes,
        // two frames cover the wait and the first slice, and the third reads the last byte and
        // publishes the video.
        m.Step(slices);
        Assert.Null(m.M.GetGirlStringVideoToIndex("12_add", 0));
        m.Step(1);
        var path = m.M.GetGirlStringVideoToIndex("12_add", 0);
        Assert.Equal(m.W.Services.Paths.CacheDirectory + "/V3Videos/12_addxx3.mp4", path);
        Assert.Equal(path, m.M.tempFilePath);
        m.WaitWrites();
        Assert.Equal(plain, File.ReadAllBytes(path!));
    }

    [Fact]
    public async Task A_picture_goes_to_the_pictures_and_an_mp4_to_a_temporary_video_that_is_never_rewritten()
    {
        await using var m = await MediaWorld.Create();
        m.M.StartDecrypt_v3("60_1834_level_sprite", MediaWorld.Encrypt(MediaWorld.Png(9)), true);
        m.Step(3);
        // The index is the position in the list for "60_level", not the 1834 in the item name.
        Assert.Equal(9, m.M.GetGirlLevelSpriteToIndex(60, 0)!.Width);
        Assert.Null(m.M.GetGirlStringVideoToIndex("60_level", 0));

        var existing = m.M.V3VideosDir + "12_addxx3.mp4";
        Directory.CreateDirectory(m.M.V3VideosDir);
        // The file already there holds just the 20-byte head, which differs from the fixture
        // video, so the comparison below would expose a rewrite.
        File.WriteAllBytes(existing, VideoHead);
        m.M.StartDecrypt_v3("12_3_add_video", MediaWorld.Encrypt(MediaWorld.Mp4), false);
        m.Step(3);
        m.WaitWrites();
        Assert.Equal([existing], m.M.GetGirVideosV3("12_add"));
        Assert.Equal(VideoHead, File.ReadAllBytes(existing));
        Assert.Null(m.M.GetGirlSprite("12_add"));
    }

    /// <summary>
    /// The flag tells whether the stored file must be gone afterwards: bad data is deleted, but a
    /// file that failed because of the key setting is kept, as it may be perfectly good.
    /// </summary>
    public static TheoryData<string, bool> Damaged => new()
    {
        { "truncated", true },
        { "last byte changed", true },
        { "wrong key", true },
        { "key setting unusable", false },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task A_job_that_cannot_be_decrypted_leaves_the_queue_which_goes_on(string fault, bool storeDeleted)
    {
        await using var m = await MediaWorld.Create();
        var good = MediaWorld.Png(4);
        var bad = MediaWorld.Encrypt(MediaWorld.Png(5));
        if (fault == "truncated") bad = bad[..^7];
        if (fault == "last byte changed") bad[^1] ^= 0x5a;
        if (fault == "wrong key")
        {
            // Same IV but another key: the item keeps a whole number of blocks, so its length
            // gives no hint of the fault.
            using var other = System.Security.Cryptography.Aes.Create();
            other.Key = new byte[32];
            other.IV = Convert.FromBase64String(MediaWorld.IV);
            bad = MediaCrypto.Encrypt(other, MediaWorld.Png(5));
        }
        var stored = Path.Combine(m.M.LevelResourcesDir, "12_level_sprite1.dat");
        Directory.CreateDirectory(m.M.LevelResourcesDir);
        File.WriteAllBytes(stored, bad);
        m.Store("LevelResources", "12_level_sprite2.dat", good);
        m.Store("LevelResources", "12_level_video1.dat", MediaWorld.Mp4);
        LogSink.ClearRecent();
        if (fault == "key setting unusable")
        {
            m.M.keyBase64 = "not base64!";
            m.M.LoadLevel_level(12, true);
            // One frame lets the first job meet the unusable key. The setting is then restored so
            // the two good items behind it can decrypt.
            m.Step(1);
            m.M.keyBase64 = MediaWorld.Key;
        }
        else m.M.LoadLevel_level(12, true);

        Assert.True(m.RunUntil(() => m.M.decryptname_v3.Count == 0));
        m.WaitWrites();
        Assert.True(MediaWorld.Logged("<color=#ff0000>*qmtr*:DecryptData_v3 failed: 12_1_level_sprite"));
        Assert.Equal(!storeDeleted, File.Exists(stored));
        // Two good items were stored, one picture and one video, so the failed one is not counted.
        Assert.Equal(2, m.M.GetLoadResNum("12_level"));
        Assert.Equal(4, m.M.GetGirlLevelSpriteToIndex(12, 0)!.Width);
        Assert.NotNull(m.M.GetGirlStringVideoToIndex("12_level", 0));
        Assert.DoesNotContain(LogSink.Recent(), l => l.Contains(MediaWorld.Key) || l.Contains(MediaWorld.IV));
    }

    [Fact]
    public void Slices_put_together_give_the_plain_item_for_any_length_and_an_item_cut_inside_a_block_fails()
    {
        var rng = new Random(20240601);
        for (int run = 0; run < 300; run++)
        {
            var plain = new byte[rng.Next(0, 64 * 6)];
            rng.NextBytes(plain);
            var cipher = MediaWorld.Encrypt(plain);
            using (var reader = new MediaSliceReader(MediaCrypto.CreateAes(MediaWorld.Key, MediaWorld.IV, out _, out _), cipher, 64))
            {
                int reads = 0, before = 0;
                while (reader.Next())
                {
                    reads++;
                    Assert.InRange(reader.Length - before, 1, 64);
                    before = reader.Length;
                }
                // Rounds up to whole slices: 130 bytes take 3 reads, and an empty item takes none.
                Assert.Equal((plain.Length + 63) / 64, reads);
                Assert.Equal(plain, reader.ToArray());
            }
            // Cut off inside a block (or to nothing): such an item can never be whole.
            int length;
            // Non-zero multiples of 16 are drawn again, because a cut between blocks leaves whole
            // blocks that might happen to decrypt without an error.
            do length = rng.Next(0, cipher.Length); while (length % 16 == 0 && length != 0);
            var cut = cipher[..length];
            using var broken = new MediaSliceReader(MediaCrypto.CreateAes(MediaWorld.Key, MediaWorld.IV, out _, out _), cut, 64);
            Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => { while (broken.Next()) { } });
        }
    }

    [Fact]
    public async Task Small_items_decrypt_at_once_or_pass_unchanged_when_encryption_is_off()
    {
        await using var m = await MediaWorld.Create();
        var png = MediaWorld.Png(3);
        Assert.Equal(png, m.M.Decrypt(MediaWorld.Encrypt(png)));
        Assert.Equal(Convert.FromBase64String(MediaWorld.Key), m.M.key);
        Assert.Equal(Convert.FromBase64String(MediaWorld.IV), m.M.iv);
        Assert.Null(m.M.Decrypt(MediaWorld.Encrypt(png)[..^1]));
        m.M.isLoadEncrypt = false;
        // Same, not Equal: with encryption off the caller gets its own array back, not a copy.
        Assert.Same(png, m.M.Decrypt(png));
    }

    [Fact]
    public async Task The_file_to_file_form_writes_the_whole_plain_file_or_nothing()
    {
        await using var m = await MediaWorld.Create();
        var source = m.Store("LevelResources", "x.dat", MediaWorld.Mp4);
        var output = Path.Combine(m.W.DataDir, "out", "x.mp4");
        Assert.True(m.M.DecryptFile(source, output));
        Assert.Equal(MediaWorld.Mp4, File.ReadAllBytes(output));

        File.WriteAllBytes(source, MediaWorld.Encrypt(MediaWorld.Mp4)[..^3]);
        var second = Path.Combine(m.W.DataDir, "out", "y.mp4");
        Assert.False(m.M.DecryptFile(source, second));
        // The failed call shares the folder with the earlier output, so finding x.mp4 alone shows
        // that neither y.mp4 nor a partial file was left behind.
        Assert.Equal(["x.mp4"], Directory.GetFiles(Path.Combine(m.W.DataDir, "out")).Select(Path.GetFileName));
    }
}
