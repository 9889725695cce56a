using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Hud.HudKit;

namespace Skyfarer.Content.Hud;

/// <summary>The objects of the mission HUD that the scene's behaviours are given.</summary>
public sealed class GameplayHudParts
{
    /// <summary>
    /// The members are required, so an initializer that leaves one out does not compile; a part
    /// added here must also be set at the end of Build.
    /// </summary>
    public required Canvas canvas;
    /// <summary>
    /// Parent of the readouts, top-right buttons, pads, lever, fire button, hints and alert, so
    /// activating one of those has no visible effect while this object is inactive.
    /// </summary>
    public required SceneObject flightControls;
    public required TextLabel planeSpeedText;
    public required TextLabel throttleText;
    public required Slider throttleLever;
    /// <summary>
    /// Runs from 0 to 1500 and takes no input, unlike the throttle lever, which runs from 0 to 1
    /// and can be moved by the player.
    /// </summary>
    public required Slider altitudeGauge;
    public required TextLabel altitudeText;
    public required Button cameraButton;
    public required Button pauseButton;
    public required SpeedBooster booster;
    /// <summary>
    /// The two banners are separate objects from the two result panels below; all four start hidden
    /// and have to be activated one by one.
    /// </summary>
    public required SceneObject completedText;
    public required SceneObject failedText;
    public required SceneObject completedPanel;
    public required SceneObject failedPanel;
    public required SceneObject pausePanel;
    public required SceneObject instructionScreen;
    public required TextLabel instructionText;
    public required TextLabel levelTitle;
    public required Animator fade;
    public required TextLabel countdown;
    public required SceneObject alert;
    /// <summary>
    /// Index 0 is the throttle hint and index 1 the take-off hint. Both occupy the same spot, so
    /// the first has to be hidden before the second is shown.
    /// </summary>
    public required SceneObject[] firstImages;
    public required TextLabel checkpointCounter;
    public required Button fireButton;
}

/// <summary>
/// Lays out the mission HUD on a 1280 × 720 reference canvas: readouts top-left, camera, boost and
/// pause top-right, steering pads bottom-left, the throttle lever bottom-right, banners and result
/// panels in the middle, the fade on top. Every piece is anchored to its corner or edge.
/// </summary>
public static class GameplayHud
{
    public static GameplayHudParts Build(Func<UIHandler> ui, Func<GameplayHandler> gameplay, Camera boostCamera)
    {
        var canvas = Canvas.Create("HUD Canvas", 10);
        canvas.referenceResolution = Canvas.LandscapeReference;
        // The readouts, the hints and the card share the top and middle of the reference: up to 125 %
        // the throttle hint still clears the speed panel; larger, they meet.
        canvas.minimumSize = Canvas.LandscapeReference * 0.8f;
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.rect;

        // ---- flight controls: everything shown while flying
        var controls = Rect("FlightControls", root).Stretch();

        var readout = Rect("Readouts", controls).Anchor(UiRect.TopLeft, new Vector2(20, -20), new Vector2(300, 150));
        Panel(readout, HudStyle.Panel);
        var speedRow = Rect("SpeedRow", readout).Anchor(UiRect.TopLeft, new Vector2(16, -10), new Vector2(270, 44));
        Label(speedRow, "Caption", "SPEED", 16, HudStyle.Muted, TextAnchor.MiddleLeft);
        var planeSpeed = Label(speedRow, "SpeedText", "000 KM/S", 30, HudStyle.Text, TextAnchor.MiddleRight, bold: true);
        var throttleRow = Rect("ThrottleRow", readout).Anchor(UiRect.TopLeft, new Vector2(16, -54), new Vector2(270, 36));
        Label(throttleRow, "Caption", "THROTTLE", 16, HudStyle.Muted, TextAnchor.MiddleLeft);
        var throttle = Label(throttleRow, "ThrottleText", "00 m/s", 24, HudStyle.Accent, TextAnchor.MiddleRight, bold: true);
        var altRow = Rect("AltitudeRow", readout).Anchor(UiRect.TopLeft, new Vector2(16, -92), new Vector2(270, 44));
        Label(altRow, "Caption", "ALTITUDE", 16, HudStyle.Muted, TextAnchor.UpperLeft);
        var altText = Label(altRow, "AltitudeText", "0000 fts", 20, HudStyle.Text, TextAnchor.UpperRight, bold: true);
        var altBar = Rect("AltitudeGauge", altRow).Anchor(UiRect.BottomLeft, new Vector2(0, 2), new Vector2(270, 10));
        var altSlider = MakeSlider(altBar, SliderDirection.LeftToRight, 0f, 1500f, interactable: false);

        var cpRow = Rect("Checkpoints", controls).Anchor(UiRect.TopCenter, new Vector2(0, -78), new Vector2(220, 48), new Vector2(0.5f, 1f));
        Panel(cpRow, HudStyle.PanelSolid, 24f);
        var cpText = Label(cpRow, "CheckpointText", "RINGS 0 / 0", 22, HudStyle.Text, bold: true);

        // Below the banner the menu leaves at the top right.
        var topRight = Rect("TopRight", controls).Anchor(UiRect.TopRight, new Vector2(-20, -78), new Vector2(280, 64));
        var pause = Button(topRight, "PauseButton", "II", new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(64, 64), () => ui().OnPause());
        var camButton = Button(topRight, "CameraButton", "VIEW", new Vector2(1, 0.5f), new Vector2(-118, 0), new Vector2(90, 64), () => gameplay().OnCamerChange(), fontSize: 20);
        var boostRect = Rect("BoostButton", topRight).Anchor(new Vector2(1, 0.5f), new Vector2(-214, 0), new Vector2(84, 64), new Vector2(0.5f, 0.5f));
        Panel(boostRect, HudStyle.Button, 12f);
        var boostImage = boostRect.sceneObject.AddComponent<UiImage>();
        boostImage.color = Color.white;
        // The booster tints its own image white or green, so its label is dark.
        var boostLabel = Label(boostRect, "SpeedText", "1x", 26, HudStyle.PanelSolid, bold: true);
        var booster = boostRect.sceneObject.AddComponent<SpeedBooster>();
        booster.MainCamera = boostCamera;
        booster.SpeedText = boostLabel;

        // Steering pads: a diamond for pitch and roll, a pair below for the rudder.
        var pads = Rect("SteeringPads", controls).Anchor(UiRect.BottomLeft, new Vector2(30, 30), new Vector2(300, 300));
        Panel(pads, new Color(0.06f, 0.09f, 0.14f, 0.35f), 150f, outline: false);
        AxisPad(pads, "PitchDown", "{key:pitchDown}", "Vertical", 1f, new Vector2(0, 95));
        AxisPad(pads, "PitchUp", "{key:pitchUp}", "Vertical", -1f, new Vector2(0, -95));
        AxisPad(pads, "RollLeft", "{key:rollLeft}", "Horizontal", -1f, new Vector2(-95, 0));
        AxisPad(pads, "RollRight", "{key:rollRight}", "Horizontal", 1f, new Vector2(95, 0));
        var rudder = Rect("RudderPads", controls).Anchor(UiRect.BottomCenter, new Vector2(0, 30), new Vector2(240, 80), new Vector2(0.5f, 0f));
        AxisPad(rudder, "RudderLeft", "{key:rudderLeft}", "Rudder", -1f, new Vector2(-60, 0), 76f);
        AxisPad(rudder, "RudderRight", "{key:rudderRight}", "Rudder", 1f, new Vector2(60, 0), 76f);

        // The throttle lever: push it up to open the throttle.
        var lever = Rect("ThrottleLever", controls).Anchor(UiRect.BottomRight, new Vector2(-40, 40), new Vector2(96, 300));
        Panel(lever, HudStyle.Panel, 18f);
        Label(Rect("Caption", lever).Anchor(UiRect.TopCenter, new Vector2(0, -8), new Vector2(96, 24), new Vector2(0.5f, 1f)), "Text", "THR", 16, HudStyle.Muted);
        var track = Rect("Track", lever).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(40, 240), new Vector2(0.5f, 0.5f));
        var throttleLever = MakeSlider(track, SliderDirection.BottomToTop, 0f, 1f, interactable: true);

        // The fire button of strike levels, low beside the lever; the levels that need it show it.
        var fire = Button(controls, "FireButton", "FIRE\n({fire})", UiRect.BottomRight, new Vector2(-225, 110), new Vector2(130, 130), () => gameplay().OnMissile(), primary: true, fontSize: 28);
        KeyHint.On(fire.sceneObject.GetComponentInChildren<TextLabel>()!, "FIRE\n({fire})");
        fire.sceneObject.SetActive(false);

        // First-level hints, the too-high warning.
        var hint0 = Hint(controls, "HintThrottle", "Push the throttle lever up (or press {throttleUp}) to start rolling");
        var hint1 = Hint(controls, "HintTakeOff", "Pull back ({pitchUp}) to lift off!");
        var alert = Rect("AlertImage", controls).Anchor(UiRect.TopCenter, new Vector2(0, -210), new Vector2(560, 70), new Vector2(0.5f, 0.5f));
        Panel(alert, HudStyle.Danger.WithAlpha(0.85f), 14f);
        Label(alert, "Text", "TOO HIGH! Heading back...", 30, HudStyle.Text, bold: true);
        alert.sceneObject.SetActive(false);

        // ---- banners, countdown, panels
        var completedText = Banner(root, "LevelCompletedText", "LEVEL COMPLETE!", HudStyle.Success);
        var failedText = Banner(root, "LevelFailedText", "MISSION FAILED", HudStyle.Danger);
        // ---- fade to and from black over the world and the flight HUD; the countdown and cards stay above it
        var fadeRect = Rect("ScreenFade", root).Stretch();
        var fadePanel = Panel(fadeRect, Color.black, 0f, outline: false);
        fadePanel.raycastTarget = false;
        var fade = fadeRect.sceneObject.AddComponent<Animator>();
        fade.AddState("Clear", new AnimClip("clear").AddLinear(AnimProperty.Alpha, (0f, 1f), (0.6f, 0f)), loop: false);
        fade.AddState("Black", new AnimClip("black").AddLinear(AnimProperty.Alpha, (0f, 0f), (0.6f, 1f)), loop: false);
        fade.AddTransition("Clear", "Black", 0f, AnimCondition.Bool("black", true));
        fade.AddTransition("Black", "Clear", 0f, AnimCondition.Bool("black", false));
        fade.defaultState = "Clear";

        var countdownRect = Rect("Countdown", root).Anchor(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(300, 200), new Vector2(0.5f, 0.5f));
        var countdown = Label(countdownRect, "RacingText", "3", 140, HudStyle.Accent, bold: true);
        countdown.outline = true;
        // The intro shows and hides the label itself, so only the label starts hidden.
        countdown.sceneObject.SetActive(false);

        // ---- the instruction card shown over the intro, under the result and pause panels
        // In the middle, between the steering pads and the lever, so the controls that appear when the
        // intro ends are never under it.
        // Hung from the top under the first-level hint, which shows with it: centred, a larger UI scale would bring them together.
        var instruction = Rect("InstructionScreen", root).Anchor(UiRect.TopCenter, new Vector2(0, -245), new Vector2(560, 230), new Vector2(0.5f, 1f));
        Panel(instruction, HudStyle.PanelSolid, 22f);
        var title = Label(Rect("Title", instruction).Anchor(UiRect.TopCenter, new Vector2(0, -14), new Vector2(520, 46), new Vector2(0.5f, 1f)), "LevelTitle", "", 28, HudStyle.Accent, bold: true);
        var instructionText = Label(Rect("Body", instruction).Anchor(UiRect.TopCenter, new Vector2(0, -60), new Vector2(520, 96), new Vector2(0.5f, 1f)), "InstructionText", "", 22, HudStyle.Text);
        Button(instruction, "PlayButton", "PLAY", new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(240, 62), () => gameplay().OnPlayGame(), primary: true, fontSize: 30);

        var completedPanel = ResultPanel(root, "LevelCompletedPanel", "LEVEL COMPLETE", HudStyle.Success, "+200 coins  •  next level unlocked", ui, ResultRecord.CompletedHeight);
        var failedPanel = ResultPanel(root, "LevelFailedPanel", "MISSION FAILED", HudStyle.Danger, "The next level is unlocked anyway", ui, ResultRecord.FailedHeight);

        var pausePanel = Rect("PausePanel", root).Stretch();
        Panel(pausePanel, new Color(0f, 0f, 0f, 0.55f), 0f, outline: false);
        var pauseCard = Rect("Card", pausePanel).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 380), new Vector2(0.5f, 0.5f));
        Panel(pauseCard, HudStyle.PanelSolid, 22f);
        Label(Rect("Title", pauseCard).Anchor(UiRect.TopCenter, new Vector2(0, -24), new Vector2(420, 60), new Vector2(0.5f, 1f)), "Text", "PAUSED", 44, HudStyle.Text, bold: true);
        Button(pauseCard, "ResumeButton", "RESUME", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(300, 64), () => ui().Onresume(), primary: true);
        Button(pauseCard, "RestartButton", "RESTART", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(300, 58), () => ui().OnRestart());
        Button(pauseCard, "HomeButton", "HOME", new Vector2(0.5f, 0.5f), new Vector2(0, -132), new Vector2(300, 58), () => ui().OnHome());
        pausePanel.sceneObject.SetActive(false);

        // Hidden until the level's intro begins play: the booster in them rewrites the time scale
        // every frame, and the intro runs at time scale 1.
        controls.sceneObject.SetActive(false);

        return new GameplayHudParts
        {
            canvas = canvas,
            flightControls = controls.sceneObject,
            planeSpeedText = planeSpeed,
            throttleText = throttle,
            throttleLever = throttleLever,
            altitudeGauge = altSlider,
            altitudeText = altText,
            cameraButton = camButton,
            pauseButton = pause,
            booster = booster,
            completedText = completedText,
            failedText = failedText,
            completedPanel = completedPanel,
            failedPanel = failedPanel,
            pausePanel = pausePanel.sceneObject,
            instructionScreen = instruction.sceneObject,
            instructionText = instructionText,
            levelTitle = title,
            fade = fade,
            countdown = countdown,
            alert = alert.sceneObject,
            firstImages = new[] { hint0, hint1 },
            checkpointCounter = cpText,
            fireButton = fire,
        };
    }

    /// <summary>
    /// What the helicopter's layout shows besides its keys: the rings counter, the altitude readout and
    /// the pause button, in the same places as the plane's, clear of its keys and the instruction card.
    /// </summary>
    public static void AddHelicopterReadouts(UiRect layout)
    {
        // One row instead of three: 12 above it and 44 for the row leave 14 of the 70 below.
        var readout = Rect("Readouts", layout).Anchor(UiRect.TopLeft, new Vector2(20, -20), new Vector2(300, 70));
        Panel(readout, HudStyle.PanelSolid);
        var altRow = Rect("AltitudeRow", readout).Anchor(UiRect.TopLeft, new Vector2(16, -12), new Vector2(270, 44));
        Label(altRow, "Caption", "ALTITUDE", 16, HudStyle.Muted, TextAnchor.UpperLeft);
        var altText = Label(altRow, "AltitudeText", "0000 fts", 20, HudStyle.Text, TextAnchor.UpperRight, bold: true);
        var altBar = Rect("AltitudeGauge", altRow).Anchor(UiRect.BottomLeft, new Vector2(0, 2), new Vector2(270, 10));
        // No parts object is returned here, so the component that updates the readout is attached
        // to the label's own object and given the label and slider directly.
        var gauge = altText.sceneObject.AddComponent<CalculateHeighDistance>();
        gauge.distanceText = altText;
        gauge.distanceSlider = MakeSlider(altBar, SliderDirection.LeftToRight, 0f, 1500f, interactable: false);

        var cpRow = Rect("Checkpoints", layout).Anchor(UiRect.TopCenter, new Vector2(0, -78), new Vector2(220, 48), new Vector2(0.5f, 1f));
        Panel(cpRow, HudStyle.PanelSolid, 24f);
        var cpText = Label(cpRow, "CheckpointText", "RINGS 0 / 0", 22, HudStyle.Text, bold: true);
        var counter = cpText.sceneObject.AddComponent<CheckpointCounterLabel>();
        counter.label = cpText;
        // The component gets the whole row as well as the label, so it can act on the panel and
        // not just on the text.
        counter.frame = cpRow.sceneObject;

        // The offset repeats the plane's pause button, measured from the screen corner: -20 - 32 =
        // -52 across and -78 - 32 = -110 down. Moving one means recomputing the other. The handler
        // is looked up at each press, and a press does nothing while it is null.
        Button(layout, "PauseButton", "II", UiRect.TopRight, new Vector2(-52, -110), new Vector2(64, 64), () => UIHandler.UI_Handler?.OnPause());
    }

    /// <summary>
    /// Turns the given rectangle into the slider's track. Range comes before value, so the starting
    /// value is set against the final limits.
    /// </summary>
    private static Slider MakeSlider(UiRect r, SliderDirection direction, float min, float max, bool interactable)
    {
        Panel(r, new Color(1f, 1f, 1f, 0.16f), 6f, outline: false);
        var s = r.sceneObject.AddComponent<Slider>();
        s.direction = direction;
        s.minValue = min;
        s.maxValue = max;
        s.value = min;
        s.interactable = interactable;
        // A gauge gets no handle, as there is nothing to grab; the lever's 44 is slightly wider
        // than its 40 track.
        s.handleSize = interactable ? 44f : 0f;
        s.normalColor = HudStyle.Accent;
        return s;
    }

    private static SceneObject Hint(UiRect parent, string name, string text)
    {
        // Hung from the top, under the readouts' row: centred on the screen, a larger UI scale would lift it into them.
        var r = Rect(name, parent).Anchor(UiRect.TopCenter, new Vector2(0, -205), new Vector2(660, 60), new Vector2(0.5f, 0.5f));
        Panel(r, HudStyle.Accent.WithAlpha(0.92f), 30f);
        KeyHint.On(Label(r, "Text", text, 24, HudStyle.PanelSolid, bold: true), text);
        r.sceneObject.SetActive(false);
        return r.sceneObject;
    }

    /// <summary>
    /// The completed and failed banners share this position, so just one should be active at a
    /// time.
    /// </summary>
    private static SceneObject Banner(UiRect root, string name, string text, Color color)
    {
        var r = Rect(name, root).Anchor(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900, 130), new Vector2(0.5f, 0.5f));
        Panel(r, HudStyle.Panel, 28f);
        var l = Label(r, "Text", text, 78, color, bold: true);
        l.outline = true;
        r.sceneObject.SetActive(false);
        return r.sceneObject;
    }

    private static SceneObject ResultPanel(UiRect root, string name, string title, Color titleColor, string subtitle, Func<UIHandler> ui, float height = 440f)
    {
        var shade = Rect(name, root).Stretch();
        Panel(shade, new Color(0f, 0f, 0f, 0.5f), 0f, outline: false);
        var card = Rect("Card", shade).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, height), new Vector2(0.5f, 0.5f));
        Panel(card, HudStyle.PanelSolid, 26f);
        var strip = Rect("TitleStrip", card).Anchor(UiRect.TopCenter, Vector2.Zero, new Vector2(660, 110), new Vector2(0.5f, 1f));
        Panel(strip, titleColor.WithAlpha(0.2f), 26f, outline: false);
        Label(strip, "Title", title, 58, titleColor, bold: true).outline = true;
        Label(Rect("Subtitle", card).Anchor(UiRect.TopCenter, new Vector2(0, -126), new Vector2(680, 50), new Vector2(0.5f, 1f)), "Text", subtitle, 26, HudStyle.Muted);
        // The card rises into place over the frozen mission.
        Skyfarer.Content.Components.Motion.SlideIn(card.sceneObject, new Vector3(0f, -200f, 0f));
        Button(card, "NextButton", "NEXT LEVEL", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(420, 72), () => ui().OnNextLevel(), primary: true, fontSize: 32);
        Button(card, "RestartButton", "RESTART", new Vector2(0.5f, 0f), new Vector2(-110, 70), new Vector2(200, 62), () => ui().OnRestart());
        Button(card, "HomeButton", "HOME", new Vector2(0.5f, 0f), new Vector2(110, 70), new Vector2(200, 62), () => ui().OnHome());
        shade.sceneObject.SetActive(false);
        return shade.sceneObject;
    }
}
