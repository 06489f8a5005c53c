/*
 * Shows a modal list of picture files and hands the chosen one, or null, to a callback exactly
 * once. Open builds the node tree, fills one tile per file and starts two frame tasks: one
 * collects thumbnails from a worker through a queue, the other watches for Escape. Tiles, the
 * "open" button and Enter in the path box lead to Choose, which either writes a message and leaves
 * the view up or passes a picture to Close. Close and OnDestroy share the done callback and the
 * closed flag; whichever runs first takes the callback, and the flag stops the worker.
 */
using System.Numerics;

namespace Tovrin.Engine;

/// <summary>
/// The in-game picture picker: the pictures of a few folders as thumbnails ("picture1", "picture2", … newest
/// first), a path box ("path" with its button "open") for a file anywhere else, and "cancel". Choosing hands the
/// picture over scaled to the longest side and closes the view; a file that is not a readable picture says so and
/// the view stays. Escape cancels. Thumbnails are decoded on a worker thread and shown as they arrive.
/// </summary>
public sealed class GalleryPickerView : Behaviour
{
    public const int MaxListed = 60;
    private const int ThumbSize = 320;
    /// <summary>
    /// Lower case with the dot, because List lowers each file's extension before looking it up
    /// here.
    /// </summary>
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    private static readonly Color Ink = Color.FromHex("#3d2a18"), InkSoft = Color.FromHex("#7a6450"), Paper = Color.FromHex("#fbf6ee"),
        Well = Color.FromHex("#efe4d2"), Accent = Color.FromHex("#ff9f1c"), AccentDeep = Color.FromHex("#c96d08"), Error = Color.FromHex("#c0392b");

    /// <summary>
    /// Filled once in Build and not changed after; an index here is also the index of the tile
    /// among the grid's children, which Thumbnails relies on.
    /// </summary>
    private readonly List<string> files = new();
    /// <summary>
    /// Set to null before it is invoked, so the caller gets one answer however the view ends.
    /// </summary>
    private Action<Texture?>? done;
    /// <summary>
    /// Longest side of the picture handed over; zero or less leaves its size alone.
    /// </summary>
    private int maxSize;
    /// <summary>
    /// Volatile because the game's side writes it while the thumbnail worker reads it between
    /// files.
    /// </summary>
    private volatile bool closed;
    private Node grid = null!;
    private Text message = null!;
    private InputField path = null!;

    /// <summary>The files listed, in tile order (tile k + 1 shows file k).</summary>
    public IReadOnlyList<string> Files => files;
    /// <summary>Thumbnails shown so far.</summary>
    public int ThumbnailsShown { get; private set; }
    public string Message => message.Content;

    /// <summary>
    /// The limit and callback are set before Build, which wires up the handlers that use them.
    /// </summary>
    internal static GalleryPickerView Open(World world, IReadOnlyList<string> folders, string title, int maxSize, Action<Texture?> done)
    {
        var root = Ui.Layer("GalleryPicker").Build(world.Canvas);
        var view = root.AddComponent<GalleryPickerView>();
        view.maxSize = maxSize;
        view.done = done;
        view.Build(folders, title);
        return view;
    }

    private void Build(IReadOnlyList<string> folders, string title)
    {
        files.AddRange(List(folders));
        // Folder named in the caption and the empty notice: the first that exists, else the first
        // given, else an empty string.
        var shown = folders.FirstOrDefault(Directory.Exists) ?? folders.FirstOrDefault() ?? "";
        var caption = new TextStyle(30, InkSoft, BestFit: true, Wrap: false);
        Ui.Image("dim", BoxStyle.Plain(Color.Black.WithAlpha(0.62f), raycast: true)).Fill().Build(Node);
        // Widths must agree: the card's 980 less margins of 40 and insets of 12 on both sides
        // leaves 876, the grid's width, and three 280 cells with two 12 gaps take 864 of it. The
        // scroll view's content is set in Setup because that runs once the "Grid" child and the
        // component both exist.
        var card = Ui.Node("Card").Size(980, 1600).Image(BoxStyle.Sliced(() => Shapes.RoundedRect(44, Paper), raycast: true)).Children(
            Ui.Label("Title", Node.T("picker_title", title), new TextStyle(56, Ink, BestFit: true, Wrap: false)).At(AnchorPreset.TopStretch, 0, -50).Margin(left: 60, right: 60).Height(80),
            Ui.Label("Folder", files.Count > 0 ? shown : "", caption).At(AnchorPreset.TopStretch, 0, -135).Margin(left: 60, right: 60).Height(44),
            Ui.Image("Pictures", BoxStyle.Sliced(() => Shapes.RoundedRect(28, Well))).Fill().Margin(40, 200, 40, 380).Children(
                Ui.Node("View").Fill(12).Image(BoxStyle.Plain(Color.Clear, raycast: true)).With<RectMask>().With<ScrollView>().Children(
                    Ui.Grid("Grid", new Vector2(280, 340), new Vector2(12), columns: 3, padding: new Insets(0, 12, 0, 12), fitContent: true)
                        .At(AnchorPreset.TopLeft).Pivot(0, 1).Width(876))
                    .Setup(n => n.GetComponent<ScrollView>()!.Content = n.Find("Grid")!),
                files.Count > 0 ? null : Ui.Label("Empty", Node.T("picker_empty", "No pictures in #Value#.\nPut PNG or JPEG files there, or type the path of one below.").Replace("#Value#", shown),
                    new TextStyle(36, InkSoft)).Margin(60, 60, 60, 60)),
            Ui.Image("PathRow", BoxStyle.Sliced(() => Shapes.RoundedRect(28, Color.White, 3, Well), raycast: true)).At(AnchorPreset.BottomStretch, 0, 250)
                .Margin(left: 40, right: 300).Height(100).Children(
                    Ui.Node("path").Fill().Margin(24, 10, 24, 10).Children(
                        Ui.Label("placeholder", Node.T("picker_path", "Or type the path of a picture file"), new TextStyle(34, InkSoft, TextAnchor.MiddleLeft, Wrap: false)),
                        Ui.Label("text", "", new TextStyle(34, Ink, TextAnchor.MiddleLeft, BestFit: true, Wrap: false)))
                    .Image(BoxStyle.Plain(Color.Clear, raycast: true)).With<InputField>()),
            Choice("open", Node.T("picker_open", "Open"), true).At(AnchorPreset.BottomRight, -40, 250).Size(240, 100),
            Ui.Label("Message", "", new TextStyle(30, Error, BestFit: true)).At(AnchorPreset.BottomStretch, 0, 170).Margin(left: 60, right: 60).Height(70),
            Choice("cancel", Node.T("picker_cancel", "Cancel"), false).At(AnchorPreset.BottomCentre, 0, 50).Size(440, 110));
        // The lookups below go by node name, so renaming a node in the description above means
        // changing its path here too.
        var c = card.Build(Node);
        grid = c.Find("Pictures/View/Grid")!;
        message = c.Find("Message")!.GetComponent<Text>()!;
        var pathNode = c.Find("PathRow/path")!;
        path = pathNode.GetComponent<InputField>()!;
        path.TextLabel = pathNode.Find("text")!.GetComponent<Text>();
        path.Placeholder = pathNode.Find("placeholder")!.GetComponent<Text>();
        // Enter raises this and then blurs the field; after a successful choice Close has already
        // dropped the focus, so that blur does nothing.
        path.OnSubmit += t => Choose(t.Trim());
        c.Find("open")!.GetComponent<Button>()!.OnClick += () => Choose(path.Content.Trim());
        c.Find("cancel")!.GetComponent<Button>()!.OnClick += () => Close(null);
        // Tiles must be added in file order and before Thumbnails starts, as it finds each tile by
        // index.
        for (int i = 0; i < files.Count; i++) AddTile(i);
        StartTask(Thumbnails());
        StartTask(WatchEscape());
    }

    private static NodeSpec Choice(string name, string label, bool primary) =>
        Ui.Node(name).With<Button>().Children(
            Ui.Image("face", BoxStyle.Sliced(() => primary ? Shapes.RoundedRect(44, Accent, 4, AccentDeep) : Shapes.RoundedRect(44, Paper, 4, InkSoft), raycast: true)).Fill(),
            Ui.Label("label", label, new TextStyle(44, primary ? Color.White : Ink, BestFit: true, Wrap: false)).Margin(20, 6, 20, 10));

    private void AddTile(int i)
    {
        // The thumbnail's bottom margin of 62 clears the name label, which spans 10 to 54 from the
        // tile's bottom edge.
        var tile = Ui.Node("picture" + (i + 1)).With<Button>().Children(
            Ui.Image("frame", BoxStyle.Sliced(() => Shapes.RoundedRect(20, Color.White, 3, Well), raycast: true)).Fill(),
            Ui.Image("thumb", BoxStyle.Plain(Well)).Fill().Margin(12, 12, 12, 62).Setup(n => n.GetComponent<Image>()!.PreserveAspect = true),
            Ui.Label("name", Path.GetFileName(files[i]), new TextStyle(26, InkSoft, BestFit: true, Wrap: false)).At(AnchorPreset.BottomStretch, 0, 10).Margin(left: 12, right: 12).Height(44))
            .Build(grid);
        var file = files[i];
        tile.GetComponent<Button>()!.OnClick += () => Choose(file);
    }

    /// <summary>Picture files of the folders, newest first, at most <see cref="MaxListed"/>; a folder that cannot be read lists nothing.</summary>
    public static List<string> List(IEnumerable<string> folders)
    {
        var found = new List<FileInfo>();
        foreach (var folder in folders.Distinct())
        {
            // Caught per folder, so one failure does not stop the rest; files found before it stay
            // listed.
            try
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var f in new DirectoryInfo(folder).EnumerateFiles())
                    if (Extensions.Contains(f.Extension.ToLowerInvariant())) found.Add(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GameDebug.LogYellow("picture folder " + folder + " cannot be read: " + e.Message); }
        }
        // Sorting comes before the cut, so the oldest files are dropped; equal times fall back to
        // ordinal name order.
        return found.OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).Take(MaxListed).Select(f => f.FullName).ToList();
    }

    // Decoding a large photo takes a while, so thumbnails are made beside the game and handed back one by one.
    private IEnumerator<Wait> Thumbnails()
    {
        var list = files.ToArray();
        // The worker only decodes and queues; nodes are touched solely by the frame task that
        // empties this queue.
        var made = new System.Collections.Concurrent.ConcurrentQueue<(int Index, Texture? Thumb)>();
        var work = World.Work.Track(Task.Run(() =>
        {
            for (int i = 0; i < list.Length && !closed; i++)
            {
                Texture? thumb = null;
                try { if (ImageCodec.Decode(File.ReadAllBytes(list[i])) is { } t) thumb = ImageCodec.ScaleToLongest(t, ThumbSize); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                // A failed file is queued too, with null, so its tile can be marked.
                made.Enqueue((i, thumb));
            }
        }));
        // Completion is tested first: once the worker is done nothing more can be queued, so an
        // empty queue then means all results were handled.
        while (!work.IsCompleted || !made.IsEmpty)
        {
            while (made.TryDequeue(out var m))
            {
                if (m.Index >= grid.Children.Count) continue;
                var image = grid.Children[m.Index].Find("thumb")!.GetComponent<Image>()!;
                if (m.Thumb == null) { image.Color = Error.WithAlpha(0.25f); continue; }
                image.Sprite = m.Thumb;
                // Replaces the placeholder tint, which would otherwise colour the picture.
                image.Color = Color.White;
                ThumbnailsShown++;
            }
            yield return Wait.NextFrame;
        }
    }

    // Frame tasks run before the behaviours' updates, so the key is taken before the game reads it.
    private IEnumerator<Wait> WatchEscape()
    {
        while (true)
        {
            if (World.Input.UseKey(Key.Escape)) { Close(null); yield break; }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Takes the picture in <paramref name="file"/>; says why when it cannot.</summary>
    public void Choose(string file)
    {
        if (closed) return;
        if (file.Length == 0) { message.Content = Node.T("picker_nopath", "Type the path of a PNG or JPEG file."); return; }
        // Expands a leading tilde to the home folder: "~/a.png" becomes the profile path followed
        // by "/a.png".
        if (file.StartsWith('~')) file = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + file[1..];
        Texture? picture = null;
        try { if (File.Exists(file)) picture = ImageCodec.Decode(File.ReadAllBytes(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { message.Content = Node.T("picker_unreadable", "Cannot read #Value#:").Replace("#Value#", file) + " " + e.Message; return; }
        // Null means either a missing file or one that did not decode; the second existence check
        // picks the message.
        if (picture == null)
        {
            message.Content = (File.Exists(file) ? Node.T("picker_notpicture", "Not a picture the game can read: #Value#") : Node.T("picker_nofile", "No such file: #Value#")).Replace("#Value#", file);
            return;
        }
        if (maxSize > 0) picture = ImageCodec.ScaleToLongest(picture, maxSize);
        picture.Name = Path.GetFileName(file);
        Close(picture);
    }

    /// <summary>
    /// Closes once; later calls return at the flag. The callback is taken out before Destroy
    /// because OnDestroy would otherwise answer null ahead of the real result, and it is invoked
    /// last, after the view has been told to go.
    /// </summary>
    private void Close(Texture? picked)
    {
        if (closed) return;
        closed = true;
        if (path.IsFocused) World.Input.Focus = null;
        var callback = done;
        done = null;
        Node.Destroy();
        callback?.Invoke(picked);
    }

    /// <summary>
    /// Covers destruction from outside, such as with a parent: the caller still gets null. After
    /// Close the callback is already gone and nothing is sent.
    /// </summary>
    protected override void OnDestroy()
    {
        closed = true;
        var callback = done;
        done = null;
        callback?.Invoke(null);
    }
}
