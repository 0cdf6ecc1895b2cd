/*
 * Turns a request flag into a mesh: setting makeMesh makes the next Update build the sector and
 * hand it to the MeshFilter on the same object. BuildArcMesh numbers the vertices as a centre
 * followed by rings of radialSections + 1 points, and its triangles rely on that numbering.
 * GetArcPoint gives directions on the unit circle, so the outermost ring has radius 1.
 */
using System;
using System.Numerics;
using Engine;

/// <summary>Builds, when asked through <see cref="makeMesh"/>, a flat fan in the shape of a circular sector for the object's mesh filter.</summary>
public class MakeArcMesh : Behaviour
{
    public int radialSections = 4;
    public int outwardSections = 1;
    public float degrees = 90f;
    public bool makeMesh;

    protected override void Update()
    {
        if (!makeMesh) return;
        // Cleared before the filter is looked up, so a request on an object without one is
        // dropped, not retried.
        makeMesh = false;
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (filter != null) filter.SharedMesh = BuildArcMesh();
    }

    public Mesh BuildArcMesh()
    {
        int r = radialSections;
        int o = outwardSections;
        // Vertex 0 keeps its default value, the origin, and is the centre. With r = 4 and o = 2
        // there are 2 * 5 + 1 = 11 vertices.
        var vertices = new Vector3[o * (r + 1) + 1];
        for (int i = 0; i < o; i++)
        for (int j = 0; j <= r; j++)
            vertices[1 + j + i * (r + 1)] = GetArcPoint(degrees * j / r) * ((i + 1) / (float)o);

        // A radial section takes 3 indices at the centre and 6 for each further ring, so r = 4 and
        // o = 2 need 4 * 9 = 36.
        var triangles = new int[r * (6 * o - 3)];
        int t = 0;
        for (int j = 0; j < r; j++)
        {
            triangles[t++] = 0;
            triangles[t++] = j + 1;
            triangles[t++] = j + 2;
        }
        for (int k = 0; k < o - 1; k++)
        for (int j = 0; j < r; j++)
        {
            int e0 = 1 + j + k * (r + 1);
            int e1 = 1 + j + (k + 1) * (r + 1);
            int e2 = e1 + 1;
            int e3 = e0 + 1;
            triangles[t++] = e0;
            triangles[t++] = e1;
            triangles[t++] = e2;
            triangles[t++] = e0;
            triangles[t++] = e2;
            triangles[t++] = e3;
        }
        var mesh = new Mesh("Arc");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Sine goes to x and cosine to y, so 0 degrees points up and 90 points right.
    /// </summary>
    public static Vector3 GetArcPoint(float atDegrees)
    {
        float a = atDegrees * 0.017453292f;
        return new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
    }
}
