using System;

/// <summary>The display configuration of the event runs; its rows come with the event runs.</summary>
[Serializable]
public class EventRunUXConfig : UXConfig
{
}
