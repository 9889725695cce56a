using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The weight of a big explosion: the game slows for a moment and the camera takes a short hard
/// jolt, both timed in real seconds so the slow motion does not stretch them.
/// </summary>
public sealed class ExplosionImpact : Behaviour
{
    /// <summary>The time scale while the moment lasts; it eases back through half speed.</summary>
    public float slowScale = 0.25f;
    /// <summary>Real seconds at <see cref="slowScale"/>.</summary>
    public float slowSeconds = 1f;
    /// <summary>Real seconds at half speed on the way back.</summary>
    public float easeSeconds = 0.35f;
    /// <summary>Real seconds of camera shake.</summary>
    public float shakeSeconds = 0.5f;
    /// <summary>Radius of the shake, world units.</summary>
    public float shakeAmount = 1.8f;

    private float _set = -1f;
    private float _elapsed;
    private CameraShake? _shake;
    private float _restAmount;
    private bool _shaking;

    public override void Start()
    {
        _shake = Camera.main?.GetComponent<CameraShake>();
        if (_shake != null)
        {
            _restAmount = _shake.shakeAmount;
            _shake.enabled = true;
            _shake.shake = shakeSeconds;
            _shake.shakeAmount = shakeAmount;
            _shake.realTime = true;
            _shaking = true;
        }
        Apply(slowScale);
    }

    public override void Update()
    {
        _elapsed += GameClock.unscaledDeltaTime;
        if (_shaking && _elapsed >= shakeSeconds)
        {
            EndShake();
        }
        if (_set < 0f)
        {
            return;
        }
        // A pause, or a later explosion, took the clock: leave it to them.
        if (GameClock.timeScale != _set)
        {
            _set = -1f;
            return;
        }
        if (_elapsed >= slowSeconds + easeSeconds)
        {
            GameClock.timeScale = 1f;
            _set = -1f;
        }
        else if (_elapsed >= slowSeconds)
        {
            Apply(0.5f);
        }
    }

    public override void OnDestroy()
    {
        if (_shaking)
        {
            EndShake();
        }
        if (_set >= 0f && GameClock.timeScale == _set)
        {
            GameClock.timeScale = 1f;
        }
    }

    private void Apply(float scale)
    {
        // Never speeds a slower clock up (a pause stays a pause).
        if (_set < 0f && GameClock.timeScale < scale)
        {
            return;
        }
        GameClock.timeScale = scale;
        _set = scale;
    }

    private void EndShake()
    {
        _shaking = false;
        if (_shake != null && SceneObject.Alive(_shake))
        {
            _shake.shakeAmount = _restAmount;
            _shake.realTime = false;
        }
    }
}
