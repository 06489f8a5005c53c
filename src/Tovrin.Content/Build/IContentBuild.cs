namespace Tovrin.Content;

/// <summary>A build making a content tree that a server serves meanwhile: a request for a file the build has not made
/// yet waits for it.</summary>
public interface IContentBuild
{
    /// <summary>Returns once the file (a path under the tree's root) is ready to serve: at once for a file the build
    /// does not make or has made; else when it is made (it is made next) or the build has ended without it.</summary>
    Task WaitUntilReadyAsync(string relativePath, CancellationToken ct = default);

    /// <summary>Ends when the build has ended: faulted with a <see cref="ContentBuildException"/> when files could not
    /// be made, cancelled when it was stopped.</summary>
    Task Completion { get; }
}
