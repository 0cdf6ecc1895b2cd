using System;
using System.Collections.Generic;
using VantorUtilities;

/// <summary>How the game's screens and tabs nest, read once from the resource "Navigation/NavigationTree".</summary>
public class NavigationTree
{
    public const string _NAVIGATION_TREE_DOCUMENT_RESOURCE_PATH = "Navigation/NavigationTree";
    private const string _LOG_TAG = "Navigation";

    private readonly Dictionary<NavigationEndpointIdentifier, TreeNode<NavigationEndpoint>> _identifierToNodeMap =
        new Dictionary<NavigationEndpointIdentifier, TreeNode<NavigationEndpoint>>();

    public TreeNode<NavigationEndpoint>? Root { get; private set; }

    /// <summary>The node of an identifier, or none.</summary>
    public TreeNode<NavigationEndpoint>? this[NavigationEndpointIdentifier i] =>
        _identifierToNodeMap.TryGetValue(i, out TreeNode<NavigationEndpoint>? node) ? node : null;

    public void LoadTree() => LoadTree(_NAVIGATION_TREE_DOCUMENT_RESOURCE_PATH);

    internal void LoadTree(string resourcePath)
    {
        Root = NavigationTreeParser.LoadTree(resourcePath);
        IndexEndpointIdentifierPairs();
    }

    /// <summary>Logs the first identifier without a node, or the first node without an endpoint.</summary>
    public void ValidateTree()
    {
        foreach (NavigationEndpointIdentifier identifier in Enum.GetValues<NavigationEndpointIdentifier>())
        {
            TreeNode<NavigationEndpoint>? node = this[identifier];
            if (node == null)
            {
                VantorLog.Error(_LOG_TAG, "Identifier " + identifier + " was not paired with a node!");
                return;
            }
            if (node.Data == null)
            {
                VantorLog.Error(_LOG_TAG, "Node " + identifier + " does not have an endpoint!");
                return;
            }
        }
    }

    /// <summary>Every node, depth first from the root; an identifier twice fails the load.</summary>
    private void IndexEndpointIdentifierPairs()
    {
        _identifierToNodeMap.Clear();
        if (Root == null) return;
        foreach (Node<NavigationEndpoint> node in Root)
        {
            _identifierToNodeMap.Add(node.Data.Identifier, (TreeNode<NavigationEndpoint>)node);
        }
    }
}
