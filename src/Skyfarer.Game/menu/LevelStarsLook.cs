using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>A level button's best stars, under its number; hidden while the level is locked.</summary>
public sealed class LevelStarsLook : Behaviour
{
    public Button button = null!;
    public int season;
    public int level;

    /// <summary>The row holding the stars, and the stars in order.</summary>
    public SceneObject? row;
    public List<UiImage> stars = new();
    public Color earnedColor = new(1f, 0.75f, 0.2f);
    public Color emptyColor = new(1f, 1f, 1f, 0.22f);

    public override void LateUpdate()
    {
        bool open = button.interactable;
        row?.SetActive(open);
        if (!open)
        {
            return;
        }
        int best = MissionBests.Stars(season, level);
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].color = i < best ? earnedColor : emptyColor;
        }
    }
}
