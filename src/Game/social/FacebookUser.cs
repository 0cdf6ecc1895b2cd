using System.IO;
using System.Text.Json.Serialization;

/// <summary>One social-network user, the player or a friend, as the Graph API gives it.</summary>
public class FacebookUser
{
    public string id = string.Empty;
    public string first_name = string.Empty;
    public string last_name = string.Empty;
    public string email = string.Empty;
    public string gender = string.Empty;
    public FacebookUserPicture? picture;

    [JsonIgnore]
    public bool IsPopulated => !string.IsNullOrEmpty(id) && !string.IsNullOrEmpty(first_name) && picture != null;

    [JsonIgnore]
    public string? PictureUrl => picture?.data?.url;

    /// <summary>The last segment of the picture address's path; empty when there is no address.</summary>
    [JsonIgnore]
    public string _PictureFilename
    {
        get
        {
            string? url = PictureUrl;
            if (string.IsNullOrEmpty(url)) return string.Empty;
            int query = url.IndexOfAny(new[] { '?', '#' });
            string path = query >= 0 ? url.Substring(0, query) : url;
            return path.Substring(path.LastIndexOf('/') + 1);
        }
    }

    /// <summary>The user's picture folder; a fixed one for an id that is not a plain token, so no id reaches outside the picture folder.</summary>
    [JsonIgnore]
    public string PictureDataDirectory => Path.Combine(FacebookDataFetcher.PictureDirectory, FacebookDataFetcher.IsPlainToken(id) ? id : FacebookDataFetcher.UNSAFE_ID_FOLDER);

    /// <summary>The picture file; a fixed name when the address's last segment is not a plain file name.</summary>
    [JsonIgnore]
    public string PictureDataPath => Path.Combine(PictureDataDirectory, FacebookDataFetcher.SafeFileName(_PictureFilename));

    [JsonIgnore]
    public bool HasDownloadedPictureData => FacebookDataFetcher.IsPlainToken(id) && File.Exists(PictureDataPath);

    public override string ToString() => "FacebookUser " + id;
}

public class FacebookUserPicture
{
    public FacebookUserPictureData? data;
    [JsonIgnore]
    public string? URL => data?.URL;
}

public class FacebookUserPictureData
{
    public string? url;
    [JsonIgnore]
    public string? URL => url;
}
