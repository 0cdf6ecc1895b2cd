using System;
using System.Collections.Generic;
using Engine;
using Engine.Json;

/// <summary>
/// Values of the build (keys, hosts, tokens) read from the resource "BuildSettings", a flat JSON object
/// of texts. Each value can be replaced by the environment variable "QUILLFEN_" + its name; a variable set
/// to the empty text replaces it with the empty text, which turns its feature off.
/// </summary>
public static class BuildSettings
{
    public const string RESOURCE_PATH = "BuildSettings";
    public const string ENVIRONMENT_PREFIX = "QUILLFEN_";

    private static Dictionary<string, string>? _values;

    static BuildSettings()
    {
        TestResets.Register(() => _values = null);
    }

    /// <summary>The value of the setting: the environment variable when set (also to the empty text), else the resource's; empty when neither has it.</summary>
    public static string Get(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A setting needs a name.", nameof(name));
        return Environment.GetEnvironmentVariable(ENVIRONMENT_PREFIX + name) ?? FromResource(name);
    }

    /// <summary>
    /// The value of a setting the game cannot run without, which has no "off": the environment variable when it
    /// is set and not empty, else the resource's.
    /// </summary>
    public static string GetRequired(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A setting needs a name.", nameof(name));
        string? fromEnvironment = Environment.GetEnvironmentVariable(ENVIRONMENT_PREFIX + name);
        if (fromEnvironment is { Length: > 0 }) return fromEnvironment;
        if (fromEnvironment != null) Log.Warning("Build setting " + name + " cannot be turned off; the empty " + ENVIRONMENT_PREFIX + name + " is ignored.");
        return FromResource(name);
    }

    private static string FromResource(string name) => Values.TryGetValue(name, out string? value) ? value : string.Empty;

    /// <summary>Whether the setting has a value that is not empty.</summary>
    public static bool Has(string name) => Get(name).Length > 0;

    private static Dictionary<string, string> Values => _values ??= Load();

    private static Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        TextAsset? asset = Resources.LoadText(RESOURCE_PATH);
        if (asset == null)
        {
            Log.Warning("Build settings resource \"" + RESOURCE_PATH + "\" is missing; only the environment is used.");
            return values;
        }
        try
        {
            JsonNode root = JsonNode.Parse(asset.Text);
            if (root is JsonObject obj)
            {
                foreach (string key in obj.Keys)
                {
                    JsonNode? node = obj[key];
                    if (node is JsonString) values[key] = node.Value;
                    else Log.Warning("Build setting \"" + key + "\" is not a text and is ignored.");
                }
            }
            else
            {
                Log.Error("Build settings resource is not a JSON object.");
            }
        }
        catch (FormatException e)
        {
            Log.Error("Build settings resource could not be read: " + e.Message);
        }
        return values;
    }
}
