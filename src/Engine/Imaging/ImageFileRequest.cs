namespace Engine.Imaging;

/// <summary>
/// Reads and decodes an image file of the data folder on a low-priority background thread and answers on the main
/// thread at the start of a later frame: <see cref="AsyncOperation.Completed"/> runs with <see cref="Texture"/> set,
/// or with <see cref="Error"/> set when the file is missing, unreadable, not an image or outside the data folder.
/// <see cref="Abort"/> before the answer means no answer at all; the request still ends (<see cref="AsyncOperation.IsDone"/>),
/// so a routine waiting on it goes on. A routine can yield the request.
/// </summary>
public sealed class ImageFileRequest : AsyncOperation
{
    private volatile bool _aborted;
    private readonly ManualResetEventSlim _posted = new();

    private readonly int _maxSide;
    private readonly EngineHost? _host = EngineHost.Current;

    private ImageFileRequest(string path, int maxSide)
    {
        Path = path;
        _maxSide = maxSide;
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    public Texture2D? Texture { get; private set; }

    /// <summary>Why no texture came; none on success.</summary>
    public string? Error { get; private set; }

    public bool IsAborted => _aborted;

    /// <summary>
    /// Starts reading a file given inside the data folder (a path relative to it, or a full path within it); a
    /// picture with a side past <paramref name="maxSide"/> pixels is shrunk to fit (0 keeps its size).
    /// </summary>
    public static ImageFileRequest Load(string path, int maxSide = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = System.IO.Path.IsPathRooted(path) ? System.IO.Path.GetFullPath(path) : DataFolder.Combine(path);
        }
        catch (ArgumentException)
        {
            full = path;
        }
        var request = new ImageFileRequest(full, maxSide);
        if (!InsideDataFolder(full))
        {
            request.Answer(null, "Image path is outside the data folder: " + path);
            return request;
        }
        var worker = new Thread(request.Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "image read" };
        worker.Start();
        return request;
    }

    /// <summary>No answer will come; the request ends at once.</summary>
    public void Abort()
    {
        if (IsDone) return;
        _aborted = true;
        EndWithoutAnswer();
    }

    private static bool InsideDataFolder(string full)
    {
        string root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(DataFolder.Path));
        return full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private void Run()
    {
        DecodedImage? image = null;
        string? error = null;
        try
        {
            if (!_aborted) image = ImageCodec.DecodeImage(File.ReadAllBytes(Path), ImageCodec.MaxDownloadedPixels, _maxSide);
        }
        catch (ImageFormatException e)
        {
            error = "Image file cannot be decoded: " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "Image file cannot be read: " + e.Message;
        }
        catch (Exception e)
        {
            error = "Image file read failed: " + e.Message;
        }
        Answer(image, error);
    }

    /// <summary>Blocks until the background read has posted its answer (tests step the host after it).</summary>
    internal bool WaitForRead(TimeSpan timeout) => _posted.Wait(timeout);

    /// <summary>Posts the answer to the main thread, where the texture is made (textures are main-thread objects).</summary>
    private void Answer(DecodedImage? image, string? error)
    {
        MainThread.Post(() => Deliver(image, error));
        _posted.Set();
    }

    private void Deliver(DecodedImage? image, string? error)
    {
        // A host torn down meanwhile takes its reads with it: the next host's frames run none of them.
        if (_aborted || IsDone || _host is { IsDisposed: true }) return;
        if (image != null)
        {
            try
            {
                Texture = image.ToTexture(System.IO.Path.GetFileNameWithoutExtension(Path));
            }
            catch (Exception e)
            {
                error = "Image file could not become a texture: " + e.Message;
            }
        }
        Error = Texture == null ? error ?? "Image file gave no texture." : null;
        Complete();
    }
}
