using System.Collections;
using System.Collections.Generic;
using System.Collections.ObjectModel;

namespace VantorUtilities
{
    /// <summary>A payload with an ordered list of neighbours, none listed twice.</summary>
    public abstract class Node<T>
    {
        private readonly List<Node<T>> _neighbors = new();

        protected Node(T data)
        {
            Data = data;
            Neighbors = _neighbors.AsReadOnly();
        }

        public T Data { get; set; }

        public ReadOnlyCollection<Node<T>> Neighbors { get; }

        protected void AddNeighbor(Node<T> neighbor)
        {
            if (!_neighbors.TryAddUnique(neighbor)) VantorLog.Error("Node", "Cannot add duplicate neighbor!");
        }

        protected void RemoveNeighbor(Node<T> neighbor) => _neighbors.Remove(neighbor);

        public override string ToString() => "[Node] " + Data;
    }

    /// <summary>
    /// A node of a tree: the neighbours are its ordered children, plus a parent link. Enumerating any node
    /// walks its whole tree from the root, depth first.
    /// </summary>
    public class TreeNode<T> : Node<T>, IEnumerable<Node<T>>
    {
        public TreeNode(T data) : base(data) { }

        public TreeNode<T>? Parent { get; set; }

        public TreeNode<T> Root => Parent == null ? this : Parent.Root;

        public int Depth => Parent == null ? 0 : Parent.Depth + 1;

        /// <summary>Links the child; an add that would break the tree is logged and undone.</summary>
        public void AddChild(TreeNode<T> child)
        {
            child.Parent = this;
            AddNeighbor(child);
            if (!ValidateTreeStructure())
            {
                VantorLog.Error("TreeNode", "Add child " + child + " resulted in invalid tree structure, undoing add!");
                RemoveChild(child);
            }
        }

        public void RemoveChild(TreeNode<T> child)
        {
            child.Parent = null;
            RemoveNeighbor(child);
        }

        public bool IsParentOf(TreeNode<T> node) => node.Parent == this;

        public IEnumerator<Node<T>> GetEnumerator()
        {
            var stack = new Stack<TreeNode<T>>();
            stack.Push(Root);
            while (stack.Count > 0)
            {
                var node = stack.Pop();
                yield return node;
                var children = node.Neighbors;
                for (int i = children.Count - 1; i >= 0; i--) stack.Push((TreeNode<T>)children[i]);
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>The nodes from here up to the lowest common ancestor and down to the target; none across trees.</summary>
        public LinkedList<TreeNode<T>>? GetPathToNode(TreeNode<T> targetNode)
        {
            var ancestor = GetLowestCommonAncestor(this, targetNode);
            if (ancestor == null) return null;
            var path = new LinkedList<TreeNode<T>>();
            for (var node = this; node != ancestor; node = node.Parent!) path.AddLast(node);
            var top = path.AddLast(ancestor);
            for (var node = targetNode; node != ancestor; node = node.Parent!) path.AddAfter(top, node);
            return path;
        }

        /// <summary>The deepest node that is an ancestor of both (a node is its own ancestor); none across trees.</summary>
        public static TreeNode<T>? GetLowestCommonAncestor(TreeNode<T> first, TreeNode<T> second)
        {
            int d1 = first.Depth, d2 = second.Depth;
            TreeNode<T>? a = first, b = second;
            if (d2 < d1)
                for (int i = d2; i < d1; i++) a = a!.Parent;
            else
                for (int i = d1; i < d2; i++) b = b!.Parent;
            while (a != b)
            {
                a = a?.Parent;
                b = b?.Parent;
            }
            return a;
        }

        /// <summary>True when the parent links end at a root and no node is reached twice through children.</summary>
        private bool ValidateTreeStructure()
        {
            var seen = new HashSet<TreeNode<T>>();
            for (var node = this; node.Parent != null; node = node.Parent)
                if (!seen.Add(node)) return false;
            seen.Clear();
            return ValidateTreeStructureRecursive(Root, seen);
        }

        private static bool ValidateTreeStructureRecursive(TreeNode<T> node, HashSet<TreeNode<T>> seen)
        {
            seen.Add(node);
            foreach (var neighbor in node.Neighbors)
            {
                var child = (TreeNode<T>)neighbor;
                if (seen.Contains(child) || !ValidateTreeStructureRecursive(child, seen)) return false;
            }
            return true;
        }
    }
}
