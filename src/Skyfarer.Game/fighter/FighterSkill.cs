using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>How hard a fighter game is; Normal is the game as it always was.</summary>
public enum FighterSkill
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}

/// <summary>The skill the player chose in the fighter menu, kept in the store under its own key.</summary>
public static class FighterSkills
{
    /// <summary>The store key of the chosen skill; absent means Normal.</summary>
    public const string StoreKey = "FighterSkill";

    public static readonly FighterSkill[] All = { FighterSkill.Easy, FighterSkill.Normal, FighterSkill.Hard };

    /// <summary>The chosen skill; a stored value the game does not know plays Normal.</summary>
    public static FighterSkill Current
    {
        get
        {
            int v = PersistentStore.GetInt(StoreKey, (int)FighterSkill.Normal);
            return v is >= 0 and <= 2 ? (FighterSkill)v : FighterSkill.Normal;
        }
        set => PersistentStore.SetInt(StoreKey, (int)value);
    }

    /// <summary>The skill's name as the menus and the tables show it.</summary>
    public static string Title(FighterSkill skill) => skill switch
    {
        FighterSkill.Easy => "Easy",
        FighterSkill.Hard => "Hard",
        _ => "Normal",
    };
}

/// <summary>What one skill changes, as factors on the Normal game: damage the player takes, time between enemies, time between their volleys.</summary>
public readonly record struct FighterSkillProfile(float damageTaken, float spawnInterval, float fireInterval)
{
    public static readonly FighterSkillProfile Same = new(1f, 1f, 1f);
}

/// <summary>
/// One step of the rising challenge, from a score on: factors on the spawn and fire intervals, how
/// many times each medium and spreader enemy is in the draw, and a big enemy every so many kills (0: none).
/// </summary>
public readonly record struct ChallengeStep(int score, float spawnInterval, float fireInterval, int mediumWeight, int bigEvery);
