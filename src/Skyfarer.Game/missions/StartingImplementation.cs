using System.Collections;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A level's intro: fixed cameras one after another with a fade (and a 3-2-1-"Go" countdown on race
/// levels), then the flight controls.
/// </summary>
public class StartingImplementation : Behaviour
{
    public List<SceneObject> StaringCameras = new();
    public SceneObject? MainCamera;
    public SceneObject? MainControls;
    public SceneObject? HelicopterControls;
    public bool iHelicopterMode;
    public Animator? ScreenAnim;
    public bool RacingMode;
    public TextLabel? RacingText;
    public int RacingCounter = 3;
    public Behaviour? CanOppMove;
    public string LevelInstruction = "";
    public TextLabel? InstructionText;
    public SceneObject? targetImage;
    public bool isTestMode;
    public SceneObject? AirBusLadningAnimation;
    public int counter;

    public override void Start()
    {
        if (StaringCameras.Count == 0 || isTestMode)
        {
            GamePLay();
        }
        else
        {
            MainControls?.SetActive(false);
            MainCamera?.SetActive(false);
            StartRoutine(Intro());
            if (RacingMode && RacingText != null)
            {
                RacingText.sceneObject.SetActive(true);
                RacingText.text = RacingCounter.ToString();
            }
        }
        if (AirBusLadningAnimation != null && UIHandler.UI_Handler != null)
        {
            UIHandler.UI_Handler.AirBusLandingAnimtion = AirBusLadningAnimation;
        }
        if (InstructionText != null)
        {
            // The level's text names actions in braces; the card names the keys bound to them.
            KeyHint.On(InstructionText, LevelInstruction);
        }
    }

    /// <summary>One pass per intro camera: 2 seconds shown, then a 1-second fade out.</summary>
    private IEnumerator Intro()
    {
        while (true)
        {
            if (counter >= StaringCameras.Count)
            {
                GamePLay();
                yield break;
            }
            foreach (var cam in StaringCameras)
            {
                cam.SetActive(false);
            }
            StaringCameras[counter].SetActive(true);
            if (RacingMode && RacingText != null)
            {
                RacingText.text = RacingCounter.ToString();
            }
            ScreenAnim?.SetBool("black", false);
            counter++;
            yield return Wait.Seconds(2f);
            RacingCounter--;
            ScreenAnim?.SetBool("black", true);
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Begins play: the flight controls and camera appear.</summary>
    public void GamePLay()
    {
        if (StaringCameras.Count > 0)
        {
            StaringCameras[^1].SetActive(false);
        }
        if (RacingMode)
        {
            if (RacingText != null)
            {
                RacingText.text = "Go";
            }
            Invoke(nameof(RemoveText), 1f);
            if (CanOppMove != null)
            {
                CanOppMove.enabled = true;
            }
        }
        if (iHelicopterMode)
        {
            HelicopterControls?.SetActive(true);
        }
        else
        {
            MainCamera?.SetActive(true);
            MainControls?.SetActive(true);
        }
        targetImage?.SetActive(true);
        if (ScreenAnim != null && ScreenAnim.sceneObject.activeInHierarchy && StaringCameras.Count > 0)
        {
            // Fade in on the flight view rather than cutting from black, then take the overlay away.
            ScreenAnim.SetBool("black", false);
            Invoke(nameof(HideFade), FadeInSeconds);
        }
        else
        {
            ScreenAnim?.sceneObject.SetActive(false);
        }
    }

    /// <summary>How long the fade back in from the last intro shot takes.</summary>
    public const float FadeInSeconds = 0.6f;

    /// <summary>Takes the fade overlay away once the flight view is in.</summary>
    public void HideFade()
    {
        ScreenAnim?.sceneObject.SetActive(false);
    }

    /// <summary>Hides the countdown label.</summary>
    public void RemoveText()
    {
        RacingText?.sceneObject.SetActive(false);
    }
}
