using System;
using System.Numerics;
using Engine;

/// <summary>Shared mesh access of the tint components: during play the object's private copy.</summary>
public abstract class MeshTintBase : Behaviour
{
    /// <summary>Re-tint every frame while authoring; the game has no authoring environment, so it is only kept.</summary>
    public bool isUpdatingLive;
    public bool createInstance;

    protected override void Awake() => TintMesh();

    protected override void Update()
    {
        if (createInstance)
        {
            Log.Info("Created gradient mesh for " + SceneObject.Name);
            _ = GetComponent<MeshFilter>()?.Mesh;
            createInstance = false;
        }
    }

    /// <summary>The held mesh, a private copy (made on first access), or none.</summary>
    protected Mesh? HeldMesh => GetComponent<MeshFilter>()?.Mesh;

    public abstract void TintMesh();
}

/// <summary>A vertical or radial two-colour gradient over the vertices of its object's mesh.</summary>
public class PolygonGradientTintController : MeshTintBase
{
    public bool isRadialGradient;
    public Color topColour = new Color(1f, 0f, 0f, 1f);
    public Color bottomColour = new Color(0f, 0f, 1f, 1f);

    /// <summary>Fraction of the range below which vertices keep the bottom colour.</summary>
    public float offset;

    public override void TintMesh()
    {
        Mesh? mesh = HeldMesh;
        if (mesh == null) return;
        mesh.SetColors(GradientColours(mesh.Vertices, isRadialGradient, bottomColour, topColour, offset));
    }

    /// <summary>
    /// The colour of each vertex: the bottom colour up to <paramref name="offset"/> of the largest value (height,
    /// or distance from the origin), then blending to the top colour at the largest. With no value above 0, or an
    /// offset of 1, every vertex below the top takes the bottom colour.
    /// </summary>
    public static Color[] GradientColours(Vector3[] vertices, bool radial, Color bottom, Color top, float offset)
    {
        float max = 0f;
        for (int i = 0; i < vertices.Length; i++) max = MathF.Max(max, Value(vertices[i], radial));
        var colours = new Color[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            float t;
            if (max <= 0f) t = 0f;
            else if (offset >= 1f) t = Value(vertices[i], radial) >= max ? 1f : 0f;
            else t = Mathf.Clamp01((Value(vertices[i], radial) / max - offset) / (1f - offset));
            colours[i] = Color.Lerp(bottom, top, t);
        }
        return colours;
    }

    private static float Value(Vector3 v, bool radial) => radial ? v.Length() : v.Y;
}

/// <summary>A two-colour quad: the end colour at vertices 0 and 2, the start colour at 1 and 3.</summary>
public class QuadGradientTintController : MeshTintBase
{
    public Color startColor = new Color(1f, 0f, 0f, 1f);
    public Color endColor = new Color(0f, 0f, 1f, 1f);

    public override void TintMesh()
    {
        Mesh? mesh = HeldMesh;
        if (mesh == null) return;
        if (mesh.VertexCount < 4)
        {
            Log.Warning("A quad gradient needs a mesh of at least 4 vertices on " + SceneObject.Name);
            return;
        }
        var colours = new Color[mesh.VertexCount];
        colours[0] = colours[2] = endColor;
        colours[1] = colours[3] = startColor;
        mesh.SetColors(colours);
    }
}

/// <summary>Colours a private copy of its object's mesh in one flat colour while enabled.</summary>
public class MeshColourer : Behaviour
{
    public Mesh? baseMesh;
    public Color32 fillColor = new Color32(255, 255, 255, 255);
    public Mesh? tempMesh;

    protected override void OnEnable()
    {
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (baseMesh == null) baseMesh = filter?.SharedMesh;
        AdjustMesh();
    }

    public void AdjustMesh()
    {
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (filter == null || baseMesh == null) return;
        filter.SharedMesh = baseMesh;
        tempMesh ??= baseMesh.Clone();
        filter.Mesh = tempMesh;
        tempMesh.SetColors((Color)fillColor);
        tempMesh.UploadMeshData(true);
    }

    protected override void OnDisable()
    {
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (filter != null && tempMesh != null && filter.SharedMesh == tempMesh) filter.SharedMesh = baseMesh;
        tempMesh = null;
    }
}
