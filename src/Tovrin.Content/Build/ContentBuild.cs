using System.Diagnostics;

namespace Tovrin.Content;

/// <summary>
/// A running build of the content server's tree. <see cref="Start"/> writes the configuration files at once (they
/// are small and the game asks for them first) and then makes the media on worker threads, skipping files an
/// earlier build with the same stamp already made. A server can ask <see cref="WaitUntilReadyAsync"/> for a file:
/// the file moves to the front of the queue and the call returns once it is made (or the build has ended).
/// </summary>
public sealed class ContentBuild : IContentBuild
{
    private const string ScratchFolder = ".partial";

    private readonly ContentOptions options;
    private readonly string scratch;
    private readonly object gate = new();
    private readonly LinkedList<Entry> queue = new();
    private readonly Dictionary<string, Entry> byPath = new(StringComparer.Ordinal);
    private readonly List<string> failures = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly CancellationToken cancel;
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int total, made, kept, failed, running;
    private long bytes;
    private string? current;

    private sealed class Entry(ContentJob job)
    {
        public ContentJob Job { get; } = job;
        public LinkedListNode<Entry>? Node;
        public readonly TaskCompletionSource Ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Ends when every file has been tried: faulted with a <see cref="ContentBuildException"/> naming the
    /// failures when some could not be made, cancelled when the build was stopped.</summary>
    public Task Completion => done.Task;

    /// <summary>True when no usable ffmpeg was found and the tree was planned without videos.</summary>
    public bool PicturesOnly { get; }

    public string OutputDirectory => options.OutputDirectory;

    private ContentBuild(ContentOptions options, bool picturesOnly, CancellationToken cancel)
    {
        this.options = options;
        PicturesOnly = picturesOnly;
        this.cancel = cancel;
        scratch = Path.Combine(options.OutputDirectory, ScratchFolder);
    }

    /// <summary>Builds the content server's tree (configuration and encrypted media).</summary>
    public static ContentBuild Start(ContentOptions o, CancellationToken ct = default)
    {
        Validate(o);
        var roster = CompanionRoster.Load(Path.Combine(o.ResourcesDirectory, "Config", "Companions.json"));
        var videos = Videos(o);
        var build = new ContentBuild(o, videos == null, ct);
        Directory.CreateDirectory(o.OutputDirectory);
        build.Prepare(keepStampedFiles: true);
        var items = SpecialCatalogue.Items.Take(Math.Max(0, o.SpecialItems)).ToList();
        var config = ConfigWriter.Write(o, items, videos == null, build.scratch);
        build.Run(ContentPlan.Tree(o, roster, config, items, videos));
        return build;
    }

    /// <summary>Writes the tree's configuration files and makes no media (the easy mode serves none); its
    /// <see cref="Completion"/> has ended when this returns.</summary>
    public static ContentBuild StartConfig(ContentOptions o, CancellationToken ct = default)
    {
        Validate(o);
        var videos = Videos(o);
        var build = new ContentBuild(o, videos == null, ct);
        Directory.CreateDirectory(o.OutputDirectory);
        var items = SpecialCatalogue.Items.Take(Math.Max(0, o.SpecialItems)).ToList();
        ConfigWriter.Write(o, items, videos == null, build.scratch);
        build.Run([]);
        build.Completion.GetAwaiter().GetResult();
        return build;
    }

    /// <summary>Builds the game's built-in easy-mode sets and thumbnails (unencrypted) into the options' output
    /// directory, normally the game's resource folder; the previous ones are replaced.</summary>
    public static ContentBuild StartBuiltin(ContentOptions o, CancellationToken ct = default)
    {
        Validate(o);
        var roster = CompanionRoster.Load(Path.Combine(o.ResourcesDirectory, "Config", "Companions.json"));
        var easy = ConfigWriter.ReadLevels(Path.Combine(o.ResourcesDirectory, "Config", ConfigWriter.EasyList));
        var videos = Videos(o);
        var build = new ContentBuild(o, videos == null, ct);
        foreach (var folder in new[] { "GrRes", "ResLitimg" })
        {
            var dir = Path.Combine(o.OutputDirectory, folder);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        // The built-in special item list is the fallback of the served one: both describe the same stories.
        var items = SpecialCatalogue.Items.Take(Math.Max(0, o.SpecialItems)).ToList();
        AtomicFile.WriteText(Path.Combine(o.OutputDirectory, "Config", ConfigWriter.SpItemData), ConfigWriter.SpItemJson(items) + "\n", build.scratch);
        build.Run(ContentPlan.Builtin(o, roster, easy, videos));
        return build;
    }

    private static void Validate(ContentOptions o)
    {
        if (o.Workers < 1) throw new ContentBuildException("workers must be at least 1");
        if (o.PoolPictures < 0 || o.PoolVideos < 0) throw new ContentBuildException("pool sizes cannot be negative");
        if (o.FixedLevels < 0) throw new ContentBuildException("the number of fixed levels cannot be negative");
        foreach (var (w, h, what) in new[] { (o.PictureWidth, o.PictureHeight, "picture"), (o.VideoWidth, o.VideoHeight, "video"), (o.ThumbnailWidth, o.ThumbnailHeight, "thumbnail"), (o.SpecialThumbnailWidth, o.SpecialThumbnailHeight, "special thumbnail") })
            if (w < 8 || h < 8 || w > 4096 || h > 4096) throw new ContentBuildException($"{what} size {w}×{h} is outside 8..4096");
        if (o.VideoSeconds <= 0 || o.VideoSeconds > 60 || o.VideoFps is < 1 or > 60) throw new ContentBuildException("videos need 0..60 seconds at 1..60 frames per second");
    }

    private static VideoEncoder? Videos(ContentOptions o)
    {
        var problem = VideoEncoder.Problem(o.Ffmpeg);
        if (problem == null) return new VideoEncoder(o.Ffmpeg, Path.Combine(o.OutputDirectory, ScratchFolder));
        if (o.RequireVideos)
            throw new ContentBuildException(problem + ". The videos are encoded with ffmpeg: install Debian's ffmpeg (bash scripts/setup.sh does).");
        o.OnNotice?.Invoke(problem + "; building pictures only (every level gets picture-only sets)");
        return null;
    }

    /// <summary>Keeps the media of an earlier build with the same stamp; otherwise clears them and stamps the tree anew.</summary>
    private void Prepare(bool keepStampedFiles)
    {
        if (Directory.Exists(scratch)) Directory.Delete(scratch, true);
        var stamp = BuildStamp.For(options);
        var old = BuildStamp.Read(options.OutputDirectory);
        var media = Path.Combine(options.OutputDirectory, "ResourceData");
        if (old != null && (old != stamp || !keepStampedFiles || options.Force) && Directory.Exists(media))
        {
            options.OnNotice?.Invoke(old != stamp ? "the tree was made with other keys, sizes or drawings: making every media file again" : "making every media file again");
            Directory.Delete(media, true);
        }
        stamp.Write(options.OutputDirectory, scratch);
    }

    private void Run(List<ContentJob> jobs)
    {
        lock (gate)
        {
            foreach (var job in jobs)
            {
                if (byPath.ContainsKey(job.Path)) continue;
                var e = new Entry(job);
                byPath[job.Path] = e;
                total++;
                if (!options.Force && File.Exists(Target(job)))
                {
                    kept++;
                    e.Ready.TrySetResult();
                    continue;
                }
                e.Node = queue.AddLast(e);
            }
            running = Math.Min(options.Workers, Math.Max(queue.Count, 1));
        }
        Report();
        for (int i = 0; i < running; i++)
        {
            var t = new Thread(Work) { IsBackground = true, Name = "content build " + (i + 1) };
            // The runtime applies a priority set here once the thread runs, over what OnWorkerStart set.
            if (options.LowPriority && options.OnWorkerStart == null) t.Priority = ThreadPriority.BelowNormal;
            t.Start();
        }
    }

    private string Target(ContentJob job) => Path.Combine(options.OutputDirectory, job.Path.Replace('/', Path.DirectorySeparatorChar));

    private void Work()
    {
        options.OnWorkerStart?.Invoke();
        while (true)
        {
            Entry? e = null;
            lock (gate)
            {
                if (!cancel.IsCancellationRequested && queue.First is { } first)
                {
                    e = first.Value;
                    queue.RemoveFirst();
                    e.Node = null;
                    current = e.Job.Path;
                }
            }
            if (e == null) break;
            try
            {
                var plain = e.Job.Make(cancel);
                var data = e.Job.Encrypt ? options.Keys.Encrypt(plain) : plain;
                AtomicFile.Write(Target(e.Job), data, scratch);
                lock (gate) { made++; bytes += data.Length; }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                break;
            }
            catch (Exception ex)
            {
                // Whatever goes wrong with one file stays with that file: the build (and a game running it) goes on.
                lock (gate) { failed++; failures.Add($"{e.Job.Path}: {ex.Message}"); }
                options.OnNotice?.Invoke($"could not make {e.Job.Path}: {ex.Message}");
            }
            e.Ready.TrySetResult();
            options.OnFileReady?.Invoke(e.Job.Path);
            Report();
        }
        bool last;
        lock (gate) last = --running == 0;
        if (last) Finish();
    }

    private void Finish()
    {
        List<Entry> left;
        lock (gate) { left = queue.ToList(); queue.Clear(); current = null; }
        foreach (var e in left) e.Ready.TrySetResult();
        foreach (var e in byPath.Values) e.Ready.TrySetResult();
        try { if (Directory.Exists(scratch)) Directory.Delete(scratch, true); } catch (IOException) { }
        Report();
        if (cancel.IsCancellationRequested && left.Count > 0) { done.TrySetCanceled(cancel); return; }
        lock (gate)
        {
            if (failures.Count > 0)
                done.TrySetException(new ContentBuildException($"{failures.Count} of {total} files could not be made; the first: {failures[0]}"));
            else done.TrySetResult();
        }
    }

    public ContentProgress Progress
    {
        get { lock (gate) return new ContentProgress(total, made, kept, failed, bytes, current, clock.Elapsed); }
    }

    public IReadOnlyList<string> Failures { get { lock (gate) return failures.ToList(); } }

    private void Report() => options.OnProgress?.Invoke(Progress);

    /// <summary>The files not made yet (paths under the tree's root), in the order they are to be made.</summary>
    public IReadOnlyList<string> Pending { get { lock (gate) return queue.Select(e => e.Job.Path).ToList(); } }

    /// <summary>Whether the build will make (or has made) this file, given as a path under the tree's root.</summary>
    public bool Plans(string relativePath) => byPath.ContainsKey(Normalise(relativePath));

    /// <summary>
    /// Returns once the file is ready to serve: at once for a file the build does not make or has made; else when
    /// it is made (it is moved to the front of the queue) or the build has ended without it.
    /// </summary>
    public Task WaitUntilReadyAsync(string relativePath, CancellationToken ct = default)
    {
        Entry? e;
        lock (gate)
        {
            if (!byPath.TryGetValue(Normalise(relativePath), out e)) return Task.CompletedTask;
            if (e.Node != null && e.Node != queue.First)
            {
                queue.Remove(e.Node);
                e.Node = queue.AddFirst(e);
            }
        }
        return e.Ready.Task.WaitAsync(ct);
    }

    private static string Normalise(string path) => path.TrimStart('/');
}
