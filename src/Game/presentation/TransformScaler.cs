using System.Collections;
using System.Numerics;
using Engine;

/// <summary>Pops its object into view: it comes on at the start scale and grows along the curve to the end scale.</summary>
public class TransformScaler : Behaviour
{
    public AnimationCurveAsset? _scaleCurve;
    public float _startScale;
    public float _endScale;
    public float _scaleSpeed;

    /// <summary>A routine for the caller to start on a component of its own and wait on; it ends with the curve.</summary>
    public IEnumerator DoScale()
    {
        SceneObject.SetActive(true);
        Transform.LocalScale = new Vector3(_startScale, _startScale, _startScale);
        Transform t = Transform;
        float end = _endScale;
        yield return StartRoutine(AnimationCurveEx.Run(_scaleCurve, v => t.LocalScale = new Vector3(end * v, end * v, end * v), null, _scaleSpeed));
    }
}
