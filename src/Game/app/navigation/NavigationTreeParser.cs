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
        TextAsset? asset = LoadText(xmlResourcePath);
        return asset == null ? null : ParseNavigationTree(asset.Text);
    }

    private static TextAsset? LoadText(string xmlPath)
    {
        TextAsset? asset = Resources.LoadText(xmlPath);
        if (asset == null) VantorLog.Error(_LOG_TAG, "Unable to load navigation tree xml from resources!");
        return asset;
    }

    public static XmlDocument? LoadNavigationTreeXmlFromResources(string xmlPath)
    {
        TextAsset? asset = LoadText(xmlPath);
        if (asset == null) return null;
        var document = new XmlDocument { PreserveWhitespace = false, XmlResolver = null };
        using (XmlReader reader = XmlReader.Create(new System.IO.StringReader(asset.Text), ReaderSettings(false)))
        {
            document.Load(reader);
        }
        return document;
    }

    private static XmlReaderSettings ReaderSettings(bool ignoreWhitespace) =>
        new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreWhitespace = ignoreWhitespace };

    /// <summary>
    /// The tree read straight from the text with a reader (the start-up reads it; a document would be built only to
    /// be walked once). The same tree as <see cref="ParseNavigationTreeFromXml"/> gives for the text's document.
    /// </summary>
    public static TreeNode<NavigationEndpoint>? ParseNavigationTree(string xml)
    {
        TreeNode<NavigationEndpoint>? root = null;
        var open = new Stack<TreeNode<NavigationEndpoint>>();
        using XmlReader reader = XmlReader.Create(new System.IO.StringReader(xml), ReaderSettings(true));
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                {
                    TreeNode<NavigationEndpoint> node = NodeNamed(reader.LocalName);
                    if (open.Count > 0) open.Peek().AddChild(node);
                    else root = node;
                    if (!reader.IsEmptyElement) open.Push(node);
                    break;
                }
                case XmlNodeType.EndElement:
                    open.Pop();
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.Comment:
                case XmlNodeType.ProcessingInstruction:
                    // Inside the document element any other node fails the load, named as a document names it.
                    if (open.Count > 0)
                        NodeNamed(reader.NodeType switch
                        {
                            XmlNodeType.Text => "#text",
                            XmlNodeType.CDATA => "#cdata-section",
                            XmlNodeType.Comment => "#comment",
                            _ => reader.LocalName,
                        });
                    break;
            }
        }
        return root;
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

    public static TreeNode<NavigationEndpoint>? ParseNavigationTreeNodeFromXml(XmlNode? xml) => xml == null ? null : NodeNamed(xml.LocalName);

    private static TreeNode<NavigationEndpoint> NodeNamed(string name)
    {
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
