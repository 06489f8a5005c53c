/*
 * Checks that the media loader does not keep a stored item whose decrypted content is of the wrong
 * kind: it is dropped from memory, logged, deleted from disk and fetched by the next load. Each
 * test builds its own MediaWorld, puts files in its data or server directory, starts a load on m.M
 * and then runs the host until the awaited state appears, because loading does not finish within
 * the call. Pictures are told apart by width, as Png(n) is n wide. The last test instead starts
 * loads of the special pictures over one another and checks that only the newest shapes the list.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Media;

/// <summary>Stored media that decrypt but are not what they are meant to be, and reader loads that overlap.</summary>
public class DamagedMediaTests
{
    /// <summary>
    /// The same seed gives the same bytes, so a failure can be repeated. The size must be at least
    /// 1, since the first byte is overwritten.
    /// </summary>
    private static byte[] Junk(int size, int seed)
    {
        var b = new byte[size];
        new Random(seed).NextBytes(b);
        b[0] = 0x42; // neither a picture's nor a video file's first byte
        return b;
    }

    // A picture several AES blocks long, its first cipher block changed: it still decrypts (the padding is in its
    // last block) but its first bytes, the picture's signature, come out garbled.
    private static byte[] PictureDamagedInItsFirstBlock()
    {
        var cipher = MediaWorld.Encrypt(MediaWorld.Png(40, 30));
        // XOR with a non-zero value changes the byte whatever it was, so the block is sure to
        // differ.
        cipher[3] ^= 0x5a;
        return cipher;
    }

    /// <summary>
    /// The first value is the stored file to spoil, the second the content to put in it. The test
    /// compares these content strings literally, and an unknown one falls through to storing a
    /// picture, so change them in both places.
    /// </summary>
    public static TheoryData<string, string> NotOfItsKind => new()
    {
        { "12_level_sprite1.dat", "picture damaged in its first block" },
        { "12_level_sprite1.dat", "junk that decrypts" },
        { "12_level_sprite1.dat", "a video" },
        { "12_level_video1.dat", "junk that decrypts" },
        { "12_level_video1.dat", "a picture" },
    };

    [Theory]
    [MemberData(nameof(NotOfItsKind))]
    public async Task A_set_item_that_decrypts_but_is_not_of_its_kind_is_dropped_deleted_and_fetched_again(string file, string content)
    {
        await using var m = await MediaWorld.Create();
        // Level 12: pictures 1 and 2, then video 1; picture 1 and video 1 share the running number 1.
        var stored = m.Store("LevelResources", "12_level_sprite1.dat", MediaWorld.Png(4));
        m.Store("LevelResources", "12_level_sprite2.dat", MediaWorld.Png(5));
        m.Store("LevelResources", "12_level_video1.dat", MediaWorld.Mp4);
        // All three items are stored whole first; the one named by the test case is then
        // overwritten, leaving two good neighbours that must survive.
        stored = Path.Combine(m.W.DataDir, "LevelResources", file);
        if (content == "picture damaged in its first block") File.WriteAllBytes(stored, PictureDamagedInItsFirstBlock());
        else File.WriteAllBytes(stored, MediaWorld.Encrypt(content switch
        {
            "junk that decrypts" => Junk(3000, file.Length),
            "a video" => MediaWorld.Mp4,
            _ => MediaWorld.Png(7),
        }));
        bool badPicture = file.Contains("sprite");
        LogSink.ClearRecent();

        m.M.LoadLevel_level(12, true);
        // An empty decryptname_v3 means no decryption is pending. File writes can still be under
        // way then, so WaitWrites has to come before the disk is examined.
        Assert.True(m.RunUntil(() => m.M.decryptname_v3.Count == 0));
        m.WaitWrites();
        Assert.False(File.Exists(stored), "the item that is not of its kind is still stored");
        Assert.True(MediaWorld.Logged("media item is not a " + (badPicture ? "picture" : "video") + ": 12_1_level_" + (badPicture ? "sprite" : "video")));
        // Three items were stored and one was dropped.
        Assert.Equal(2, m.M.GetLoadResNum("12_level"));
        // Width 4 is picture 1 and width 5 is picture 2, so a bad picture 1 leaves [5], while a
        // bad video leaves both.
        Assert.Equal(badPicture ? [5] : [4, 5], m.M.GetGirlSprite("12_level")!.Select(t => t.Width));
        // The only temporary video is the real video, whatever the picture of the same number held.
        var temp = m.M.V3VideosDir + "12_levelxx1.mp4";
        // With a bad picture the video must be untouched, even where the picture's file held video
        // bytes under the same number. With a bad video no temporary file may appear, and the
        // video list is null rather than empty.
        if (badPicture)
        {
            Assert.Equal([temp], m.M.GetGirVideosV3("12_level"));
            Assert.Equal(MediaWorld.Mp4, File.ReadAllBytes(temp));
        }
        else
        {
            Assert.Null(m.M.GetGirVideosV3("12_level"));
            Assert.False(File.Exists(temp));
        }

        // The next load fetches the item again, and the set is whole.
        m.Serve("GirlData_50/" + file, badPicture ? MediaWorld.Png(4) : MediaWorld.Mp4);
        // Both dictionaries are emptied so that the second load cannot be satisfied from memory
        // and has to go back to the stored files and the server.
        m.M.spriteDict.Clear();
        m.M.videoDict_v3.Clear();
        m.M.LoadLevel_level(12, true);
        Assert.True(m.RunUntil(() => m.M.LoadLevelResFinish(12)));
        Assert.Equal(1, m.Gets("GirlData_50/" + file));
        Assert.Equal([4, 5], m.M.GetGirlSprite("12_level")!.Select(t => t.Width));
        m.WaitWrites();
        Assert.Equal(MediaWorld.Mp4, File.ReadAllBytes(temp));
    }

    [Fact]
    public async Task A_temporary_video_left_as_a_picture_by_an_earlier_run_is_replaced_by_the_real_video()
    {
        await using var m = await MediaWorld.Create();
        Directory.CreateDirectory(m.M.V3VideosDir);
        var temp = m.M.V3VideosDir + "12_levelxx1.mp4";
        File.WriteAllBytes(temp, MediaWorld.Png(4));
        // Hands the encrypted bytes straight to the decryption step, with no stored or served item
        // involved. The name 12_1_level_video leads to the set 12_level and the file
        // 12_levelxx1.mp4, which already exists here, so its mere presence must not stop the
        // write.
        m.M.StartDecrypt_v3("12_1_level_video", MediaWorld.Encrypt(MediaWorld.Mp4), true);
        Assert.True(m.RunUntil(() => m.M.decryptname_v3.Count == 0));
        m.WaitWrites();
        Assert.Equal([temp], m.M.GetGirVideosV3("12_level"));
        Assert.Equal(MediaWorld.Mp4, File.ReadAllBytes(temp));
    }

    /// <summary>
    /// The wording steers the test: the start of the text picks the directory and the loader, and
    /// "error page" switches encryption off and stores plain HTML.
    /// </summary>
    public static TheoryData<string> SmallItems => new()
    {
        "thumbnail, an error page stored while encryption is off",
        "thumbnail, junk that decrypts",
        "special thumbnail, junk that decrypts",
        "special picture, junk that decrypts",
    };

    [Theory]
    [MemberData(nameof(SmallItems))]
    public async Task A_stored_picture_that_is_no_picture_is_deleted_and_fetched_again(string item)
    {
        await using var m = await MediaWorld.Create();
        m.W.Game.gameData.resname = "";
        m.Config.spItemDatas = [new SpItemData { cost = 0, costtype = 1, sections = [1] }];
        var page = System.Text.Encoding.UTF8.GetBytes("<html><body><h1>502 Bad Gateway</h1></body></html>");
        // The file names count from 1 while the loader's indexes count from 0: LoadSpRes(0, 0, 1,
        // false) reads sp_1_1_1.dat.
        var (dir, name, remote) = item switch
        {
            _ when item.StartsWith("thumbnail") => ("ResourcesLitimg", "level_1.dat", "GirlData_Litimg/level_1.dat"),
            _ when item.StartsWith("special thumbnail") => ("ResourcesLitimgSp", "sp_1_1_1.dat", "GirlData_Litimg/sp/sp_1_1_1.dat"),
            _ => ("ResourcesSp", "sp_1_1_1.dat", "GirlData_Sp/sp_1_1_1.dat"),
        };
        var stored = Path.Combine(m.W.DataDir, dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        if (item.Contains("error page")) { m.M.isLoadEncrypt = false; File.WriteAllBytes(stored, page); }
        else File.WriteAllBytes(stored, MediaWorld.Encrypt(Junk(700, 3)));
        // Called twice, first on the bad file and then after it is gone. The thumbnail counter is
        // put back to 0 each time so that both calls start from the same state.
        void Load()
        {
            if (dir == "ResourcesLitimg") { m.M.spriteList_litimgnum = 0; m.M.LoadAlbumResource(); }
            else if (dir == "ResourcesLitimgSp") m.M.LoadAlbumResource_Sp();
            else m.M.LoadSpRes(0, 0, 1, false);
        }
        Texture? Held() => dir switch
        {
            "ResourcesLitimg" => m.M.GetAlbumLitimgSprite(1),
            "ResourcesLitimgSp" => m.M.GetAlbumLitimgSprite_Sp(0, 0),
            _ => m.M.GetGirlSpSpriteToIndex(0),
        };

        Load();
        // Deletion is the signal waited for, as a dropped item leaves nothing in memory to watch.
        Assert.True(m.RunUntil(() => !File.Exists(stored), 5), "the stored item that is no picture is kept");
        Assert.Null(Held());
        Assert.True(MediaWorld.Logged("media item is not a picture: " + stored));

        // Fetched again (not stored any more) on the next load; with encryption off the server's copy is plain too.
        var good = MediaWorld.Png(9);
        if (item.Contains("error page"))
        {
            var served = Path.Combine(m.W.ServerDir, "ResourceData", remote);
            Directory.CreateDirectory(Path.GetDirectoryName(served)!);
            File.WriteAllBytes(served, good);
        }
        else m.Serve(remote, good);
        Load();
        Assert.True(m.RunUntil(() => Held() != null));
        // Only the served picture is 9 wide, so this shows where the held one came from.
        Assert.Equal(9, Held()!.Width);
        Assert.Equal(1, m.Gets(remote));
    }

    /// <summary>
    /// The test looks for "another" and "locked" in these texts; the first has neither and simply
    /// loads the same chapter twice.
    /// </summary>
    public static TheoryData<string> Reopenings => new()
    {
        "the same chapter again",
        "another chapter, then the first again",
        "the first five pictures locked, then all once bought",
    };

    [Theory]
    [MemberData(nameof(Reopenings))]
    public async Task A_new_load_of_the_reader_supersedes_the_one_in_flight(string how)
    {
        await using var m = await MediaWorld.Create();
        for (int s = 1; s <= 2; s++)
            for (int k = 1; k <= 6; k++) m.Serve($"GirlData_Sp/sp_1_{s}_{k}.dat", MediaWorld.Png(s * 10 + k));
        // Width is chapter times 10 plus position, so chapter 1 gives 11 to 16 and chapter 2 gives
        // 21 to 26. A picture from the wrong chapter or in the wrong place therefore shows in the
        // final list.
        m.M.LoadSpRes(0, 0, 6, how.Contains("locked"));
        // Waits for two entries so that the next load meets a list already partly filled.
        Assert.True(m.RunUntil(() => m.M.spriteDictSp.Count >= 2, 5));
        if (how.Contains("another")) m.M.LoadSpRes(0, 1, 6, false);
        m.M.LoadSpRes(0, 0, 6, false);
        m.W.Host.RunUntilIdle();
        // Runs on past idle, giving late results of a superseded load time to turn up before the
        // list is checked.
        m.Step(120);
        // Exactly six in order: leftovers of an earlier load would lengthen the list, and a locked
        // or missing entry would break the match.
        Assert.Equal([11, 12, 13, 14, 15, 16], m.M.spriteDictSp.Select(t => t!.Width));
    }
}
