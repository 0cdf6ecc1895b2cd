using System;
using Engine.UI;
using VantorUtilities;

/// <summary>The reward popup of a branded timed event: the event's title and a link to the brand.</summary>
public class BrandedRewardPopup : Popup
{
    public string _brandedUrl = string.Empty;
    public Text? _eventTitle;

    public override void AnimateIn()
    {
        base.AnimateIn();
        EventInfo? current = ApplicationManager.Live?.EventsManagerInstance.CurrentEvent;
        if (current == null)
        {
            SentryUtility.LogHandledException<InvalidOperationException>("Branded treasure hunt is null!");
            return;
        }
        if (_eventTitle != null) _eventTitle.Content = current.title;
    }

    public void LinkButtonClicked()
    {
        if (!string.IsNullOrEmpty(_brandedUrl)) UrlSchemeUtility.TryOpenURL(_brandedUrl, _brandedUrl);
    }
}
