/*
 * Drives the folder picture picker through a headless host, from request to answer, against real
 * files in a temporary folder. The constructor fills that folder before a test runs and Dispose
 * removes it again. Pick issues a request whose callback appends to picked and counts in answers,
 * so the tests read both to see what was handed over and how often. Presses, typed text and keys
 * go through the host's input, as a player's would.
 */
using Tovrin.Engine;

namespace Tovrin.Engine.Tests;

public sealed class GalleryPickerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tovrin-pictures-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly HeadlessHost host = new();
    private readonly List<Texture?> picked = new();
    private int answers;

    public GalleryPickerTests()
    {
        // The write times fix the expected order: one hour old, then two, then three for the
        // broken file. notes.txt has to stay out of the list, while broken.png is listed and fails
        // when it is read.
        Directory.CreateDirectory(folder);
        Write("older.png", 40, 20, DateTime.UtcNow.AddHours(-2));
        Write("newer.JPG", 3000, 1500, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a picture");
        File.WriteAllText(Path.Combine(folder, "broken.png"), "not a picture either");
        File.SetLastWriteTimeUtc(Path.Combine(folder, "broken.png"), DateTime.UtcNow.AddHours(-3));
        host.Step();
    }

    /// <summary>
    /// The suffix test is case-sensitive, so newer.JPG is encoded as a JPEG. The time is set after
    /// the bytes, because writing the file stamps it with the present.
    /// </summary>
    private void Write(string name, int w, int h, DateTime written)
    {
        var t = Texture.Solid(w, h, new Color(0.2f, 0.6f, 0.4f));
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, name.EndsWith("png") ? ImageCodec.EncodePng(t) : ImageCodec.EncodeJpeg(t, 80));
        File.SetLastWriteTimeUtc(path, written);
    }

    // Thumbnails are decoded beside the game, so frames are stepped in real time until they are in.
    private bool Eventually(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!condition() && DateTime.UtcNow < end) { host.Step(); Thread.Sleep(2); }
        return condition();
    }

    private GalleryPickerView Pick(FolderGalleryPicker picker)
    {
        host.Run(() => picker.PickImage(1024, t => { picked.Add(t); answers++; }));
        host.Step();
        return picker.Open!;
    }

    [Fact]
    public void The_folders_pictures_show_newest_first_and_a_press_hands_one_over_scaled_down()
    {
        var picker = new FolderGalleryPicker([folder, Path.Combine(folder, "missing")]);
        var view = Pick(picker);
        Assert.Equal(["newer.JPG", "older.png", "broken.png"], view.Files.Select(Path.GetFileName));
        Assert.True(Eventually(() => view.ThumbnailsShown == 2)); // the broken file gets no thumbnail
        Assert.Contains("Please select an image", host.Texts);
        Assert.Contains("newer.JPG", host.Texts);

        host.Press("GalleryPicker/Card/Pictures/View/Grid/picture3");
        Assert.NotNull(picker.Open); // not a picture: the view says so and stays
        Assert.Contains("Not a picture the game can read", view.Message);

        // 3000×1500 under a limit of 1024 is scaled by 1024/3000, which gives 1024×512.
        host.Press("GalleryPicker/Card/Pictures/View/Grid/picture1");
        var t = Assert.Single(picked);
        Assert.Equal((1024, 512, "newer.JPG"), (t!.Width, t.Height, t.Name));
        Assert.Null(picker.Open);
        Assert.Null(host.Find("GalleryPicker"));
    }

    [Fact]
    public void A_typed_path_is_opened_a_wrong_one_explained_and_escape_or_cancel_pick_nothing()
    {
        // Nothing creates this folder, so the list is empty and the view has to say so.
        var picker = new FolderGalleryPicker([Path.Combine(folder, "empty")]);
        var view = Pick(picker);
        Assert.Empty(view.Files);
        Assert.Contains(host.Texts, s => s.StartsWith("No pictures in"));
        Pick(picker); // a second request while the view is open ends at once with none
        Assert.Equal([null], picked);

        host.Press("GalleryPicker/Card/PathRow/path");
        host.World.Input.TextInput(Path.Combine(folder, "nothing-here.png"));
        host.Key(Key.Enter);
        Assert.StartsWith("No such file", view.Message);
        host.Press("GalleryPicker/Card/cancel");
        Assert.Equal([null, null], picked);

        Pick(picker);
        host.Press("GalleryPicker/Card/PathRow/path");
        host.World.Input.TextInput(Path.Combine(folder, "older.png"));
        host.Press("GalleryPicker/Card/open");
        // 40×20 lies below the limit of 1024 and comes back at its own size.
        Assert.Equal((40, 20), (picked[2]!.Width, picked[2]!.Height));

        Pick(picker);
        host.Key(Key.Escape);
        // The four answers are the second request, cancel, older.png and Escape. Picking nothing
        // is answered too, with null.
        Assert.Equal(4, answers);
        Assert.Null(picked[3]);
        Assert.Null(picker.Open);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
