/// <summary>A world's postcard, shown on the map.</summary>
public class PostcardPopup : Popup
{
    public PostcardData? Postcard { get; private set; }

    public void InitWithPostcard(PostcardData postcard) => Postcard = postcard;
}
