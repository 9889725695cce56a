namespace Skyfarer.Game;

/// <summary>The stock action a <see cref="ZarnButton"/> performs when a press matches it.</summary>
public enum ButtonType
{
    EventGenerator = 0,
    TargetActiveDeactiveParent = 1,
    TargetActiveOnly = 2,
    TargetDeActiveOnly = 3,
    ScriptActive = 4,
    ScriptDisable = 5,
    SetPlayerPrefence = 6,
    OpenUrl = 7,
    ApplicationQuit = 8,
    LoadNextLevel = 9,
    LoadLevel = 10,
    LoadedLevel = 11,
    GamePaused = 12,
    Gameresumed = 13,
    BroadCastMessage = 14,
    FB = 15,
    openReview = 16,
}
