/*
 * Checks that saved pictures and videos end up as ordinary files in the gallery folder. The media
 * tests build a MediaWorld, put a source where the manager looks for it and call a save method;
 * RunUntil then steps frames until the scanner has recorded a path and waits for the background
 * writer, so the file can be read back. Where nothing should be exported there is no scan to wait
 * for, so a fixed number of frames is stepped instead.
 */
using Tovrin.Engine;
using Tovrin.Game;

namespace Tovrin.Game.Tests.Media;

public class ExportTests
{
    [Fact]
    public async Task A_saved_picture_is_a_png_in_the_gallery_that_is_then_scanned_and_a_second_save_replaces_it()
    {
        await using var m = await MediaWorld.Create();
        LogSink.ClearRecent();
        int called = 0;
        m.M.SaveSprite(12, 4, Texture.Solid(6, 3, Color.White), v => called = v);
        // The callback has already run with -1 here, before any frame is stepped; a video export
        // still leaves it at 0 at this point.
        Assert.Equal(-1, called);
        var path = m.M.GalleryDir + "Tovrin_12_4.png";
        Assert.StartsWith(m.W.Services.Paths.PicturesDirectory, path);
        Assert.True(m.RunUntil(() => m.Scanned.Count == 1));
        Assert.Equal([path], m.Scanned);
        Assert.True(MediaWorld.Logged("<color=#ff0000>*qmtr*:下载完成-----" + path + "</color>"));
        var saved = ImageCodec.Decode(File.ReadAllBytes(path))!;
        Assert.Equal((6, 3), (saved.Width, saved.Height));

        // The same two numbers give the same file name, so this replaces the 6 by 3 picture: width
        // 2 and a single file in the folder show it.
        m.M.SaveSprite(12, 4, Texture.Solid(2, 2, Color.White), null);
        Assert.True(m.RunUntil(() => m.Scanned.Count == 2));
        Assert.Equal(2, ImageCodec.Decode(File.ReadAllBytes(path))!.Width);
        Assert.Single(Directory.GetFiles(m.M.GalleryDir));
    }

    [Theory]
    [InlineData(60, "60_levelxx1834", "ResourcesV3/1834_video.dat")]
    [InlineData(12, "12_addxx3", "LevelResources/12_add_video3.dat")]
    [InlineData(12, "12_levelxx1", "LevelResources/12_level_video1.dat")]
    public async Task A_stored_video_is_decrypted_again_straight_into_the_gallery(int level, string videoName, string stored)
    {
        await using var m = await MediaWorld.Create();
        // MediaWorld lists levels 1 to 50, so level 60 needs a record of its own. The 1834 in
        // level_id appears in both the video name and the stored file name.
        if (level > 50) m.M.v3ResDatas.Add(new V3ResData { level = level, level_id = [1, 2, 1834], add_id = [3, 4] });
        var parts = stored.Split('/');
        m.Store(parts[0], parts[1], MediaWorld.Mp4);
        int called = 0;
        m.M.SaveVideo(level, videoName, v => called = v);
        Assert.Equal(0, called);
        Assert.True(m.RunUntil(() => m.Scanned.Count == 1));
        Assert.Equal(-1, called);
        var output = m.M.GalleryDir + videoName + ".mp4";
        Assert.Equal([output], m.Scanned);
        Assert.Equal(MediaWorld.Mp4, File.ReadAllBytes(output));
    }

    [Fact]
    public async Task The_export_of_a_fixed_video_reads_the_file_named_after_the_level_record()
    {
        await using var m = await MediaWorld.Create();
        // Index 11 holds level 12. With its level set to 112 the source is 112_add_video3.dat,
        // while the output keeps the requested name 12_addxx3.
        m.Config.gameLevelDatas[11].level = 112;
        m.Store("LevelResources", "112_add_video3.dat", MediaWorld.Mp4);
        m.M.SaveVideo(12, "12_addxx3", null);
        Assert.True(m.RunUntil(() => m.Scanned.Count == 1));
        Assert.Equal(MediaWorld.Mp4, File.ReadAllBytes(m.M.GalleryDir + "12_addxx3.mp4"));
    }

    [Fact]
    public async Task Easy_mode_exports_the_built_in_clip()
    {
        await using var m = await MediaWorld.Create(beforeStart: w =>
        {
            Directory.CreateDirectory(Path.Combine(w.ResourcesDir, "GrRes", "3_Level"));
            File.WriteAllBytes(Path.Combine(w.ResourcesDir, "GrRes/3_Level/clip.mp4"), MediaWorld.Mp4);
        });
        m.Config.isEasy = true;
        // The slash becomes an underscore in the output name, and the 7 passed as level appears in
        // neither path.
        m.M.SaveVideo(7, "3_level/clip", null);
        Assert.True(m.RunUntil(() => m.Scanned.Count == 1));
        Assert.Equal(m.M.GalleryDir + "Tovrin_3_level_clip.mp4", m.Scanned[0]);
        Assert.Equal(MediaWorld.Mp4, File.ReadAllBytes(m.Scanned[0]));
    }

    [Theory]
    [InlineData(false, "../../escape")]
    [InlineData(false, "12_addxx3/../../x")]
    [InlineData(false, "12_add")]
    [InlineData(false, "evil_addxx3")]
    [InlineData(true, "../3_level/clip")]
    [InlineData(true, "3_level/../../x")]
    public async Task Names_that_would_leave_their_folder_export_nothing(bool easy, string videoName)
    {
        await using var m = await MediaWorld.Create();
        m.Config.isEasy = easy;
        // With a valid source for 12_addxx3 in place, a name starting with it cannot come to
        // nothing merely because the video is missing.
        m.Store("LevelResources", "12_add_video3.dat", MediaWorld.Mp4);
        LogSink.ClearRecent();
        m.M.SaveVideo(12, videoName, null);
        m.M.SaveTexture2DToAlbum("../" + videoName, Texture.Solid(1, 1, Color.White));
        m.Step(3);
        m.WaitWrites();
        Assert.Empty(m.Scanned);
        Assert.Empty(Directory.GetFiles(m.M.GalleryDir));
        // Looks below the whole data directory for a file that landed outside the gallery; the
        // stored source ends in .dat and does not count.
        Assert.Empty(Directory.GetFiles(m.W.DataDir, "*.mp4", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(m.W.DataDir, "*.png", SearchOption.AllDirectories));
    }

    [Fact]
    public void Base64_of_no_picture_is_none_and_of_a_picture_its_png()
    {
        LogSink.ClearRecent();
        Assert.Null(Texture2DExtensions.ToBase64(null, ImageFormat.JPG, 75));
        Assert.Contains(LogSink.Recent(), l => l.Contains("Texture2D is null"));
        var t = Texture.Solid(3, 2, new Color(1, 0, 0, 0.5f));
        // JPG and quality 500 are asked for, yet the pixels match exactly, half-transparent alpha
        // included, which JPEG could not carry.
        var png = ImageCodec.Decode(Convert.FromBase64String(Texture2DExtensions.ToBase64(t, ImageFormat.JPG, 500)!))!;
        Assert.Equal(t.Pixels, png.Pixels);
        var copy = Texture2DExtensions.CreateReadableTexture(t);
        Assert.NotSame(t.Pixels, copy.Pixels);
        Assert.Equal(t.Pixels, copy.Pixels);
    }
}
