using System;

/// <summary>Asks the player to connect to the social network. This form keeps the callbacks; its texts come with the social features.</summary>
public class FacebookConnectPopup : Popup
{
    public Action? connectStartCallback;
    public Action? connectSuccessCallback;
    public Action? connectFailureCallback;

    public void Init(Action? start, Action? success, Action? failure)
    {
        connectStartCallback = start;
        connectSuccessCallback = success;
        connectFailureCallback = failure;
    }
}
