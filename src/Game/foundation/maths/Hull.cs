/*
 * Builds a convex hull's triangles by growing a closed surface from one starting edge.
 * MakeConvexHull finds that edge in the XY projection, then takes directed edges from a queue and
 * has FindGiftWrapTriangle choose the third vertex for each, until no unwrapped edge is left. Both
 * steps rest on the GetPointPosition overloads, which turn a signed area or volume into a side.
 * The Hull in VantorUtilities.Geometry forwards its static methods to the one in
 * QuillfenMathUtils.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace QuillfenMathUtils
{
    /// <summary>A 3D convex hull by gift wrapping, written into a mesh. Holds no state.</summary>
    public class Hull
    {
        /// <summary>
        /// Compared with twice a triangle's area in 2D and six times a tetrahedron's volume in 3D,
        /// not with a distance, so its effect depends on scale: three perpendicular edges of 0.05
        /// give 0.000125, which counts as Colinear.
        /// </summary>
        public const float ColinearThreshold = 0.001f;

        public enum PointPosition
        {
            Left = 0,
            Right = 1,
            Colinear = 2,
        }

        /// <summary>A directed edge between two vertex indices.</summary>
        public readonly struct Line : System.IEquatable<Line>
        {
            public readonly int a;
            public readonly int b;

            public Line(int a, int b)
            {
                this.a = a;
                this.b = b;
            }

            /// <summary>
            /// Direction counts: 1→2 and 2→1 differ, so two triangles meeting at an edge each claim
            /// their own direction in the wrapped set.
            /// </summary>
            public bool Equals(Line other) => a == other.a && b == other.b;
            public override bool Equals(object? obj) => obj is Line other && Equals(other);
            public override int GetHashCode() => System.HashCode.Combine(a, b);
        }

        /// <summary>Fills the mesh with the given vertices and the hull's triangles; warns for fewer than three.</summary>
        public static void MakeConvexHull(Mesh mesh, Vector3[] vertices)
        {
            if (vertices.Length < 3)
            {
                Engine.Log.Warning("Can't find hull of less than 3 points");
                return;
            }

            int first = 0;
            for (int i = 1; i < vertices.Length; i++)
                if (vertices[i].Y < vertices[first].Y) first = i;

            // Index 0 is either first or the initial second, so the scan can start at 1. Turning
            // the edge left until no vertex lies further left puts the whole set on one side of it
            // in XY, which makes it a valid start for the hull.
            int second = first == 0 ? 1 : 0;
            for (int j = 1; j < vertices.Length; j++)
            {
                if (j == first || j == second) continue;
                if (GetPointPosition(Flat(vertices[first]), Flat(vertices[second]), Flat(vertices[j])) == PointPosition.Left)
                    second = j;
            }

            var open = new Queue<Line>();
            open.Enqueue(new Line(first, second));
            var wrapped = new HashSet<Line>();
            var triangles = new List<int>();
            while (open.Count > 0)
            {
                var line = open.Dequeue();
                // An edge can be claimed by another triangle while it waits in the queue. Every
                // pass that gets beyond this check claims a new edge from a finite number, so the
                // loop ends.
                if (wrapped.Contains(line)) continue;
                int f = FindGiftWrapTriangle(line.a, line.b, vertices);
                triangles.Add(line.a);
                triangles.Add(line.b);
                triangles.Add(f);
                wrapped.Add(line);
                wrapped.Add(new Line(line.b, f));
                wrapped.Add(new Line(f, line.a));
                // A neighbour runs along a shared edge the opposite way, so b→f and f→a are queued
                // reversed. Three vertices starting from 0→1 give 0,1,2 and then 0,2,1, a front
                // and a back face.
                open.Enqueue(new Line(line.a, f));
                open.Enqueue(new Line(f, line.b));
            }

            // The triangle indices point into the input array, so vertices inside the hull stay in
            // the mesh too.
            mesh.Vertices = vertices;
            mesh.Triangles = triangles.ToArray();
        }

        /// <summary>The vertex that closes a hull triangle on the edge a→b; -1 for fewer than three vertices.</summary>
        public static int FindGiftWrapTriangle(int a, int b, Vector3[] vertices)
        {
            var pa = vertices[a];
            var pb = vertices[b];
            int chosen = -1;
            for (int i = 0; i < vertices.Length; i++)
            {
                if (i == a || i == b) continue;
                // The first eligible vertex is taken as it comes; a later one replaces it only
                // when Left of the plane through a, b and the current choice, so a coplanar vertex
                // does not displace it.
                if (chosen < 0 || GetPointPosition(pa, pb, vertices[chosen], vertices[i]) == PointPosition.Left)
                    chosen = i;
            }
            return chosen;
        }

        /// <summary>The side of p relative to the line a→b, within <see cref="ColinearThreshold"/>.</summary>
        public static PointPosition GetPointPosition(Vector2 a, Vector2 b, Vector2 p)
        {
            // For a = (0,0), b = (1,0) and p = (0,1) this gives 1, hence Left.
            float v = p.X * (a.Y - b.Y) + a.X * (b.Y - p.Y) + b.X * (p.Y - a.Y);
            return Classify(v);
        }

        /// <summary>The side of p relative to the plane through a, b and c (the scalar triple product).</summary>
        public static PointPosition GetPointPosition(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
        {
            // Left is the side that (b − a) × (c − a) points to: unit vectors along X, Y and Z for
            // b, c and p, with a at the origin, give 1. Swapping b and c flips the sign.
            float v = Vector3.Dot(b - a, Vector3.Cross(c - a, p - a));
            return Classify(v);
        }

        private static PointPosition Classify(float v)
        {
            if (System.MathF.Abs(v) < ColinearThreshold) return PointPosition.Colinear;
            return v > 0f ? PointPosition.Left : PointPosition.Right;
        }

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    }
}

namespace VantorUtilities.Geometry
{
    /// <summary>The same 3D hull as <see cref="QuillfenMathUtils.Hull"/>.</summary>
    public class Hull
    {
        public const float ColinearThreshold = QuillfenMathUtils.Hull.ColinearThreshold;

        /// <summary>
        /// GetPointPosition casts by number, so these values must match those of the other enum.
        /// </summary>
        public enum PointPosition
        {
            Left = 0,
            Right = 1,
            Colinear = 2,
        }

        public readonly struct Line : System.IEquatable<Line>
        {
            public readonly int a;
            public readonly int b;

            public Line(int a, int b)
            {
                this.a = a;
                this.b = b;
            }

            public bool Equals(Line other) => a == other.a && b == other.b;
            public override bool Equals(object? obj) => obj is Line other && Equals(other);
            public override int GetHashCode() => System.HashCode.Combine(a, b);
        }

        public static void MakeConvexHull(Mesh mesh, Vector3[] vertices) => QuillfenMathUtils.Hull.MakeConvexHull(mesh, vertices);

        public static int FindGiftWrapTriangle(int a, int b, Vector3[] vertices) =>
            QuillfenMathUtils.Hull.FindGiftWrapTriangle(a, b, vertices);

        public static PointPosition GetPointPosition(Vector2 a, Vector2 b, Vector2 p) =>
            (PointPosition)QuillfenMathUtils.Hull.GetPointPosition(a, b, p);

        public static PointPosition GetPointPosition(Vector3 a, Vector3 b, Vector3 c, Vector3 p) =>
            (PointPosition)QuillfenMathUtils.Hull.GetPointPosition(a, b, c, p);
    }
}
