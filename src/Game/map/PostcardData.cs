using System;

/// <summary>One world's postcard: the world's last level, its texts and its images.</summary>
[Serializable]
public class PostcardData
{
    public int levelNumber;
    public string textCopy = string.Empty;
    public string shareTextCopy = string.Empty;
    public string thumbnailImgName = string.Empty;
    public string bigImgName = string.Empty;
}
