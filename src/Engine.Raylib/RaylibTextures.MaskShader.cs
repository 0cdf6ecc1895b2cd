using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Textured triangles cut by a mask texture in a small fragment shader.</summary>
internal sealed unsafe partial class RaylibTextures
{
    // Engine texture coordinates have their origin at the bottom left; GPU copies are stored top row first, so
    // both samples flip v. The mask is read at the affine map of the drawn coordinates, clamped to its edge.
    private const string MaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec3 maskRow0;
        uniform vec3 maskRow1;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 uv = vec3(fragTexCoord.x, 1.0 - fragTexCoord.y, 1.0);
            vec2 m = clamp(vec2(dot(maskRow0, uv), dot(maskRow1, uv)), 0.0, 1.0);
            float a = texture(maskTexture, vec2(m.x, 1.0 - m.y)).a;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    private Shader _maskShader;
    private bool _maskShaderTried;
    private int _maskLoc, _row0Loc, _row1Loc;

    /// <summary>Like <see cref="DrawTriangles"/>, cut by the mask; drawn uncut when the shader cannot be made.</summary>
    public void DrawMaskedTriangles(ReadOnlySpan<System.Numerics.Vector2> points, ReadOnlySpan<Engine.Color> colors,
        ReadOnlySpan<System.Numerics.Vector2> uvs, Engine.Texture2D texture, TextureMask mask)
    {
        if (!MaskShaderReady())
        {
            DrawTriangles(points, colors, uvs, mask.Composite(texture));
            return;
        }
        var maskGpu = Upload(mask.Texture);
        var m = mask.UvToMask;
        var row0 = new System.Numerics.Vector3(m.M11, m.M21, m.M31);
        var row1 = new System.Numerics.Vector3(m.M12, m.M22, m.M32);
        var gpu = Upload(texture);
        if (gpu.Id == 0) return;
        _batch.Flush();
        _batch.Add(points, colors, uvs, gpu.Id, RaylibTriangleBatch.WholeTexture);
        _batch.FlushMasked(_maskShader, maskGpu.Id, _maskLoc, _row0Loc, row0, _row1Loc, row1);
    }

    // Whether the mask shader could be made (it is made at the first masked draw).
    private bool MaskShaderReady()
    {
        if (!_maskShaderTried)
        {
            _maskShaderTried = true;
            _maskShader = Raylib.LoadShaderFromMemory(null, MaskFragment);
            if (Raylib.IsShaderValid(_maskShader))
            {
                _maskLoc = Raylib.GetShaderLocation(_maskShader, "maskTexture");
                _row0Loc = Raylib.GetShaderLocation(_maskShader, "maskRow0");
                _row1Loc = Raylib.GetShaderLocation(_maskShader, "maskRow1");
            }
        }
        return Raylib.IsShaderValid(_maskShader);
    }
}
