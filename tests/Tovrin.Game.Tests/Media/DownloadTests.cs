/*
 * Follows media from a test server through the local store to the decoded sets. Loading a level
 * looks in LevelResources first, requests what is missing, stores the encrypted bytes and, where
 * the set is wanted now, queues them for decryption; thumbnails and special sections have their
 * own folders and lists. Serve puts an item on the server, Store puts one in the local store, and
 * Gets and AllGets count requests, which shows whether the store was used. Loads run as scheduler
 * tasks, so tests advance frames until a condition holds; easy mode is different and reads
 * built-in folders at once. Distinct picture widths identify which file ended up where.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Media;

public class DownloadTests
{
    /// <summary>Level <paramref name="level"/>'s fixed files on the server: two level pictures and a video, two extra pictures.</summary>
    private static void ServeFixedLevel(MediaWorld m, int level)
    {
        // Each width encodes the item and the level: for level 12 the level pictures are 22 and 32
        // wide and the extra ones 42 and 52, so a mixed-up set shows in the widths.
        m.Serve($"GirlData_50/{level}_level_sprite1.dat", MediaWorld.Png(10 + level));
        m.Serve($"GirlData_50/{level}_level_sprite2.dat", MediaWorld.Png(20 + level));
        m.Serve($"GirlData_50/{level}_level_video1.dat", MediaWorld.Mp4);
        m.Serve($"GirlData_50/{level}_add_sprite1.dat", MediaWorld.Png(30 + level));
        m.Serve($"GirlData_50/{level}_add_sprite2.dat", MediaWorld.Png(40 + level));
    }

    [Fact]
    public async Task A_level_start_decodes_its_level_set_and_only_stores_its_extra_set_and_the_next_level()
    {
        await using var m = await MediaWorld.Create();
        ServeFixedLevel(m, 12);
        ServeFixedLevel(m, 13);
        LogSink.ClearRecent();

        m.M.LoadLevelResource(12);
        Assert.True(m.RunUntil(() => m.M.LoadLevelResFinish(12)));
        Assert.Equal([22, 32], m.M.GetGirlSprite("12_level")!.Select(t => t.Width));
        // The third item of the level set is the video, so there is no picture at position 2.
        Assert.Null(m.M.GetGirlLevelSpriteToIndex(12, 2));
        var video = m.M.GetGirlStringVideoToIndex("12_level", 0);
        Assert.Equal(m.W.Services.Paths.CacheDirectory + "/V3Videos/12_levelxx1.mp4", video);
        Assert.Equal(MediaWorld.Mp4, File.ReadAllBytes(video!));

        // LoadLevelResFinish covers only the level set of 12. Its extra set and level 13 are still
        // being fetched, so the test waits for a late file of each before it looks at the store.
        Assert.True(m.RunUntil(() => File.Exists(m.Data("LevelResources/13_level_video1.dat")) && File.Exists(m.Data("LevelResources/12_add_sprite2.dat"))));
        foreach (var name in new[] { "12_level_sprite1", "12_level_video1", "12_add_sprite1", "12_add_sprite2", "13_level_sprite1", "13_level_video1" })
        {
            // The store holds the same encrypted bytes as the server; decryption happens on the
            // way into memory and does not touch these files.
            Assert.Equal(File.ReadAllBytes(Path.Combine(m.W.ServerDir, "ResourceData/GirlData_50", name + ".dat")), File.ReadAllBytes(m.Data("LevelResources/" + name + ".dat")));
            Assert.Equal(1, m.Gets("GirlData_50/" + name + ".dat"));
        }
        // Files that were only stored leave no key behind, so the lookup gives null and the count
        // 0.
        Assert.Null(m.M.GetGirlSprite("12_add"));
        Assert.Null(m.M.GetGirlSprite("13_level"));
        Assert.Equal(0, m.M.GetLoadResNum("13_level"));
        Assert.True(MediaWorld.Logged("*qmtr*:LoadLevelV3_level--start--12"));
        Assert.True(MediaWorld.Logged("*qmtr*:LoadLevelV3_add--start--12"));
        Assert.True(MediaWorld.Logged("*qmtr*:File saved to: " + m.M.LevelResourcesDir + "12_level_sprite1.dat"));
        Assert.True(MediaWorld.Logged("*qmtr*:DecryptData_v3 finish:12_1_level_video"));
        // A finished download must not leave its temporary file beside the stored item.
        Assert.DoesNotContain(Directory.GetFiles(m.Data("LevelResources")), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public async Task A_set_stored_whole_is_queued_in_one_frame_without_a_request_and_a_second_load_queues_nothing_twice()
    {
        await using var m = await MediaWorld.Create();
        m.Store("LevelResources", "12_level_sprite1.dat", MediaWorld.Png(1));
        m.Store("LevelResources", "12_level_sprite2.dat", MediaWorld.Png(2));
        m.Store("LevelResources", "12_level_video1.dat", MediaWorld.Mp4);
        // The log lines are counted exactly below, so earlier ones have to go first.
        LogSink.ClearRecent();

        m.M.LoadLevel_level(12, true);
        // No frame has passed yet: items found in the store are queued within the call itself.
        Assert.Equal(["12_1_level_sprite", "12_2_level_sprite", "12_1_level_video"], m.M.decryptname_v3);
        // Before anything is decoded a second load starts a second task, whose jobs are already waiting.
        m.M.LoadLevel_level(12, true);
        Assert.Equal(3, m.M.decryptname_v3.Count);
        Assert.Equal(2, LogSink.Recent().Count(l => l.Contains("LoadLevelV3_level--start--12")));

        Assert.True(m.RunUntil(() => m.M.LoadLevelResFinish(12)));
        Assert.Equal(3, m.M.GetLoadResNum("12_level"));
        // With a picture decoded, the set counts as loaded: nothing starts.
        m.M.LoadLevel_level(12, true);
        // The count of start messages is still 2, which shows that the third call returned before
        // starting a task.
        Assert.Equal(2, LogSink.Recent().Count(l => l.Contains("LoadLevelV3_level--start--12")));
        Assert.Empty(m.M.decryptname_v3);
        Assert.Equal(0, m.AllGets());
    }

    [Fact]
    public async Task A_missing_item_is_logged_and_left_for_the_next_task_which_fetches_it()
    {
        await using var m = await MediaWorld.Create();
        m.Serve("GirlData_50/7_level_sprite1.dat", MediaWorld.Png(1));
        m.Serve("GirlData_50/7_level_video1.dat", MediaWorld.Mp4);
        LogSink.ClearRecent();
        m.M.LoadLevel_level(7, true);
        // Two of three items is as far as this task can get; a failed item does not stop the ones
        // after it, so the video still arrives.
        Assert.True(m.RunUntil(() => m.M.GetLoadResNum("7_level") == 2 && m.Gets("GirlData_50/7_level_video1.dat") == 1));
        Assert.True(MediaWorld.Logged("<color=#ff0000>*qmtr*:7_level_sprite2.dat  Download failed: HTTP/1.1 404 Not Found</color>"));
        Assert.True(MediaWorld.Logged("*qmtr*:load jiami fial: 7_level_sprite2.dat"));
        Assert.False(m.M.LoadLevelResFinish(7));

        m.Serve("GirlData_50/7_level_sprite2.dat", MediaWorld.Png(2));
        // A decoded picture makes the set count as loaded, and then a new load would start
        // nothing. Both dictionaries are emptied so that the second task really runs.
        m.M.spriteDict.Clear();
        m.M.videoDict_v3.Clear();
        m.M.LoadLevel_level(7, true);
        Assert.True(m.RunUntil(() => m.M.LoadLevelResFinish(7)));
        // The first picture comes from the store the second time, so it keeps its single request,
        // while the missing one was asked for once in vain and once with success.
        Assert.Equal(1, m.Gets("GirlData_50/7_level_sprite1.dat"));
        Assert.Equal(2, m.Gets("GirlData_50/7_level_sprite2.dat"));
    }

    [Fact]
    public async Task A_pooled_level_fetches_its_drawn_ids_from_the_pool_folders()
    {
        await using var m = await MediaWorld.Create();
        // Planting the record fixes the ids and avoids a draw. In level_id the pictures come first
        // and the video last, so 1834 and 12 are read from Sprites and 77 from Videos.
        m.M.v3ResDatas.Add(new V3ResData { level = 60, level_id = [1834, 12, 77], add_id = [5, 6] });
        m.Serve("GirlData_V3/Sprites/1834_sprite.dat", MediaWorld.Png(3));
        m.Serve("GirlData_V3/Sprites/12_sprite.dat", MediaWorld.Png(4));
        m.Serve("GirlData_V3/Videos/77_video.dat", MediaWorld.Mp4);
        LogSink.ClearRecent();
        m.M.LoadLevelResource(60);
        Assert.True(m.RunUntil(() => m.M.LoadLevelResFinish(60)));
        Assert.Equal([3, 4], m.M.GetGirlSprite("60_level")!.Select(t => t.Width));
        // For a pooled level the temporary video carries the pool id, 77, where a fixed level has
        // the item number.
        Assert.Equal(m.M.V3VideosDir + "60_levelxx77.mp4", m.M.GetGirlStringVideoToIndex("60_level", 0));
        Assert.True(m.M.IsHaveResource_V3("1834_sprite.dat"));
        Assert.True(m.M.IsHaveResource_V3("77_video.dat"));
        // Level 61 has no record yet: it is drawn from the pools (built-in sizes) and stored.
        Assert.NotNull(m.M.v3ResDatas.SingleOrDefault(r => r.level == 61));
        // Nothing is served for the ids drawn for level 61, so the advance load of the next level
        // has to end in logged failures.
        Assert.True(m.RunUntil(() => MediaWorld.Logged("*qmtr*:load jiami fial: 61_")));
        Assert.True(MediaWorld.Logged("<color=#ff0000>*qmtr*:failed--" + m.M.fileUrl_v3));
        // Ids 5 and 6 of the extra set are not served either. No other record can draw 6, so this
        // message shows that the extra set was tried through to its last picture.
        Assert.True(m.RunUntil(() => MediaWorld.Logged("<color=#ff0000>*qmtr*:failed: " + m.M.fileUrl_v3 + "Sprites/6_sprite.dat")));
    }

    [Fact]
    public async Task A_level_with_three_level_videos_has_no_level_picture()
    {
        await using var m = await MediaWorld.Create();
        // The list counts from 0, so entry 8 is level 9. Three videos out of three items leave 3 -
        // 3 = 0 pictures.
        m.Config.gameLevelDatas[8].levelVideoNum = 3;
        for (int k = 1; k <= 3; k++) m.Serve($"GirlData_50/9_level_video{k}.dat", MediaWorld.Mp4);
        m.M.LoadLevel_level(9, true);
        Assert.True(m.RunUntil(() => m.M.LoadLevelResFinish(9)));
        Assert.Null(m.M.GetGirlLevelSpriteToIndex(9, 0));
        Assert.Equal(Enumerable.Range(1, 3).Select(n => m.M.V3VideosDir + "9_levelxx" + n + ".mp4"), m.M.GetGirVideosV3("9_level"));
    }

    /// <summary>
    /// The levels fetched are those below the player's own: level 1 has none before it, and level 3
    /// gives levels 1 and 2 with five files each, ten requests in all.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0])]
    [InlineData(3, new[] { 1, 2 })]
    public async Task Checking_the_store_forgets_decoded_sets_and_fetches_every_level_played_so_far(int playerLevel, int[] fetched)
    {
        await using var m = await MediaWorld.Create();
        for (int l = 1; l <= 3; l++) ServeFixedLevel(m, l);
        m.W.Game.gameData.level = playerLevel;
        // This set stands for one decoded earlier; it must be gone as soon as the check is raised,
        // before any frame runs.
        m.M.AddV3ResSprite("1_level", Texture.Solid(1, 1, Color.White));
        MediaHooks.RaiseCheckResourceDownload();
        Assert.Empty(m.M.spriteDict);
        var expected = fetched.SelectMany(l => new[] { $"{l}_level_sprite1", $"{l}_level_sprite2", $"{l}_level_video1", $"{l}_add_sprite1", $"{l}_add_sprite2" }).ToList();
        Assert.True(m.RunUntil(() => expected.All(n => File.Exists(m.Data("LevelResources/" + n + ".dat")))));
        // For player level 1 the wait above ends at once because it expects no files, so these
        // frames give an unwanted request the chance to show up in the count.
        m.Step(5);
        Assert.Equal(expected.Count, m.AllGets());
        Assert.Empty(m.M.spriteDict);
        // The check only fills the store, so nothing may be waiting for decryption or be decoded.
        Assert.Empty(m.M.decryptname_v3);
    }

    [Fact]
    public async Task Checking_the_store_in_easy_mode_decodes_no_built_in_set_and_fetches_nothing()
    {
        await using var m = await MediaWorld.Create(beforeStart: w =>
        {
            // The built-in sets have to exist, or an empty spriteDict after the check would prove
            // nothing.
            foreach (var set in new[] { "1_Level", "1_add", "2_Level", "2_add" })
            {
                Directory.CreateDirectory(Path.Combine(w.ResourcesDir, "GrRes", set));
                File.WriteAllBytes(Path.Combine(w.ResourcesDir, "GrRes", set, "a.png"), MediaWorld.Png(5));
            }
        });
        m.Config.isEasy = true;
        m.W.Game.gameData.level = 9;
        MediaHooks.RaiseCheckResourceDownload();
        m.Step(5);
        Assert.Empty(m.M.spriteDict);
        Assert.Equal(0, m.AllGets());
        // A level still gets its own set when it starts.
        m.M.LoadLevelResource(9);
        // Level 9 uses set 1, since (9 - 1) % 4 + 1 = 1, and the picture is there without a single
        // frame passing.
        Assert.Equal([5], m.M.GetGirlSprite("1_level")!.Select(t => t.Width));
    }

    [Fact]
    public async Task Easy_mode_loads_the_built_in_set_at_once_without_a_task()
    {
        await using var m = await MediaWorld.Create(beforeStart: w =>
        {
            Directory.CreateDirectory(Path.Combine(w.ResourcesDir, "GrRes", "2_Level"));
            Directory.CreateDirectory(Path.Combine(w.ResourcesDir, "GrRes", "2_add"));
            File.WriteAllBytes(Path.Combine(w.ResourcesDir, "GrRes/2_Level/a.png"), MediaWorld.Png(5));
            File.WriteAllBytes(Path.Combine(w.ResourcesDir, "GrRes/2_Level/b.png"), MediaWorld.Png(6));
            File.WriteAllBytes(Path.Combine(w.ResourcesDir, "GrRes/2_Level/c.mp4"), MediaWorld.Mp4);
            File.WriteAllBytes(Path.Combine(w.ResourcesDir, "GrRes/2_add/d.png"), MediaWorld.Png(7));
        });
        m.Config.isEasy = true;
        int tasks = m.W.Host.World.Scheduler.Count;
        // Level 6 maps to set 2. The folder is named 2_Level, but its content is held under the
        // key 2_level.
        m.M.LoadLevelResource(6);
        Assert.Equal(tasks, m.W.Host.World.Scheduler.Count);
        Assert.Equal([5, 6], m.M.GetGirlSprite("2_level")!.Select(t => t.Width));
        var clip = m.M.GetGirlVideoToIndex("2_level", 0)!;
        // A built-in video is kept as a clip whose name and path have no extension, unlike a
        // downloaded one, which is held as the path of a temporary file.
        Assert.Equal(("c", "GrRes/2_Level/c"), (clip.name, clip.path));
        Assert.True(m.M.LoadLevelResFinish(2));
        // Level 10 also maps to set 2, so it finds the extra picture that the load for level 6
        // brought in.
        Assert.Equal(7, m.M.GetGirlAddSpriteToIndex(10, 0)!.Width);
        Assert.Equal(0, m.AllGets());
    }

    [Fact]
    public async Task Thumbnails_keep_the_positions_of_failed_levels_and_are_requested_once_per_run()
    {
        await using var m = await MediaWorld.Create();
        foreach (var l in new[] { 1, 2, 4 }) m.Serve($"GirlData_Litimg/level_{l}.dat", MediaWorld.Png(l));
        m.W.Game.gameData.level = 4;
        LogSink.ClearRecent();
        m.M.LoadAlbumResource();
        Assert.True(MediaWorld.Logged("<color=#ff0000>*qmtr*:LoadAlbumResource----start</color>"));
        Assert.True(m.RunUntil(() => m.M.GetAlbumLitimgSprite(4) != null));
        // The counter holds the next level to load: after levels 1 to 4 it stands at 5, although
        // the thumbnail of level 3 failed.
        Assert.Equal(5, m.M.spriteList_litimgnum);
        // The failed level 3 leaves a null entry, shown here as width 0. Without it level 4 would
        // move up and be found under number 3.
        Assert.Equal([1, 2, 0, 4], m.M.spriteList_litimg.Select(t => t?.Width ?? 0));
        Assert.True(MediaWorld.Logged("<color=#ff0000>*qmtr*:Download failed: HTTP/1.1 404 Not Found</color>"));

        // Level 4 again, and level 5, start nothing; on level 6 the thumbnails of 5 (stored already) and 6 load.
        int tasks = m.W.Host.World.Scheduler.Count;
        m.M.LoadAlbumResource();
        m.W.Game.gameData.level = 5;
        m.M.LoadAlbumResource();
        Assert.Equal(tasks, m.W.Host.World.Scheduler.Count);
        m.Store("ResourcesLitimg", "level_5.dat", MediaWorld.Png(5));
        m.Serve("GirlData_Litimg/level_6.dat", MediaWorld.Png(6));
        m.W.Game.gameData.level = 6;
        m.M.LoadAlbumResource();
        Assert.True(m.RunUntil(() => m.M.GetAlbumLitimgSprite(6) != null));
        Assert.Equal(7, m.M.spriteList_litimgnum);
        Assert.Equal(5, m.M.GetAlbumLitimgSprite(5)!.Width);
        // The failed thumbnail is not asked for again later in the same run, and level 5 came from
        // the store without a request.
        Assert.Equal(1, m.Gets("GirlData_Litimg/level_3.dat"));
        Assert.Equal(0, m.Gets("GirlData_Litimg/level_5.dat"));
    }

    [Fact]
    public async Task From_the_seventh_thumbnail_a_player_on_level_8_loads_levels_7_and_8()
    {
        await using var m = await MediaWorld.Create();
        // Only the counter is set and the test adds no earlier thumbnails, yet levels 7 and 8 must
        // be found under their own numbers. A load starts once the player's level is above the
        // counter, so level 7 starts nothing and level 8 does.
        m.M.spriteList_litimgnum = 7;
        m.W.Game.gameData.level = 7;
        int tasks = m.W.Host.World.Scheduler.Count;
        m.M.LoadAlbumResource();
        Assert.Equal(tasks, m.W.Host.World.Scheduler.Count);
        m.W.Game.gameData.level = 8;
        m.Serve("GirlData_Litimg/level_7.dat", MediaWorld.Png(7));
        m.Serve("GirlData_Litimg/level_8.dat", MediaWorld.Png(8));
        m.M.LoadAlbumResource();
        Assert.True(m.RunUntil(() => m.M.GetAlbumLitimgSprite(8) != null));
        Assert.Equal(9, m.M.spriteList_litimgnum);
        Assert.Equal(7, m.M.GetAlbumLitimgSprite(7)!.Width);
        Assert.Equal(2, m.AllGets());
    }

    [Fact]
    public async Task A_locked_special_section_loads_its_first_five_pictures_in_order()
    {
        await using var m = await MediaWorld.Create();
        for (int k = 1; k <= 12; k++) m.Serve($"GirlData_Sp/sp_2_3_{k}.dat", MediaWorld.Png(k));
        // Item and section count from 0 here but from 1 in the file names, so (1, 2) reads the
        // files sp_2_3_1 onwards. The last argument marks the section as locked, which limits the
        // load to five of its 12 pictures.
        m.M.LoadSpRes(1, 2, 12, true);
        Assert.True(m.RunUntil(() => m.M.spriteDictSp.Count == 5));
        // The extra frames would let a sixth request show up if the limit did not hold.
        m.Step(30);
        Assert.Equal([1, 2, 3, 4, 5], m.M.spriteDictSp.Select(t => t!.Width));
        Assert.Equal((1, 2), (m.M.nowid, m.M.chaint));
        Assert.Equal(5, m.AllGets());
        Assert.True(m.M.IsHaveResource_Sp("sp_2_3_5.dat"));
        Assert.False(m.M.IsHaveResource_Sp("sp_2_3_6.dat"));

        // Fetching without decoding skips what is stored and leaves the pictures on view alone... but switches the section.
        m.M.DownloadSpRes(1, 2, 12, false);
        Assert.True(m.RunUntil(() => m.M.IsHaveResource_Sp("sp_2_3_12.dat")));
        // Five files were stored already, so only 12 - 5 = 7 new requests are made.
        Assert.Equal(12, m.AllGets());
        // The list ends empty even though the call names the same section: the twelve files are in
        // the store and none is decoded.
        Assert.Empty(m.M.spriteDictSp);
    }

    [Fact]
    public async Task A_special_picture_decoded_after_the_section_changed_is_dropped()
    {
        await using var m = await MediaWorld.Create();
        var png = MediaWorld.Encrypt(MediaWorld.Png(3));
        // The view is set to item 0, section 1, so the job started for section 0 counts as out of
        // date when its picture is ready.
        m.M.nowid = 0; m.M.chaint = 1;
        var stale = m.W.Host.World.Scheduler.Start(m.M, m.M.DecryptData_Sp(png, 0, 0));
        var current = m.W.Host.World.Scheduler.Start(m.M, m.M.DecryptData_Sp(png, 0, 1));
        var notPicture = m.W.Host.World.Scheduler.Start(m.M, m.M.DecryptData_Sp(MediaWorld.Encrypt(MediaWorld.Mp4), 0, 1));
        Assert.True(m.RunUntil(() => stale.IsDone && current.IsDone && notPicture.IsDone));
        // The outdated picture is dropped without a trace, while the item that is no picture adds
        // a null entry. That makes two entries: the picture at 0 and none at 1, so later pictures
        // would keep their positions.
        Assert.Equal(2, m.M.spriteDictSp.Count);
        Assert.Equal(3, m.M.GetGirlSpSpriteToIndex(0)!.Width);
        Assert.Null(m.M.GetGirlSpSpriteToIndex(1));
    }

    [Fact]
    public async Task Special_thumbnails_and_the_tip_picture_come_from_the_thumbnail_folder()
    {
        await using var m = await MediaWorld.Create();
        m.Config.spItemDatas = [new SpItemData { sections = [6, 6] }, new SpItemData { sections = [8] }];
        m.Serve("GirlData_Litimg/sp/sp_1_1_1.dat", MediaWorld.Png(11));
        m.Serve("GirlData_Litimg/sp/sp_2_1_1.dat", MediaWorld.Png(21));
        m.M.LoadAlbumResource_Sp();
        // File names count from 1 and lookups from 0: sp_2_1_1 becomes item 1, position 0.
        Assert.True(m.RunUntil(() => m.M.GetAlbumLitimgSprite_Sp(1, 0) != null));
        Assert.Equal(11, m.M.GetAlbumLitimgSprite_Sp(0, 0)!.Width);
        Assert.Null(m.M.GetAlbumLitimgSprite_Sp(0, 1));
        Assert.True(m.M.IsHaveResource_litimgSp("sp_2_1_1.dat"));

        Texture? tip = null;
        // This method takes the numbers as they stand in the file name, so (2, 1) reads sp_2_1_1,
        // the picture 21 wide, and hands it to the callback.
        var task = m.W.Host.World.Scheduler.Start(m.M, m.M.LoadingAlbumResource_SpToid(2, 1, t => tip = t));
        Assert.True(m.RunUntil(() => task.IsDone));
        Assert.Equal(21, tip!.Width);
        int calls = 0;
        task = m.W.Host.World.Scheduler.Start(m.M, m.M.LoadingAlbumResource_SpToid(9, 9, _ => calls++));
        Assert.True(m.RunUntil(() => task.IsDone));
        // When the picture cannot be had, the task still ends but the callback is not called, so a
        // caller must not wait for it.
        Assert.Equal(0, calls);
    }
}
