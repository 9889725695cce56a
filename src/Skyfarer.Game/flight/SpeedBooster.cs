using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The boost button: toggles a faster game clock (1.8 instead of 1.4), a wider view, a particle effect
/// and a higher speed readout.
/// </summary>
/// <remarks>
/// It rewrites the time scale every frame while its object is active, so it must live inside the
/// level's flight controls, which the pause and result screens hide; otherwise it would override
/// their time scales.
/// </remarks>
public class SpeedBooster : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float Acceleration;
    public bool isBoost;
    public Camera MainCamera = null!;
    public SceneObject? ParticalEffects;
    public TextLabel SpeedText = null!;

    /// <summary>A press toggles the boost.</summary>
    public void OnPointerDown(PointerEventData data)
    {
        isBoost = !isBoost;
    }

    /// <summary>Releasing the button does nothing.</summary>
    public void OnPointerUp(PointerEventData data)
    {
    }

    public override void Update()
    {
        float dt = GameClock.deltaTime;
        float f = MainCamera.fieldOfView;
        var image = GetComponent<UiImage>();
        if (isBoost)
        {
            MainCamera.fieldOfView = MathF.Min(f + 25f * dt, 70f);
            ParticalEffects?.SetActive(true);
            SpeedText.text = "2x";
            GameClock.timeScale = 1.8f;
            EasyAirplaneControls.speedMultiPlayer = 7;
            if (image != null)
            {
                image.color = Color.green;
            }
        }
        else
        {
            MainCamera.fieldOfView = MathF.Max(f - 25f * dt, 60f);
            EasyAirplaneControls.speedMultiPlayer = 5;
            ParticalEffects?.SetActive(false);
            SpeedText.text = "1x";
            GameClock.timeScale = 1.4f;
            if (image != null)
            {
                image.color = Color.white;
            }
        }
    }
}
