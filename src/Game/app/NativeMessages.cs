using System;
using System.Reflection;
using Engine;
using VantorUtilities;

/// <summary>
/// Delivers the host's callbacks that are addressed to a scene object by name ("Adjust", "SchemeManager"):
/// finds the live object and calls the named public method, taking one text, on its first component
/// that has one. A URL-scheme link from the command line reaches the scheme manager this way.
/// </summary>
public static class NativeMessages
{
    private const string _LOG_TAG = "NativeMessages";

    /// <summary>Whether a component of the object took the message.</summary>
    public static bool Send(string objectName, string method, string? argument)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(method) || EngineHost.Current == null) return false;
        SceneObject? target = SceneObject.Find(objectName);
        if (target == null)
        {
            VantorLog.Warning(_LOG_TAG, "No object named " + objectName + " for the message " + method + ".");
            return false;
        }
        foreach (Component component in target.AllComponents)
        {
            if (!component.IsAlive()) continue;
            MethodInfo? handler = component.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, null, new[] { typeof(string) }, null);
            if (handler == null || handler.ReturnType != typeof(void)) continue;
            try
            {
                handler.Invoke(component, new object?[] { argument ?? string.Empty });
            }
            catch (TargetInvocationException e)
            {
                ErrorReporter.LogHandledException(e.InnerException ?? e);
            }
            return true;
        }
        VantorLog.Warning(_LOG_TAG, "The object " + objectName + " has no handler for the message " + method + ".");
        return false;
    }

    /// <summary>Delivers a link of the game's URL scheme (as given on the command line) to the scheme manager.</summary>
    public static bool SendUrlSchemeLink(string? link)
    {
        string? schemeData = SchemeManager.SchemeDataFromLink(link);
        if (string.IsNullOrEmpty(schemeData)) return false;
        return Send(ApplicationManager.SCHEME_MANAGER_OBJECT_NAME, nameof(SchemeManager.HandleCustomScheme), schemeData);
    }
}
