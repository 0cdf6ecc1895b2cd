namespace Engine.Imaging;

/// <summary>Image bytes that cannot be read: damaged, truncated, or a variant the decoder does not handle.</summary>
public sealed class ImageFormatException : Exception
{
    public ImageFormatException(string message) : base(message) { }

    public ImageFormatException(string message, Exception inner) : base(message, inner) { }
}
