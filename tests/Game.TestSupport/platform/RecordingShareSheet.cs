using Engine;

namespace Platform.Sharing;

/// <summary>A share sheet that records what it was given, for tests; it can be told to throw.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public sealed record Shared(string? ImagePath, string Body, string Prompt);

    public List<Shared> Shares { get; } = new();

    public Exception? Throw { get; set; }

    public void ShareImage(string imagePath, string body, string? subject, string prompt)
    {
        if (Throw != null) throw Throw;
        Shares.Add(new Shared(imagePath, body, prompt));
    }

    public void ShareText(string? subject, string body, string prompt)
    {
        if (Throw != null) throw Throw;
        Shares.Add(new Shared(null, body, prompt));
    }
}
