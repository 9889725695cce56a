namespace Skyfarer.Game;

/// <summary>The fighter mode's process-wide state in one place: a new host (or a test) starts from here.</summary>
public static class FighterStatics
{
    /// <summary>Clears the press channels and the live controllers, and reseeds the random source.</summary>
    public static void Reset(int seed = 1)
    {
        ZarnButton.ClearChannel();
        OnpointerDown.ClearChannel();
        SoundController.Static = null;
        GameController.Static = null;
        Zarn_ingameUiControl.Static = null;
        PlayerController.gunScript = null;
        CameraControllerFighter.touchPoint = System.Numerics.Vector3.Zero;
        GameEnd.ClearShowAds();
        FighterRandom.random = new Random(seed);
    }
}
