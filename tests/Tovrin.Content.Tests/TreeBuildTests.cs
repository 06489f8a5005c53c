/*
 * Builds the fixture's content once and checks the result on disk: the names in the tree, the
 * decrypted bytes of each media file, and the configuration JSON. The nested fixture class runs
 * the build, and the tests only read its output directory, so they can run in whatever order xUnit
 * picks. Expected names and counts are written out by hand to match the fixture's catalogue, so a
 * change to that catalogue must be carried into the lists here. The last test reads the static
 * story catalogue and needs no build.
 */
using System.Text.Json;
using Tovrin.Content;
using static Tovrin.Content.Tests.ContentFixture;

namespace Tovrin.Content.Tests;

public sealed class TreeBuildTests : IClassFixture<TreeBuildTests.Built>
{
    /// <summary>One build of the fixture shared by the tests that only read it.</summary>
    public sealed class Built : IDisposable
    {
        /// <summary>
        /// Property initialisers run before the constructor body, so the fixture already exists
        /// when the constructor passes its options to the build.
        /// </summary>
        public ContentFixture Fixture { get; } = new();
        public ContentBuild Build { get; }
        public Built() { Build = ContentFixture.Build(Fixture.Options()); }
        public void Dispose() => Fixture.Dispose();
    }

    private readonly Built built;
    public TreeBuildTests(Built built) => this.built = built;
    private string Out => built.Fixture.Output;

    /// <summary>
    /// Counts from 1, not 0: a pattern ending in sprite{k}.dat with n = 3 gives sprite1, sprite2
    /// and sprite3.
    /// </summary>
    private static IEnumerable<string> Range(string pattern, int n) => Enumerable.Range(1, n).Select(k => pattern.Replace("{k}", k.ToString()));

    [Fact]
    public void The_tree_has_every_name_the_catalogue_asks_for_and_nothing_else()
    {
        // Checked first, with the build's own failures as the message, so a broken build is
        // reported by its cause and not as a long difference between name lists.
        Assert.True(built.Build.Completion.IsCompletedSuccessfully, string.Join("; ", built.Build.Failures));
        var expected = new List<string>();
        expected.AddRange(Range("ResourceData/GirlData_50/1_level_sprite{k}.dat", 3));
        expected.AddRange(Range("ResourceData/GirlData_50/1_add_sprite{k}.dat", 2));
        expected.AddRange(Range("ResourceData/GirlData_50/2_level_sprite{k}.dat", 2));
        expected.Add("ResourceData/GirlData_50/2_level_video1.dat");
        expected.Add("ResourceData/GirlData_50/2_add_sprite1.dat");
        expected.Add("ResourceData/GirlData_50/2_add_video1.dat");
        expected.AddRange(["ResourceData/GirlData_Litimg/level_1.dat", "ResourceData/GirlData_Litimg/level_2.dat"]);
        // The counts per chapter are the sections of the stories: 6 and 6 for the first, 12 and 8
        // for the second, the same numbers the SpItemData.json check expects.
        expected.AddRange(Range("ResourceData/GirlData_Sp/sp_1_1_{k}.dat", 6));
        expected.AddRange(Range("ResourceData/GirlData_Sp/sp_1_2_{k}.dat", 6));
        expected.AddRange(Range("ResourceData/GirlData_Sp/sp_2_1_{k}.dat", 12));
        expected.AddRange(Range("ResourceData/GirlData_Sp/sp_2_2_{k}.dat", 8));
        expected.AddRange(["ResourceData/GirlData_Litimg/sp/sp_1_1_1.dat", "ResourceData/GirlData_Litimg/sp/sp_1_2_1.dat",
            "ResourceData/GirlData_Litimg/sp/sp_2_1_1.dat", "ResourceData/GirlData_Litimg/sp/sp_2_2_1.dat"]);
        expected.AddRange(Range("ResourceData/GirlData_V3/Sprites/{k}_sprite.dat", 3));
        expected.AddRange(Range("ResourceData/GirlData_Litimg/v3_{k}.dat", 3));
        expected.AddRange(Range("ResourceData/GirlData_V3/Videos/{k}_video.dat", 2));
        // Comparing whole sequences catches missing and surplus files alike. Ordinal sorting keeps
        // the expected order independent of the machine's culture; MediaFiles has to return its
        // names in that same order.
        Assert.Equal(expected.Order(StringComparer.Ordinal), MediaFiles(Out));
        Assert.False(Directory.Exists(Path.Combine(Out, ".partial")));
    }

    [Fact]
    public void Every_file_decrypts_with_the_key_to_a_picture_or_an_mp4_of_its_kind_and_size()
    {
        foreach (var rel in MediaFiles(Out))
        {
            var plain = TryDecrypt(Keys, File.ReadAllBytes(Path.Combine(Out, rel)));
            Assert.True(plain != null, rel + " does not decrypt");
            // The name alone decides the expected kind; both 2_level_video1.dat and 1_video.dat
            // contain this piece.
            bool video = rel.Contains("_video");
            Assert.Equal(video ? Kind.Video : Kind.Picture, KindOf(plain!));
            if (video) continue;
            var t = Tovrin.Engine.ImageCodec.Decode(plain!)!;
            // The sp folder is tested first because its paths also contain GirlData_Litimg/ and
            // would otherwise be held to 18×32. The small sizes are a half and a third of the full
            // 54×96.
            var size = rel.Contains("GirlData_Litimg/sp/") ? (27, 48) : rel.Contains("GirlData_Litimg/") ? (18, 32) : (54, 96);
            Assert.True(size == (t.Width, t.Height), $"{rel} is {t.Width}×{t.Height}");
        }
    }

    [Fact]
    public void Another_key_does_not_open_the_files()
    {
        // A 32-byte key counting 1, 2, 3 up to 32.
        var other = new MediaKeys(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray(), new byte[16]);
        foreach (var rel in MediaFiles(Out))
        {
            var plain = TryDecrypt(other, File.ReadAllBytes(Path.Combine(Out, rel)));
            // Two outcomes count as closed: decryption gives nothing, or it gives bytes that are
            // neither a picture nor a video. Testing for null alone would fail on a wrong key that
            // happens to yield meaningless bytes.
            Assert.True(plain == null || KindOf(plain) == Kind.Neither, rel + " opened with another key");
        }
    }

    [Fact]
    public void The_configuration_carries_the_hard_list_the_pool_sizes_and_the_stories()
    {
        var config = Path.Combine(Out, "Config");
        using var hard = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "GameLevelData_Hard.json")));
        var levels = hard.RootElement.EnumerateArray().ToList();
        Assert.Equal([1, 2, 3], levels.Select(l => l.GetProperty("level").GetInt32()));
        // Stage names in the served list are the stage files' names.
        Assert.Equal(["2_1", "2_2"], levels[1].GetProperty("gridLevelDatas").EnumerateArray().Select(e => e.GetString()));
        // Agrees with the tree, where level 2 has one added video, 2_add_video1.dat.
        Assert.Equal(1, levels[1].GetProperty("addVideoNum").GetInt32());

        using var online = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "OnlineConfig.json")));
        // The pool sizes equal the number of files in the GirlData_V3 folders: three sprites and
        // two videos.
        Assert.Equal(3, online.RootElement.GetProperty("maxSpriteNum").GetInt32());
        Assert.Equal(2, online.RootElement.GetProperty("maxVideoNum").GetInt32());
        Assert.Equal(100, online.RootElement.GetProperty("revivecost").GetInt32());
        Assert.Equal(100, online.RootElement.GetProperty("levelResDatas")[0].GetProperty("level").GetInt32());

        using var sp = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "SpItemData.json")));
        // Sections are joined into one string because tuples compare their parts with Equals,
        // which for a list or array would compare references and not contents.
        var items = sp.RootElement.EnumerateArray().Select(i => (i.GetProperty("cost").GetInt32(), i.GetProperty("costtype").GetInt32(),
            string.Join(",", i.GetProperty("sections").EnumerateArray().Select(s => s.GetInt32())))).ToList();
        Assert.Equal([(0, 1, "6,6"), (30, 1, "12,8")], items);

        // The other built-in files are served as they are.
        Assert.Equal("""{ "id": "1_1" }""", File.ReadAllText(Path.Combine(config, "Leveldata", "1_1.json")));
        Assert.True(File.Exists(Path.Combine(config, "GameLevelData.json")));
    }

    [Fact]
    public void The_whole_catalogue_has_at_least_four_stories_of_two_or_three_chapters_and_the_locked_twelve_eight_item()
    {
        // Looks at the complete catalogue, not the fixture's two stories, so it uses lower bounds
        // and "contains" checks that still hold when stories are added.
        var items = SpecialCatalogue.Items;
        Assert.True(items.Count >= 4);
        Assert.All(items, i => Assert.InRange(i.Chapters.Count, 2, 3));
        Assert.Contains(items, i => i.Cost > 0 && i.Sections.SequenceEqual([12, 8]));
        Assert.Contains(items, i => i.Cost <= 0);
        Assert.Contains(items, i => i.CostType == 0 && i.Cost > 0);
        Assert.Contains(items, i => i.CostType == 1 && i.Cost > 0);
    }
}
