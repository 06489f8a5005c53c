using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tovrin.Content;

/// <summary>
/// A content build in a process of its own, so that its drawing and encoding never run in the process that asked
/// for it (the game). The asking side starts the process with <see cref="Start"/> and writes the
/// <see cref="ContentBuildRequest"/> as the first line of its standard input; the process (<see cref="RunChild"/>)
/// answers on its standard output, a line a message: <c>todo PATH</c> for each file it has still to make,
/// <c>planned</c> once they are all listed, <c>ready PATH</c> as each is made (or has failed), <c>progress …</c>,
/// <c>notice TEXT</c> and at last <c>end ok|cancelled|failed [TEXT]</c>. The asking side writes <c>want PATH</c> to have
/// a file made next. The process stops after the files in hand when its standard input closes, so it never
/// outlives the game that started it, whichever way the game ends.
/// </summary>
public sealed class ContentBuildProcess : IContentBuild, IDisposable
{
    /// <summary>The command-line argument that makes a program that knows it run <see cref="RunChild"/>.</summary>
    public const string Argument = "--content-build";
    private const char Tab = '\t';
    private readonly object gate = new();
    private readonly Process process;
    private readonly Dictionary<string, TaskCompletionSource> todo = new(StringComparer.Ordinal);
    private readonly HashSet<string> ready = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource planned = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Action<ContentProgress>? onProgress;
    private readonly Action<string>? onNotice;
    private ContentProgress progress = new(0, 0, 0, 0, 0, null, TimeSpan.Zero);
    private bool inputClosed;

    public Task Completion => done.Task;

    /// <summary>Where the build stands, as the process last said.</summary>
    public ContentProgress Progress { get { lock (gate) return progress; } }

    /// <summary>Once the process has listed the files it has to make (or has ended).</summary>
    public Task Planned => planned.Task;

    private ContentBuildProcess(Process process, Action<ContentProgress>? onProgress, Action<string>? onNotice)
    {
        this.process = process;
        this.onProgress = onProgress;
        this.onNotice = onNotice;
    }

    /// <summary>Starts the process <paramref name="start"/> describes (its standard streams are taken over here) and
    /// hands it <paramref name="request"/>. Cancelling <paramref name="ct"/> stops it after the files in hand.</summary>
    public static ContentBuildProcess Start(ProcessStartInfo start, ContentBuildRequest request,
        Action<ContentProgress>? onProgress = null, Action<string>? onNotice = null, CancellationToken ct = default)
    {
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = false;
        start.UseShellExecute = false;
        var process = new Process { StartInfo = start };
        if (!process.Start()) throw new ContentBuildException("the content build process did not start");
        var build = new ContentBuildProcess(process, onProgress, onNotice);
        build.Send(JsonSerializer.Serialize(request, ContentBuildJson.Default.ContentBuildRequest));
        new Thread(build.Read) { IsBackground = true, Name = "content build process" }.Start();
        ct.Register(build.Stop);
        return build;
    }

    public async Task WaitUntilReadyAsync(string relativePath, CancellationToken ct = default)
    {
        await planned.Task.WaitAsync(ct);
        var path = relativePath.TrimStart('/');
        TaskCompletionSource? wait;
        lock (gate) if (!todo.TryGetValue(path, out wait)) return;
        Send("want" + Tab + path);
        await wait.Task.WaitAsync(ct);
    }

    /// <summary>Asks the process to stop after the files in hand (by closing its input).</summary>
    public void Stop()
    {
        lock (gate)
        {
            if (inputClosed) return;
            inputClosed = true;
            try { process.StandardInput.Close(); }
            catch (Exception e) when (e is IOException or InvalidOperationException) { }
        }
    }

    private void Send(string line)
    {
        lock (gate)
        {
            if (inputClosed) return;
            try
            {
                process.StandardInput.WriteLine(line);
                process.StandardInput.Flush();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException) { } // it has ended: Read finishes up
        }
    }

    private void Read()
    {
        string? end = null;
        try
        {
            for (string? line; (line = process.StandardOutput.ReadLine()) != null;)
            {
                var parts = line.Split(Tab);
                switch (parts[0])
                {
                    case "todo" when parts.Length == 2:
                        lock (gate) if (!ready.Contains(parts[1])) todo.TryAdd(parts[1], new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
                        break;
                    case "planned":
                        planned.TrySetResult();
                        break;
                    case "ready" when parts.Length == 2:
                        TaskCompletionSource? t;
                        lock (gate)
                        {
                            ready.Add(parts[1]);
                            if (todo.Remove(parts[1], out t)) { }
                        }
                        t?.TrySetResult();
                        break;
                    case "progress" when parts.Length == 7:
                        var p = ParseProgress(parts);
                        lock (gate) progress = p;
                        onProgress?.Invoke(p);
                        break;
                    case "notice" when parts.Length >= 2:
                        onNotice?.Invoke(string.Join(' ', parts[1..]));
                        break;
                    case "end" when parts.Length >= 2:
                        end = string.Join(Tab, parts[1..]);
                        break;
                }
            }
        }
        catch (IOException) { }
        process.WaitForExit();
        int code = process.ExitCode;
        process.Dispose();
        // Whatever was not made will not be: nobody waits for it any longer.
        List<TaskCompletionSource> left;
        lock (gate) { left = todo.Values.ToList(); todo.Clear(); }
        planned.TrySetResult();
        foreach (var t in left) t.TrySetResult();
        var (outcome, text) = end is null ? ("", "") : (end.Split(Tab)[0], end.Contains(Tab) ? end[(end.IndexOf(Tab) + 1)..] : "");
        if (outcome == "ok") done.TrySetResult();
        else if (outcome == "cancelled") done.TrySetCanceled();
        else done.TrySetException(new ContentBuildException(outcome == "failed" ? text : $"the content build process ended with exit code {code} before it finished"));
    }

    private static ContentProgress ParseProgress(string[] p)
    {
        static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);
        return new ContentProgress(I(p[1]), I(p[2]), I(p[3]), I(p[4]), long.Parse(p[5], CultureInfo.InvariantCulture), null,
            TimeSpan.FromMilliseconds(long.Parse(p[6], CultureInfo.InvariantCulture)));
    }

    private static string Line(ContentProgress p) => string.Join(Tab, "progress",
        p.Total.ToString(CultureInfo.InvariantCulture), p.Made.ToString(CultureInfo.InvariantCulture), p.Kept.ToString(CultureInfo.InvariantCulture),
        p.Failed.ToString(CultureInfo.InvariantCulture), p.BytesWritten.ToString(CultureInfo.InvariantCulture),
        ((long)p.Elapsed.TotalMilliseconds).ToString(CultureInfo.InvariantCulture));

    public void Dispose() => Stop();

    // ---------------------------------------------------------------- the build's own process

    /// <summary>
    /// The build process's side: reads the request from <paramref name="input"/>, builds (the configuration only, or
    /// the whole tree), answers on <paramref name="output"/>, and marks the tree ready (see
    /// <see cref="ContentReadiness"/>) when everything asked for was made. Returns the process's exit code.
    /// <paramref name="background"/> puts the threads that make the media (and the encoders they start) in the idle
    /// scheduling classes (<see cref="BackgroundScheduling"/>); the configuration, which a starting game waits for,
    /// is written before that at the priority the process was started with.
    /// </summary>
    public static int RunChild(TextReader input, TextWriter output, bool background = false)
    {
        var gate = new object();
        void Say(string line)
        {
            lock (gate)
            {
                try { output.WriteLine(line); output.Flush(); }
                catch (IOException) { } // the asking side has gone; the closed input stops the build
            }
        }
        static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');

        ContentBuildRequest? request;
        try { request = input.ReadLine() is { } json ? JsonSerializer.Deserialize(json, ContentBuildJson.Default.ContentBuildRequest) : null; }
        catch (JsonException e) { Say("end\tfailed\tthe build request cannot be read: " + Clean(e.Message)); return 2; }
        if (request == null) { Say("end\tfailed\tno build request"); return 2; }

        // Not disposed: the thread reading the requests outlives the build, and cancels it when the input closes.
        var cancel = new CancellationTokenSource();
        ContentBuild build;
        ContentOptions options;
        try
        {
            options = request.ToOptions(p => Say(Line(p)), n => Say("notice\t" + Clean(n)), path => Say("ready\t" + path),
                background ? () => BackgroundScheduling.LowerThisThread() : null);
            ContentReadiness.Clear(options.OutputDirectory);
            build = request.ConfigOnly ? ContentBuild.StartConfig(options, cancel.Token) : ContentBuild.Start(options, cancel.Token);
        }
        catch (Exception e) when (e is ContentBuildException or IOException or UnauthorizedAccessException)
        {
            Say("end\tfailed\t" + Clean(e.Message));
            return 1;
        }
        var fingerprint = ContentReadiness.Fingerprint(options);
        ContentReadiness.Mark(options.OutputDirectory, ContentReadiness.ConfigFile, fingerprint);
        foreach (var path in build.Pending) Say("todo\t" + path);
        Say("planned");

        var reader = new Thread(() =>
        {
            try
            {
                for (string? line; (line = input.ReadLine()) != null;)
                    if (line.StartsWith("want\t", StringComparison.Ordinal)) _ = build.WaitUntilReadyAsync(line[5..]);
            }
            catch (IOException) { }
            cancel.Cancel();
        }) { IsBackground = true, Name = "content build requests" };
        reader.Start();

        try
        {
            build.Completion.GetAwaiter().GetResult();
            if (!request.ConfigOnly) ContentReadiness.Mark(options.OutputDirectory, ContentReadiness.MediaFile, fingerprint);
            Say("end\tok");
            return 0;
        }
        catch (OperationCanceledException) { Say("end\tcancelled"); return 0; }
        catch (ContentBuildException e) { Say("end\tfailed\t" + Clean(e.Message)); return 1; }
    }
}
