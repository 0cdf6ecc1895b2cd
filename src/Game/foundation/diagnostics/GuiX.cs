using System;
using System.Collections.Generic;
using Engine;
using Engine.UI;

/// <summary>Layout blocks of the debug GUI: a group is opened, the block runs, the group is closed.</summary>
public static class GuiX
{
    public static readonly Action<Action> Horizontal = block => Group(DebugGuiLayout.Horizontal, null, block);

    public static readonly Action<Action> Vertical = block => Group(DebugGuiLayout.Vertical, null, block);

    public static readonly Action<GUIStyle?, Action> VerticalStyled = (blockStyle, block) => Group(DebugGuiLayout.Vertical, blockStyle, block);

    private static void Group(string kind, GUIStyle? style, Action block)
    {
        DebugGuiLayout.Begin(kind, style);
        block();
        DebugGuiLayout.End();
    }
}

/// <summary>
/// The open layout groups of the debug GUI, innermost last. Nothing draws them: it stands where an
/// immediate-mode GUI of the engine would take the groups.
/// </summary>
internal static class DebugGuiLayout
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private static readonly List<(string Kind, GUIStyle? Style)> OpenGroupList = new();

    static DebugGuiLayout() => TestResets.Register(OpenGroupList.Clear);

    public static IReadOnlyList<(string Kind, GUIStyle? Style)> OpenGroups => OpenGroupList;

    public static void Begin(string kind, GUIStyle? style) => OpenGroupList.Add((kind, style));

    public static void End()
    {
        if (OpenGroupList.Count > 0) OpenGroupList.RemoveAt(OpenGroupList.Count - 1);
    }
}
