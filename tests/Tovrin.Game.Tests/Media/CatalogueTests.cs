/*
 * Checks how the media manager looks up pictures, videos and thumbnails, how it hands out and
 * stores pooled ids for levels, and which keys and addresses it uses. Apart from the pure index
 * mapping, a test builds a MediaWorld, fills the manager's lists or preferences directly and reads
 * the result back through the lookup methods. Sets are held under text keys such as 4_level and
 * 4_add, and lookups take a position in that set. Pooled records live both in v3ResDatas and in
 * the V3ResDatas preference, so the restart test disposes the first world before it opens a second
 * on the same data directory.
 */
using System.Text.Json;
using Tovrin.Engine;
using Tovrin.Game;
using Tovrin.Game.Tests.Player;

namespace Tovrin.Game.Tests.Media;

public class CatalogueTests
{
    /// <summary>
    /// Levels wrap onto sets 1 to 4 as (level - 1) % 4 + 1, so 4 stays 4 instead of becoming 0, 5
    /// gives 1 and 8 gives 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 4)]
    public async Task Easy_mode_lookups_read_the_built_in_set_of_level_mod_4(int level, int set)
    {
        await using var m = await MediaWorld.Create();
        m.Config.isEasy = true;
        var picture = Texture.Solid(2, 2, Color.White);
        m.M.AddV3ResSprite(set + "_level", picture);
        Assert.Same(picture, m.M.GetGirlLevelSpriteToIndex(level, 0));
        Assert.Null(m.M.GetGirlLevelSpriteToIndex(level, 1));
        Assert.Equal(set, LoadResourceManager.EasySet(level));
        m.Config.isEasy = false;
        // Outside easy mode the key is built from the level's own number, so the picture under
        // 1_level is found for level 1 but not for level 5.
        Assert.Equal(level == set, m.M.GetGirlLevelSpriteToIndex(level, 0) == picture);
    }

    /// <summary>
    /// A level set has three items, the last levelVideoNum of them videos; addResNum counts extra
    /// pictures and extra videos together. With 1, 10 and 2, indexes 0 and 1 are level pictures, 2
    /// is the level video, 3 to 10 are the 10 - 2 = 8 extra pictures, and 11 and 12 are the extra
    /// videos. Positions restart at 0 in each group.
    /// </summary>
    [Theory]
    // levelVideoNum, addResNum, addVideoNum, index → level set?, video?, position in its list
    [InlineData(1, 10, 2, 0, true, false, 0)]
    [InlineData(1, 10, 2, 1, true, false, 1)]
    [InlineData(1, 10, 2, 2, true, true, 0)]
    [InlineData(1, 10, 2, 3, false, false, 0)]
    [InlineData(1, 10, 2, 10, false, false, 7)]
    [InlineData(1, 10, 2, 11, false, true, 0)]
    [InlineData(1, 10, 2, 12, false, true, 1)]
    [InlineData(0, 2, 0, 2, true, false, 2)]
    [InlineData(3, 2, 2, 0, true, true, 0)]
    [InlineData(3, 2, 2, 3, false, true, 0)]
    public void The_item_index_runs_through_level_pictures_level_videos_extra_pictures_extra_videos(
        int levelVideoNum, int addResNum, int addVideoNum, int index, bool levelSet, bool video, int position)
    {
        var c = new GameLevelResConfig { levelVideoNum = levelVideoNum, addResNum = addResNum, addVideoNum = addVideoNum };
        Assert.Equal(new MediaItemSlot(levelSet, video, position), MediaItemSlot.At(c, index));
    }

    [Fact]
    public async Task Thumbnail_lookups_answer_none_outside_what_is_held()
    {
        await using var m = await MediaWorld.Create();
        var pics = Enumerable.Range(1, 3).Select(i => Texture.Solid(i, 1, Color.White)).ToArray();
        m.M.spriteList_litimg.AddRange(pics);
        // Thumbnails are looked up by level number counting from 1, so 3 reads list index 2 and 0
        // is already outside; the _Sp form takes a key and a position from 0.
        Assert.Null(m.M.GetAlbumLitimgSprite(0));
        Assert.Null(m.M.GetAlbumLitimgSprite(-1));
        Assert.Null(m.M.GetAlbumLitimgSprite(4));
        Assert.Same(pics[2], m.M.GetAlbumLitimgSprite(3));
        m.M.AddAlbumLitimgSprite_Sp(2, pics[0]);
        Assert.Same(pics[0], m.M.GetAlbumLitimgSprite_Sp(2, 0));
        Assert.Null(m.M.GetAlbumLitimgSprite_Sp(2, 1));
        Assert.Null(m.M.GetAlbumLitimgSprite_Sp(1, 0));
        Assert.Null(m.M.GetGirlSpSpriteToIndex(0));
        Assert.Null(m.M.GetGirlStringVideoToIndex("1_level", 0));
        Assert.Null(m.M.GetGirlVideoToIndex("1_level", -1));
    }

    [Fact]
    public async Task Level_51_is_pooled_from_the_start_and_level_50_only_once_it_has_a_record()
    {
        await using var m = await MediaWorld.Create();
        // Level 51 counts as pooled without a record, while level 50 counts only through its entry
        // in v3ResDatas.
        Assert.True(m.M.HasGetV3ResData(51));
        Assert.False(m.M.HasGetV3ResData(50));
        m.M.v3ResDatas.Add(new V3ResData { level = 50 });
        Assert.True(m.M.HasGetV3ResData(50));
    }

    [Fact]
    public async Task A_pooled_record_is_drawn_once_stored_and_survives_a_restart_whose_pools_leave_out_its_ids()
    {
        string dataDir;
        List<int> first, firstAdd;
        await using (var m = await MediaWorld.Create())
        {
            dataDir = m.W.DataDir;
            // A draw takes two pictures and a video for the level set and two extra pictures.
            // Pools of 8 and 2 therefore serve exactly two levels: 8 - 4 = 4 pictures and 2 - 1 =
            // 1 video remain after level 60, and level 61 takes those.
            m.Config.onlineinfo.maxSpriteNum = 8;
            m.Config.onlineinfo.maxVideoNum = 2;
            m.M.Rng = new Random(7);
            var r = m.M.GetV3ResData(60)!;
            Assert.Equal(3, r.level_id.Count);
            Assert.Equal(2, r.add_id.Count);
            Assert.InRange(r.level_id[2], 1, 2);
            var pictures = r.level_id.Take(2).Concat(r.add_id).ToList();
            Assert.Equal(4, pictures.Distinct().Count());
            Assert.All(pictures, id => Assert.InRange(id, 1, 8));
            Assert.Equal((4, 1), (m.M.spriteidlist.Count, m.M.videoidlist.Count));

            // A second request must return the stored record itself; a fresh draw would change the
            // level's media and use up more ids.
            Assert.Same(r, m.M.GetV3ResData(60));
            Assert.Equal((4, 1), (m.M.spriteidlist.Count, m.M.videoidlist.Count));
            first = r.level_id; firstAdd = r.add_id;

            var stored = m.W.Services.Preferences.GetString("V3ResDatas");
            using var doc = JsonDocument.Parse(stored);
            var e = Assert.Single(doc.RootElement.EnumerateArray());
            Assert.Equal(["level", "level_id", "add_id"], e.EnumerateObject().Select(p => p.Name));
            Assert.Equal(60, e.GetProperty("level").GetInt32());
        }

        await using (var m = await MediaWorld.Create(dataDir))
        {
            m.Config.onlineinfo.maxSpriteNum = 8;
            m.Config.onlineinfo.maxVideoNum = 2;
            var old = Assert.Single(m.M.v3ResDatas);
            Assert.Equal(first, old.level_id);
            Assert.Equal(firstAdd, old.add_id);
            // Starting reads the records but does not fill the pools. That happens on the first
            // draw, with the sizes set above and without the ids the stored records already hold.
            Assert.Empty(m.M.spriteidlist);
            var r = m.M.GetV3ResData(61)!;
            Assert.Empty(r.level_id.Take(2).Concat(r.add_id).Intersect(first.Take(2).Concat(firstAdd)));
            Assert.NotEqual(first[2], r.level_id[2]);
            Assert.Equal(2, m.M.v3ResDatas.Count);
            // Both pools are used up now: the next level gets nothing, and no record is kept for it.
            LogSink.ClearRecent();
            Assert.Null(m.M.GetV3ResData(62));
            Assert.True(MediaWorld.Logged("<color=#ff0000>*qmtr*:资源列表不足，无法下载</color>"));
            Assert.Equal(2, m.M.v3ResDatas.Count);
            using var doc = JsonDocument.Parse(m.W.Services.Preferences.GetString("V3ResDatas"));
            Assert.Equal([60, 61], doc.RootElement.EnumerateArray().Select(e => e.GetProperty("level").GetInt32()));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"level\": 3}")]
    public async Task Stored_records_that_are_not_a_JSON_list_of_records_are_logged_and_taken_as_none(string text)
    {
        LogSink.ClearRecent();
        // The text has to be in the preferences before the world starts, because the records are
        // read then and not on the first draw.
        await using var m = await MediaWorld.Create(beforeStart: w => w.Services.Preferences.SetString("V3ResDatas", text));
        Assert.Empty(m.M.v3ResDatas);
        Assert.True(MediaWorld.Logged("cannot be read and are taken as none"));
        Assert.NotNull(m.M.GetV3ResData(70));
    }

    [Fact]
    public async Task Leaving_other_levels_keeps_the_shown_level_set_and_keys_held_only_as_videos()
    {
        await using var m = await MediaWorld.Create();
        m.W.Game.gameData.level = 4;
        var t = Texture.Solid(1, 1, Color.White);
        foreach (var k in new[] { "4_level", "4_add", "5_level" }) { m.M.AddV3ResSprite(k, t); m.M.AddV3ResVideo(k, "/v/" + k); }
        m.M.AddV3ResVideo("9_level", "/v/9");
        m.M.ClearRes();
        // Clearing goes by the picture keys: 4_add and 5_level lose their pictures and their
        // videos, while 9_level has no picture and so keeps its video.
        Assert.Equal(["4_level"], m.M.spriteDict.Keys);
        Assert.Equal(["4_level", "9_level"], m.M.videoDict_v3.Keys.Order());
        Assert.Equal(2, m.M.GetLoadResNum("4_level"));
        Assert.Equal(2, m.M.resnum);
    }

    /// <summary>
    /// A and B each select a folder of their own, and B also changes the thumbnail name. The value
    /// ../B is treated like the empty one, so it does not reach the address.
    /// </summary>
    [Theory]
    [InlineData("", "ResourceData/GirlData_50/", "level_3.dat")]
    [InlineData("A", "ResourceData/GirlDataABC/A/", "level_3.dat")]
    [InlineData("B", "ResourceData/GirlDataABC/B/", "level_3B.dat")]
    [InlineData("../B", "ResourceData/GirlData_50/", "level_3.dat")]
    public async Task The_media_variant_picks_the_fixed_folder_and_the_thumbnail_name(string resname, string folder, string thumbnail)
    {
        await using var m = await MediaWorld.Create();
        m.W.Game.gameData.resname = resname;
        m.M.SetfileUrl();
        Assert.Equal(m.W.Server!.Url + folder, m.M.fileUrl);
        Assert.Equal(m.W.Server.Url + "ResourceData/GirlData_Litimg/", m.M.fileUrl_litimg);
        m.W.Game.gameData.level = 3;
        // Thumbnails 1 and 2 are not served and fail, but they keep their places, so this one is
        // still found under number 3.
        m.Serve("GirlData_Litimg/" + thumbnail, MediaWorld.Png(3));
        m.M.LoadAlbumResource();
        Assert.True(m.RunUntil(() => m.M.GetAlbumLitimgSprite(3) != null));
        Assert.Equal(1, m.Gets("GirlData_Litimg/" + thumbnail));
        Assert.True(File.Exists(m.Data("ResourcesLitimg/" + thumbnail)));
    }
}
