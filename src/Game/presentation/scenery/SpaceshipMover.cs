using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Curve = AnimActions.animationCurve;

/// <summary>The flight curves of a spaceship: sideways and upward offsets, the body's scale and tilt over the flight.</summary>
public class SpaceshipMoverConfig : Behaviour
{
    public AnimationCurve _xCurve = new AnimationCurve();
    public float _panDistance;
    public AnimationCurve _yCurve = new AnimationCurve();
    public float _travelDistance = 1f;
    public float _offsetDistance;
    public AnimationCurve _scaleCurve = new AnimationCurve();
    public AnimationCurve _rotationCurve = new AnimationCurve();
    public float _maxRotation;

    public float TravelDistance => _travelDistance;

    public float OffsetDistance => _offsetDistance;

    public Vector3 GetXDelta(float t) => Vector3.UnitX * _xCurve.Evaluate(t) * _panDistance;

    public Vector3 GetYDelta(float t) => Vector3.UnitY * _yCurve.Evaluate(t) * _travelDistance;

    public float GetRotationAdjustment(float t) => _rotationCurve.Evaluate(t) * _maxRotation;

    public float GetScaleAdjustment(float t) => _scaleCurve.Evaluate(t);
}

/// <summary>
/// A spaceship that waits on its pad until it has first been seen, lifts off once the camera has been scrolled
/// below it and flies along its curves as the camera rises, then snaps back to the pad.
/// </summary>
public class SpaceshipMover : Behaviour
{
    public enum FlightState
    {
        Frozen = 0,
        Grounded = 1,
        Flying = 2,
    }

    public Renderer? _primaryRenderer;
    public Transform? _visibleObject;
    public SpaceshipMoverConfig? _config;

    private Vector3 _originalPosition;
    private float _baseYPosition;
    private FlightState _currentState = FlightState.Frozen;

    public FlightState CurrentState => _currentState;

    private bool _CameraIsAvailable => Camera.Main != null;

    private float _CamYPosition => Camera.Main?.Transform.Position.Y ?? 0f;

    private float _RawDistanceRatio => (_CamYPosition - _baseYPosition + _config!.OffsetDistance) / _config.TravelDistance;


    private void SetBase()
    {
        Transform.LocalPosition = Vector3.Zero;
        _originalPosition = Vector3.Zero;
        _baseYPosition = _visibleObject != null ? _visibleObject.Position.Y : Transform.Position.Y;
    }

    protected override void Update()
    {
        // Frozen until first seen; looked at in the update, so a parked world's ship still wakes when it comes back.
        if (_currentState == FlightState.Frozen)
        {
            if (_primaryRenderer == null || !_primaryRenderer.IsVisible) return;
            SetBase();
            _currentState = FlightState.Grounded;
            return;
        }
        if (!_CameraIsAvailable || _config == null) return;
        float r = _RawDistanceRatio;
        switch (_currentState)
        {
            case FlightState.Flying:
                ApplyFlight(Mathf.Clamp01(r));
                if (r > 1f)
                {
                    _currentState = FlightState.Grounded;
                    SetBase();
                    ApplyFlight(0f);
                }
                break;
            case FlightState.Grounded:
                if (r < 0f) _currentState = FlightState.Flying;
                break;
        }
    }

    private void ApplyFlight(float t)
    {
        Transform.LocalPosition = _originalPosition + _config!.GetXDelta(t) + _config.GetYDelta(t);
        if (_visibleObject == null) return;
        _visibleObject.Rotation = _config.GetRotationAdjustment(t);
        _visibleObject.LocalScale = Vector3.One * _config.GetScaleAdjustment(t);
    }

    /// <summary>Puts the ship on its pad at the start of its flight.</summary>
    public void Reset()
    {
        SetBase();
        if (_config != null) ApplyFlight(0f);
    }
}

/// <summary>A backdrop that rides with the camera through a band from its own height to <see cref="distanceToTravelUpward"/> above it.</summary>
public class FollowCameraWhenScrollingUpward : Behaviour
{
    public float distanceToTravelUpward;
    public bool isRecalculatingTopPositionInPlayMode;

    private float _cacheDelay = 0.1f;
    private bool _readyToCache;
    private bool _isCameraCached;
    private Camera? _camera;
    private Transform? _cameraTransform;
    private Transform? _transform;
    private float _bottomPoistionForFollowing;
    private float _topPoistionForFollowing;

    private double _readyAt = double.MaxValue;

    // Ready to cache the camera _cacheDelay seconds after its first frame.
    protected override void Start() => _readyAt = Time.TimeAsDouble + _cacheDelay;

    protected override void Update()
    {
        if (!_readyToCache)
        {
            if (Time.TimeAsDouble + 1e-5 >= _readyAt) _readyToCache = true;
            return;
        }
        if (!_isCameraCached)
        {
            Camera? main = Camera.Main;
            if (main == null) return;
            _camera = main;
            _cameraTransform = main.Transform;
            _transform = Transform;
            _bottomPoistionForFollowing = _transform.Position.Y;
            CalculateTopPosition();
            _isCameraCached = true;
            return;
        }
        if (!_camera.IsAlive()) return;
        if (isRecalculatingTopPositionInPlayMode) CalculateTopPosition();
        float y = _cameraTransform!.Position.Y;
        if (_bottomPoistionForFollowing < y && y < _topPoistionForFollowing)
        {
            Vector3 p = _transform!.Position;
            _transform.Position = new Vector3(p.X, y, p.Z);
        }
    }

    public void CalculateTopPosition() => _topPoistionForFollowing = _bottomPoistionForFollowing + distanceToTravelUpward;
}

/// <summary>Stops a particle effect emitting while it is above (or below) a height of the screen.</summary>
public class ParticlePausePlayBasedOnY : Behaviour
{
    public float viewportPositionToPauseIn;
    public bool stopsWhenAbove;

    private ParticleSystem? _particles;
    private Transform? _transform;
    private Camera? _camera;
    private float emissionRate;

    protected override void Awake()
    {
        _particles = GetComponent<ParticleSystem>();
        _transform = Transform;
        _camera = Camera.Main;
        if (_particles != null) emissionRate = _particles.RateOverTime;
    }

    /// <summary>Whether the effect pauses at the viewport height <paramref name="v"/>.</summary>
    public bool PausesAt(float v) => stopsWhenAbove ? v > viewportPositionToPauseIn : v < viewportPositionToPauseIn;

    protected override void Update()
    {
        if (!_camera.IsAlive() || _particles == null) return;
        float v = _camera!.WorldToViewportPoint(_transform!.Position).Y;
        _particles.RateOverTime = PausesAt(v) ? 0f : emissionRate;
    }
}

/// <summary>
/// Leans over in a wind and springs back, for ever: a slow eased lean of 15° over eight beats, two beats' rest,
/// an elastic swing back over four and two beats' rest. It steps its turns itself each frame through its
/// <see cref="AnimActions"/>, so the endless loop makes no garbage.
/// </summary>
public class BlownAndBounceBack : Behaviour
{
    public float MUSIC_SECS_PER_BEAT = 0.52174f;

    private AnimActions? actions;
    private int _phase;
    private float _elapsed;
    private float _from;

    protected override void Start()
    {
        actions = SceneObject.AddComponent<AnimActions>();
        BeginPhase(0);
        StepPhase();
    }

    private void BeginPhase(int phase)
    {
        _phase = phase;
        _elapsed = 0f;
        _from = Transform.LocalRotation;
    }

    protected override void Update()
    {
        if (actions == null) return;
        _elapsed += Time.DeltaTime;
        StepPhase();
    }

    // Turns run like the action routines: a first step at fraction 0, a last one at exactly 1 once the time has
    // passed, and the next phase begins on the frame after that.
    private void StepPhase()
    {
        float b = MUSIC_SECS_PER_BEAT;
        float duration = _phase == 0 ? 8f * b : _phase == 2 ? 4f * b : 2f * b;
        if (_phase == 0 || _phase == 2)
        {
            float by = _phase == 0 ? 15f : -15f;
            Curve curve = _phase == 0 ? Curve.EaseInOut : Curve.EaseElasticInOut;
            float rate = _phase == 0 ? 4f : 1f;
            actions!.RotateStep(_from, _from + by, duration > 0f ? Mathf.Clamp01(_elapsed / duration) : 1f, curve, rate);
            if (_elapsed > duration) BeginPhase(_phase + 1);
            return;
        }
        if (_elapsed >= duration) BeginPhase((_phase + 1) % 4);
    }
}

/// <summary>A tap blows the object away to the left; the next brings it hopping back.</summary>
public class BlownAndJumpBack : Behaviour
{
    public float MUSIC_SEC_PER_BEAT = 0.52174f;
    public bool directionForSkull = true;
    public float yShift = 1.25f;
    public bool clicked;
    public bool running;

    private AnimActions? actions;

    protected override void Start()
    {
        actions = SceneObject.AddComponent<AnimActions>();
        SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(1.25f, 1.25f);
    }

    protected override void OnMouseUpAsButton()
    {
        UIManager? ui = UIManager.Instance;
        if (ui.IsAlive() && ui!.blockingTouch) return;
        clicked = true;
    }

    // The blow or the hops back, stepped in the update: a world parked in the middle goes on with it when it comes back.
    private FrameLoop _run;

    protected override void Update()
    {
        if (_run.Running)
        {
            _run.Step();
            return;
        }
        if (!clicked || running || actions == null) return;
        clicked = false;
        _run.Start(Run(-2f));
    }

    private IEnumerator Run(float xShift)
    {
        running = true;
        float b = MUSIC_SEC_PER_BEAT;
        AnimActions act = actions!;
        if (directionForSkull)
        {
            for (var m = new AnimActions.MoveStep(act, b, new Vector3(xShift, 0f, 0f), Curve.EaseOut, 4f); m.Step();) yield return null;
        }
        else
        {
            // The glide back runs beside the hops, each move writing its own axis.
            var back = new AnimActions.MoveStep(act, 2f * b, new Vector3(-xShift, 0f, 0f), Curve.Linear, 1f);
            bool gliding = back.Step();
            float[] hops = { yShift / 0.8f, yShift, yShift, 0.5f * yShift };
            for (int i = 0; i < hops.Length; i++)
            {
                for (int half = 0; half < 2; half++)
                {
                    var hop = new AnimActions.MoveStep(act, 0.25f * b, new Vector3(0f, half == 0 ? hops[i] : -hops[i], 0f), half == 0 ? Curve.EaseOut : Curve.EaseIn, 4f);
                    while (hop.Step())
                    {
                        yield return null;
                        if (gliding) gliding = back.Step();
                    }
                }
            }
            while (gliding)
            {
                yield return null;
                gliding = back.Step();
            }
            yield return new WaitForSeconds(2f * b);
        }
        directionForSkull = !directionForSkull;
        running = false;
    }
}

/// <summary>Switches a bird between its idle poses every few seconds, never the same pose twice running if it can help it.</summary>
public class BirdBodyController : Behaviour
{
    public Animator? bodyAnimator;
    public string[] boolNames = { "isGoingToSit", "isGoingToBob", "isGoingToSideToSide" };
    public string currentAnimationName = string.Empty;

    private float _wait;

    protected override void Start()
    {
        ChoosePose();
        _wait = Engine.Random.Range(3.5f, 5f);
    }

    private void ChoosePose()
    {
        string pick = boolNames[Engine.Random.Range(0, boolNames.Length)];
        for (int i = 0; i < 11 && pick == currentAnimationName; i++) pick = boolNames[Engine.Random.Range(0, boolNames.Length)];
        bodyAnimator?.SetBool(pick, true);
        currentAnimationName = pick;
    }

    // The timer counts down on the frame update, so the endless timer makes no garbage.
    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        bodyAnimator?.SetBool(currentAnimationName, false);
        ChoosePose();
        _wait = Engine.Random.Range(3.5f, 5f);
    }
}

/// <summary>Thirteen fixed spots of a scene part, none taken; nothing reads them yet.</summary>
public class BeyondPartOneController : Behaviour
{
    public class AnimationLocation
    {
        public float xpos;
        public float ypos;
        public bool isTaken;
        public string uid = string.Empty;
    }

    public List<AnimationLocation> animationLocations = new List<AnimationLocation>();

    private static readonly Vector2[] Spots =
    {
        new(-120f, 40f), new(-90f, 80f), new(-60f, 20f), new(-30f, 70f), new(0f, 30f), new(30f, 90f), new(60f, 10f),
        new(90f, 60f), new(120f, 35f), new(-100f, -20f), new(-40f, -30f), new(40f, -25f), new(100f, -15f),
    };

    protected override void Start()
    {
        animationLocations.Clear();
        for (int i = 0; i < Spots.Length; i++)
            animationLocations.Add(new AnimationLocation { xpos = Spots[i].X, ypos = Spots[i].Y, uid = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) });
    }
}
