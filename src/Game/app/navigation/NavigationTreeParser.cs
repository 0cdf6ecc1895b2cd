using System;
using System.Collections.Generic;
using System.Xml;
using Engine;
using VantorUtilities;

/// <summary>
/// Reads the navigation tree from its XML resource: the document element is the root, each element's
/// children are the endpoint's children in document order, and an element's local name is the member
/// name of its identifier. Attributes are not read; any other node inside the document fails the load.
/// </summary>
public static class NavigationTreeParser
{
    private const string _LOG_TAG = "NavigationTreeParser";

    /// <summary>One XML node waiting to be parsed, with the tree node it goes under.</summary>
    public struct NavigationTreeNodeParsingInfo
    {
        public XmlNode Xml;
        public TreeNode<NavigationEndpoint> Parent;

        public NavigationTreeNodeParsingInfo(XmlNode xml, TreeNode<NavigationEndpoint> parent)
        {
            Xml = xml;
            Parent = parent;
        }
    }

    public static TreeNode<NavigationEndpoint>? LoadTree(string xmlResourcePath)
    {
        XmlDocument? document = LoadNavigationTreeXmlFromResources(xmlResourcePath);
        return document == null ? null : ParseNavigationTreeFromXml(document);
    }

    public static XmlDocument? LoadNavigationTreeXmlFromResources(string xmlPath)
    {
        TextAsset? asset = Resources.LoadText(xmlPath);
        if (asset == null)
        {
            VantorLog.Error(_LOG_TAG, "Unable to load navigation tree xml from resources!");
            return null;
        }
        var document = new XmlDocument { PreserveWhitespace = false, XmlResolver = null };
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using (var reader = XmlReader.Create(new System.IO.StringReader(asset.Text), settings))
        {
            document.Load(reader);
        }
        return document;
    }

    public static TreeNode<NavigationEndpoint>? ParseNavigationTreeFromXml(XmlDocument document)
    {
        XmlElement? rootElement = document.DocumentElement;
        if (rootElement == null) return null;
        TreeNode<NavigationEndpoint> root = ParseNavigationTreeNodeFromXml(rootElement)!;

        var stack = new Stack<NavigationTreeNodeParsingInfo>();
        PushChildren(stack, rootElement, root);
        while (stack.Count > 0)
        {
            NavigationTreeNodeParsingInfo info = stack.Pop();
            TreeNode<NavigationEndpoint> node = ParseNavigationTreeNodeFromXml(info.Xml)!;
            info.Parent.AddChild(node);
            PushChildren(stack, info.Xml, node);
        }
        return root;
    }

    public static TreeNode<NavigationEndpoint>? ParseNavigationTreeNodeFromXml(XmlNode? xml)
    {
        if (xml == null) return null;
        string name = xml.LocalName;
        NavigationEndpointIdentifier identifier;
        try
        {
            identifier = ParseIdentifier(name);
        }
        catch (ArgumentException e)
        {
            throw new NavigationException("Xml contains non-existant endpoint " + name + "!", e);
        }
        return new TreeNode<NavigationEndpoint>(new NavigationEndpoint(identifier));
    }

    // Exact member names only: no numbers, no case folding, no lists.
    private static NavigationEndpointIdentifier ParseIdentifier(string name)
    {
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.IndexOf(',') >= 0)
            throw new ArgumentException("'" + name + "' is not a member name of " + nameof(NavigationEndpointIdentifier) + ".");
        return (NavigationEndpointIdentifier)Enum.Parse(typeof(NavigationEndpointIdentifier), name, false);
    }

    // Last child first, so that the first child is on top.
    private static void PushChildren(Stack<NavigationTreeNodeParsingInfo> stack, XmlNode xml, TreeNode<NavigationEndpoint> parent)
    {
        XmlNodeList children = xml.ChildNodes;
        for (int i = children.Count - 1; i >= 0; i--) stack.Push(new NavigationTreeNodeParsingInfo(children[i]!, parent));
    }
}
