/*
 * Plays three decorative shape effects that remove themselves. Each builds its sequences up front,
 * taking them from OneShotChain and passing every tween through Own, so that OwnedTweens can pause
 * them with the component and kill them with it. DancingDashes and RainingTeardrops build from
 * FirstFrame after half a second and count finished chains down to 0 before calling Finish.
 * DuelingShapes builds in Start and hangs Finish on one of two chains timed to end together, so
 * its intervals must be changed in pairs.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// A one-shot effect: builds all its tweens at its start, lets them play once and destroys its own object when
/// the last has finished. The pieces it clones come from templates.
/// </summary>
public abstract class ShapeBurst : OwnedTweens
{
    /// <summary>Whether the burst has built its tweens.</summary>
    public bool Started { get; protected set; }

    /// <summary>
    /// Destroying the object leads to OwnedTweens.OnDestroy, which kills whatever chains and tweens
    /// are still kept.
    /// </summary>
    protected void Finish() => EngineObject.Destroy(SceneObject);

    /// <summary>
    /// An empty palette gives white. The index relies on the integer Range leaving out its upper
    /// bound.
    /// </summary>
    protected static Color Pick(Color[] colors) => colors.Length == 0 ? Color.white : colors[Engine.Random.Range(0, colors.Length)];
}

/// <summary>A ring of 60 coloured dashes that pulses outwards five times and vanishes.</summary>
public class DancingDashes : ShapeBurst
{
    public const string DASH_SPRITE = "dashSprite";

    public Transform? selfGO;
    public Engine.Template? originalDash;
    public Color[] randomColors = System.Array.Empty<Color>();
    public int numberOfShapes;
    public int currentShapesAnimating;
    public float MUSIC_SECS_PER_BEAT = 0.78125f;

    protected override IEnumerator? FirstFrame() => Build();

    private IEnumerator Build()
    {
        yield return new WaitForSeconds(0.5f);
        // Set before any chain plays: DashDone takes one off per finished chain and removes the
        // burst at 0, so this must equal the number of chains built.
        numberOfShapes = currentShapesAnimating = 60;
        Transform parent = selfGO ?? Transform;
        float b = MUSIC_SECS_PER_BEAT;
        for (int i = 0; i < numberOfShapes; i++)
        {
            Color color = Pick(randomColors);
            if (originalDash == null) break;
            SceneObject clone = EngineObject.Instantiate(originalDash, parent);
            clone.Transform.LocalPosition = Vector3.Zero;
            clone.Transform.LocalScale = Vector3.One;
            // Steps of 6 degrees from 6 to 360 close the ring with 60 dashes.
            clone.Transform.Rotation = (i + 1) * 6f;
            // Moving the child carries it along the clone's turned y axis, outwards from the
            // centre; without such a child the clone itself is moved.
            Transform dash = clone.Transform.Find(DASH_SPRITE) ?? clone.Transform;
            Renderer? renderer = dash.GetComponent<Renderer>();
            float d = i * 0.01f;
            // The delay grows by 0.01 s per dash, so the pulse travels round the ring. A chain
            // holds it eight times and b twelve times: at the default tempo 9.375 s for the first
            // dash and 9.375 + 8 * 0.59 = 14.095 s for the last.
            Sequence chain = OneShotChain().AppendInterval(d).AppendInterval(d);
            for (int k = 0; k < 5; k++)
            {
                Out(chain, dash, renderer, color, b);
                chain.Append(Own(dash.TweenLocalPosition(new Vector3(0f, 100f, 0f), b).SetEase(Ease.InOutBack)))
                    .Join(Own(dash.TweenScale(new Vector3(100f, 50f, 1f), b).SetEase(Ease.InOutBack)))
                    .AppendInterval(d);
            }
            // A sixth outward move follows the five out-and-in rounds, and from there the dash
            // shrinks away into the centre.
            Out(chain, dash, renderer, color, b);
            chain.AppendInterval(d)
                .Append(Own(dash.TweenLocalPosition(Vector3.Zero, b).SetEase(Ease.InOutSine)))
                .Join(Own(dash.TweenScale(new Vector3(0f, 0f, 1f), b).SetEase(Ease.InOutSine)));
            chain.OnComplete(DashDone).Play();
        }
        Started = true;
    }

    /// <summary>
    /// Move, growth and colour run side by side over the same b seconds; a dash without a renderer
    /// just goes without the colour tween.
    /// </summary>
    private void Out(Sequence chain, Transform dash, Renderer? renderer, Color color, float b)
    {
        chain.Append(Own(dash.TweenLocalPosition(new Vector3(0f, 250f, 0f), b).SetEase(Ease.InOutBack)))
            .Join(Own(dash.TweenScale(new Vector3(100f, 100f, 1f), b).SetEase(Ease.InOutBack)));
        if (renderer != null) chain.Join(Own(renderer.Material.TweenColor(color, b).SetEase(Ease.InOutBack)));
    }

    private void DashDone()
    {
        if (--currentShapesAnimating == 0) Finish();
    }
}

/// <summary>A shower of coloured drops that swell in and fall away.</summary>
public class RainingTeardrops : ShapeBurst
{
    public Color[] randomColors = System.Array.Empty<Color>();
    public Transform? parentContainer;
    public Engine.Template? originalShape;
    public float minScale;
    public float maxScale;
    public int minNumberOfShapes;
    public int maxNumberOfShapes;
    public float minDistanceX;
    public float maxDistanceX;
    public float minDistanceY;
    public float maxDistanceY;
    public int randomNumberOfShapes;
    public int currentShapesAnimating;

    protected override IEnumerator? FirstFrame() => Build();

    private IEnumerator Build()
    {
        yield return new WaitForSeconds(0.5f);
        int n = Engine.Random.Range(minNumberOfShapes, maxNumberOfShapes);
        randomNumberOfShapes = currentShapesAnimating = n;
        Transform parent = parentContainer ?? Transform;
        for (int i = 0; i < n && originalShape != null; i++)
        {
            float x = Engine.Random.Range(minDistanceX, maxDistanceX);
            float y = Engine.Random.Range(minDistanceY, maxDistanceY);
            float s = Engine.Random.Range(minScale, maxScale);
            SceneObject drop = EngineObject.Instantiate(originalShape, parent);
            Transform t = drop.Transform;
            // Raised by 700 to make room for two relative falls of 105 and 700: with y = 50 the
            // drop starts at 750, is full-grown at 645 and ends at -55.
            t.LocalPosition = new Vector3(x, y + 700f, 0f);
            t.LocalScale = Vector3.Zero;
            Renderer? renderer = drop.GetComponent<Renderer>();
            if (renderer != null) renderer.Color = Pick(randomColors);
            float fall = Engine.Random.Range(4.5f, 5.5f);
            // Starts are 0.05 s apart but fall times are random, so the last drop started may not
            // be the last to finish; that is why DropDone counts instead of one chain calling
            // Finish.
            OneShotChain()
                .AppendInterval(i * 0.05f)
                .Append(Own(t.TweenLocalPosition(new Vector3(0f, -105f, 0f), 2.5f).SetRelative().SetEase(Ease.InQuad)))
                .Join(Own(t.TweenScale(new Vector3(s, s, 1f), 2.5f).SetEase(Ease.InQuad)))
                .Append(Own(t.TweenLocalPosition(new Vector3(0f, -700f, 0f), fall).SetRelative().SetEase(Ease.OutExpo)))
                .Join(Own(t.TweenScale(new Vector3(0f, 0f, 1f), fall).SetEase(Ease.OutExpo)))
                .OnComplete(DropDone)
                .Play();
        }
        Started = true;
    }

    private void DropDone()
    {
        if (--currentShapesAnimating == 0) Finish();
    }
}

/// <summary>Two shapes that grow in, take turns pushing each other away for a few bouts and shrink out.</summary>
public class DuelingShapes : ShapeBurst
{
    /// <summary>How a chain plays: its loops (1 plays once) and their kind.</summary>
    public struct ChainConfig
    {
        public int loops;
        public LoopType loopType;
    }

    public Sprite[] possibleSpriteArray = System.Array.Empty<Sprite>();
    public int minBouts;
    public int maxBouts;
    public float minScale;
    public float maxScale;
    public float minDistance;
    public float maxDistance;
    public SceneObject? duelingShapeOne;
    public SceneObject? duelingShapeTwo;
    /// <summary>
    /// A default ChainConfig has loops 0, so 1 is set explicitly to make Chain leave the sequence
    /// as a single pass.
    /// </summary>
    public ChainConfig collectionConfigS1 = new ChainConfig { loops = 1 };
    public ChainConfig collectionConfigS2 = new ChainConfig { loops = 1 };
    public Sequence? tweenChainS1;
    public Sequence? tweenChainS2;

    /// <summary>The number of bouts drawn.</summary>
    public int Bouts { get; private set; }

    protected override void Start()
    {
        // Without both shapes no chain is built and Started stays false.
        if (duelingShapeOne == null || duelingShapeTwo == null) return;
        GiveSprite(duelingShapeOne);
        GiveSprite(duelingShapeTwo);
        tweenChainS1 = Chain(collectionConfigS1);
        tweenChainS2 = Chain(collectionConfigS2);
        Transform one = duelingShapeOne.Transform, two = duelingShapeTwo.Transform;

        float s = Engine.Random.Range(minScale, maxScale);
        float d = Engine.Random.Range(minDistance, maxDistance);
        // Both openings last 3 s, so the bouts start in step: 1 + 0.25 + 1 + 0.75 for the first
        // shape, 1 + 1 + 1 for the second.
        tweenChainS1.Append(Own(one.TweenScale(new Vector3(s, s, 1f), 1f).SetEase(Ease.OutBounce)))
            .AppendInterval(0.25f);
        Push(tweenChainS1, one, new Vector3(d, d, 0f), Ease.OutQuad);
        tweenChainS1.AppendInterval(0.75f);
        tweenChainS2.AppendInterval(1f)
            .Append(Own(two.TweenScale(new Vector3(s, s, 1f), 1f).SetEase(Ease.OutBounce)))
            .AppendInterval(1f);

        Bouts = Engine.Random.Range(minBouts, maxBouts);
        Transform mover = one, other = two;
        Sequence moverChain = tweenChainS1, otherChain = tweenChainS2;
        float sign = -1f;
        for (int bout = 0; bout < Bouts; bout++)
        {
            // A bout adds 2 s to both chains: 1 + 1 for the mover, 0.6 + 1 + 0.4 for the other,
            // whose push starts once the mover is past halfway to the centre. If the sums differ,
            // the chains drift further apart with each bout.
            moverChain.Append(Own(mover.TweenLocalPosition(Vector3.Zero, 1f).SetEase(Ease.InOutExpo))).AppendInterval(1f);
            float push = Engine.Random.Range(minDistance, maxDistance);
            otherChain.AppendInterval(0.6f);
            Push(otherChain, other, new Vector3(sign * push, sign * push, 0f), Ease.OutExpo);
            otherChain.AppendInterval(0.4f);
            (mover, other) = (other, mover);
            (moverChain, otherChain) = (otherChain, moverChain);
            // The sign flips as the roles swap, so the first shape is pushed along the positive
            // diagonal and the second along the negative one.
            sign = -sign;
        }

        // Both endings last 2 s, so Finish on the other chain does not cut this one short. With
        // single-pass chains the duel takes 5 + 2 * Bouts seconds, 11 for three bouts.
        moverChain.Append(Own(mover.TweenLocalPosition(Vector3.Zero, 1f).SetEase(Ease.InOutExpo)))
            .Append(Own(mover.TweenScale(new Vector3(0f, 0f, 1f), 0.5f).SetEase(Ease.InBack)))
            .AppendInterval(0.5f);
        otherChain.AppendInterval(0.3f)
            .Append(Own(other.TweenScale(new Vector3(0f, 0f, 1f), 1f).SetEase(Ease.InBack)))
            .AppendInterval(0.7f)
            .OnComplete(Finish);
        tweenChainS1.Play();
        tweenChainS2.Play();
        Started = true;
    }

    /// <summary>
    /// The move and the half turn share one second, which the intervals in Start count on.
    /// </summary>
    private void Push(Sequence chain, Transform shape, Vector3 to, Ease ease)
    {
        chain.Append(Own(shape.TweenLocalPosition(to, 1f).SetEase(ease)))
            .Join(Own(shape.TweenRotateBy(180f, 1f).SetEase(ease)));
    }

    private Sequence Chain(ChainConfig config)
    {
        Sequence chain = OneShotChain();
        return config.loops == 1 ? chain : chain.SetLoops(config.loops, config.loopType);
    }

    /// <summary>
    /// Drawn separately for each shape, so both may get the same sprite; with none to choose from a
    /// shape keeps its own.
    /// </summary>
    private void GiveSprite(SceneObject shape)
    {
        SpriteRenderer? renderer = shape.GetComponent<SpriteRenderer>();
        if (renderer != null && possibleSpriteArray.Length > 0)
            renderer.Sprite = possibleSpriteArray[Engine.Random.Range(0, possibleSpriteArray.Length)];
    }
}
