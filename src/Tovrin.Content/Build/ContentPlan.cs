using Tovrin.Content.Art;

namespace Tovrin.Content;

/// <summary>
/// The files of a build, in the order they are made: the fixed levels one by one (a player starts at level 1),
/// then the special stories, then the numbered pool of the levels beyond. Names and folders are the ones the
/// game's media catalogue asks the content server for.
/// </summary>
public static class ContentPlan
{
    public const string FixedFolder = "ResourceData/GirlData_50/";
    public const string VariantFolder = "ResourceData/GirlDataABC/";
    public const string PoolFolder = "ResourceData/GirlData_V3/";
    public const string SpecialFolder = "ResourceData/GirlData_Sp/";
    public const string ThumbnailFolder = "ResourceData/GirlData_Litimg/";

    public static List<ContentJob> Tree(ContentOptions o, CompanionRoster roster, ConfigWriter.Written config,
        IReadOnlyList<SpecialItem> items, VideoEncoder? videos)
    {
        var jobs = new List<ContentJob>();
        var painter = new Painter(o, videos);
        int fixedLevels = Math.Min(o.FixedLevels, config.HardLevels.Count);
        for (int i = 0; i < fixedLevels; i++)
        {
            var m = config.HardLevels[i];
            var c = roster.ForLevel(m.Level);
            LevelSets(jobs, painter, FixedFolder, m, c, 0);
            jobs.Add(painter.Thumbnail($"{ThumbnailFolder}level_{m.Level}.dat", MediaLooks.Thumbnail(c, m.Level)));
            for (int v = 0; v < config.MediaVariants.Count; v++)
            {
                var name = config.MediaVariants[v];
                LevelSets(jobs, painter, $"{VariantFolder}{name}/", m, c, v + 1);
                if (name != "A") jobs.Add(painter.Thumbnail($"{ThumbnailFolder}level_{m.Level}{name}.dat", MediaLooks.Thumbnail(c, m.Level + 1000 * (v + 1))));
            }
        }

        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var c = roster.ForLevel(item.CompanionLevel);
            for (int s = 0; s < item.Chapters.Count; s++)
            {
                var chapter = item.Chapters[s];
                var first = MediaLooks.Page(c, chapter.Pages[0], i * 1000 + s * 100, false) with
                {
                    Caption = s == 0 ? item.Title : chapter.Title, ShowName = true,
                };
                jobs.Add(painter.SpecialThumbnail($"{ThumbnailFolder}sp/sp_{i + 1}_{s + 1}_1.dat", first));
                for (int k = 0; k < chapter.Pages.Count; k++)
                    jobs.Add(painter.Picture($"{SpecialFolder}sp_{i + 1}_{s + 1}_{k + 1}.dat",
                        MediaLooks.Page(c, chapter.Pages[k], i * 1000 + s * 100 + k, k % 2 == 1)));
            }
        }

        for (int id = 1; id <= o.PoolPictures; id++)
        {
            var spec = PoolPicture(roster, id);
            jobs.Add(painter.Picture($"{PoolFolder}Sprites/{id}_sprite.dat", spec));
            // A pooled level's thumbnail is named after the first id of its level set, which is a picture id.
            jobs.Add(painter.Thumbnail($"{ThumbnailFolder}v3_{id}.dat", spec));
        }
        if (videos != null)
            for (int id = 1; id <= o.PoolVideos; id++)
                jobs.Add(painter.Video($"{PoolFolder}Videos/{id}_video.dat", PoolVideo(roster, id)));
        return jobs;
    }

    private static void LevelSets(List<ContentJob> jobs, Painter painter, string folder, LevelMedia m, Companion c, int variant)
    {
        int look = variant * 3, seed = m.Level * 100 + variant * 100000;
        for (int k = 1; k <= m.LevelPictures; k++)
            jobs.Add(painter.Picture($"{folder}{m.FileLevel}_level_sprite{k}.dat", MediaLooks.Look(c, look + k - 1, seed + k)));
        for (int k = 1; k <= m.LevelVideos; k++)
            jobs.Add(painter.Video($"{folder}{m.FileLevel}_level_video{k}.dat", MediaLooks.Look(c, look + m.LevelPictures + k - 1, seed + 10 + k)));
        for (int k = 1; k <= m.ExtraPictures; k++)
            jobs.Add(painter.Picture($"{folder}{m.FileLevel}_add_sprite{k}.dat", MediaLooks.Look(c, look + 2 + k, seed + 20 + k)));
        for (int k = 1; k <= m.ExtraVideos; k++)
            jobs.Add(painter.Video($"{folder}{m.FileLevel}_add_video{k}.dat", MediaLooks.Look(c, look + 2 + m.ExtraPictures + k, seed + 40 + k)));
    }

    /// <summary>Pool picture <paramref name="id"/>: the companions in turn, each round in another look.</summary>
    public static PictureSpec PoolPicture(CompanionRoster roster, int id)
    {
        int n = roster.All.Count;
        return MediaLooks.Look(roster.ForLevel(id), (id - 1) / n + (id - 1) % 7, 500000 + id);
    }

    public static PictureSpec PoolVideo(CompanionRoster roster, int id) =>
        MediaLooks.Look(roster.ForLevel(id * 7 + 3), id % MediaLooks.LookCount, 600000 + id);

    /// <summary>
    /// The built-in easy-mode sets, unencrypted, for the game's resources: set n (1..4) serves every level L with
    /// L mod 4 = n (0 counts as 4), so it holds as many pictures and videos of each kind as the most demanding of
    /// those levels asks for; and one thumbnail per level of the easy list.
    /// </summary>
    public static List<ContentJob> Builtin(ContentOptions o, CompanionRoster roster, IReadOnlyList<LevelMedia> easy, VideoEncoder? videos)
    {
        var jobs = new List<ContentJob>();
        var painter = new Painter(o, videos, encrypt: false);
        for (int n = 1; n <= 4; n++)
        {
            var served = easy.Where(m => (m.Level % 4 == 0 ? 4 : m.Level % 4) == n).ToList();
            if (served.Count == 0) served.Add(new LevelMedia(n, n, 0, 0, 0));
            int lp = served.Max(m => m.LevelPictures), lv = videos == null ? 0 : served.Max(m => m.LevelVideos);
            int ep = served.Max(m => m.ExtraPictures), ev = videos == null ? 0 : served.Max(m => m.ExtraVideos);
            var c = roster.ForLevel(n);
            // Two-digit numbers keep the built-in store's name order equal to the item order.
            for (int k = 1; k <= lp; k++) jobs.Add(painter.Picture($"GrRes/{n}_Level/{n}_level_sprite{k:00}.jpg", MediaLooks.Look(c, k - 1, n * 100 + k)));
            for (int k = 1; k <= lv; k++) jobs.Add(painter.Video($"GrRes/{n}_Level/{n}_level_video{k:00}.mp4", MediaLooks.Look(c, 2 + k - 1, n * 100 + 10 + k)));
            for (int k = 1; k <= ep; k++) jobs.Add(painter.Picture($"GrRes/{n}_add/{n}_add_sprite{k:00}.jpg", MediaLooks.Look(c, 2 + k, n * 100 + 20 + k)));
            for (int k = 1; k <= ev; k++) jobs.Add(painter.Video($"GrRes/{n}_add/{n}_add_video{k:00}.mp4", MediaLooks.Look(c, 2 + ep + k, n * 100 + 40 + k)));
        }
        foreach (var m in easy)
        {
            // A level's own companion while the roster lasts (the chat's companion selection shows these); past it,
            // the companion of the set the level plays with.
            int set = m.Level % 4 == 0 ? 4 : m.Level % 4;
            var c = m.Level <= roster.All.Count ? roster.ForLevel(m.Level) : roster.ForLevel(set);
            jobs.Add(painter.Thumbnail($"ResLitimg/litimg_{m.Level}.jpg", MediaLooks.Thumbnail(c, m.Level)));
        }
        return jobs;
    }

    /// <summary>Makes the jobs' bytes at the sizes of the options.</summary>
    private sealed class Painter(ContentOptions o, VideoEncoder? videos, bool encrypt = true)
    {
        public ContentJob Picture(string path, PictureSpec spec) =>
            new(path, _ => PicturePainter.Jpeg(spec, o.PictureWidth, o.PictureHeight, o.JpegQuality), encrypt);

        public ContentJob Thumbnail(string path, PictureSpec spec) =>
            new(path, _ => PicturePainter.Jpeg(spec, o.ThumbnailWidth, o.ThumbnailHeight, o.JpegQuality, thumbnail: true), encrypt);

        public ContentJob SpecialThumbnail(string path, PictureSpec spec) =>
            new(path, _ => PicturePainter.Jpeg(spec, o.SpecialThumbnailWidth, o.SpecialThumbnailHeight, o.JpegQuality, thumbnail: true), encrypt);

        public ContentJob Video(string path, PictureSpec spec)
        {
            if (videos == null) throw new InvalidOperationException("a video was planned without an encoder");
            return new(path, ct => videos.Encode(spec, o.VideoWidth, o.VideoHeight, o.VideoFps, o.VideoSeconds, ct), encrypt, IsVideo: true);
        }
    }
}
