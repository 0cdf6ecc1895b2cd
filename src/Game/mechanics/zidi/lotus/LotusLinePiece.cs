using System.Collections.Generic;
using System.Numerics;
using Engine;

/// <summary>
/// One band of a lotus connection, a filled polygon in board-local units: the vertices make a triangle fan around the first one. Once started
/// it builds its mesh under its own object; changing <see cref="verts"/> and calling <see cref="Rebuild"/>
/// reuses that mesh. The mesh colour follows <see cref="color"/> every frame.
/// </summary>
public class LotusLinePiece : Behaviour
{
    public List<Vector2> verts = new List<Vector2>(6);
    public Color color = Color.white;
    public Material? material;
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private Vector3[] _points = new Vector3[0];
    private int[] _triangles = new int[0];

    public Mesh? Mesh => _mesh;

    protected override void Start() => Rebuild();

    /// <summary>Rebuilds the fan from <see cref="verts"/> into the same mesh.</summary>
    public void Rebuild()
    {
        if (_renderer == null)
        {
            _renderer = SceneObject.AddComponent<MeshRenderer>();
            if (material != null) _renderer.SharedMaterial = material;
            _mesh = new Mesh("Polygon");
            _renderer.Mesh = _mesh;
        }
        int n = verts.Count;
        if (_points.Length != n) _points = new Vector3[n];
        for (int i = 0; i < n; i++) _points[i] = new Vector3(verts[i].X, verts[i].Y, 0f);
        int triangles = n >= 3 ? (n - 2) * 3 : 0;
        if (_triangles.Length != triangles) _triangles = new int[triangles];
        for (int i = 0, t = 0; i + 2 < n; i++, t += 3)
        {
            _triangles[t] = 0;
            _triangles[t + 1] = i + 1;
            _triangles[t + 2] = i + 2;
        }
        _mesh!.SetVertices(_points);
        _mesh.SetTriangles(_triangles);
        _mesh.SetColors(color);
    }

    protected override void Update()
    {
        if (_renderer != null) _renderer.Color = color;
    }
}
