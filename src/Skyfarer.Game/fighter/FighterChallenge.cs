using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The fighter game's difficulty: the chosen skill scales the damage the player takes, the time
/// between enemies and the time between their volleys; as the score climbs the challenge steps up
/// (enemies come faster, more of them are the tougher kinds, they fire sooner, and a big enemy
/// joins every so many kills).
/// </summary>
[RunOrder(-20)]
public class FighterChallenge : Behaviour
{
    private static FighterChallengeState S => GameState.For(typeof(FighterChallenge)).FighterChallenge;

    /// <summary>The live challenge of the fighter game; none outside it.</summary>
    public static FighterChallenge? Static
    {
        get => S.Static;
        private set => S.Static = value;
    }

    /// <summary>The factors of Easy, Normal and Hard, by the skill's number.</summary>
    public FighterSkillProfile[] skills = { FighterSkillProfile.Same, FighterSkillProfile.Same, FighterSkillProfile.Same };

    /// <summary>The steps of the challenge by rising score; the first starts at 0.</summary>
    public ChallengeStep[] steps = { new(0, 1f, 1f, 1, 0) };

    /// <summary>The enemy creator whose interval and draw the challenge sets.</summary>
    public ObjectCreatorOnScene? creator;

    /// <summary>The medium and spreader enemies' paths, drawn more often as the challenge rises.</summary>
    public Template[] mediumPaths = System.Array.Empty<Template>();

    /// <summary>The big enemy that joins every so many kills.</summary>
    public Template? bigEnemy;

    /// <summary>Play this skill whatever the menu chose; unset, the menu's choice.</summary>
    public FighterSkill? forcedSkill;

    /// <summary>The skill of this game, read from the store when the scene starts.</summary>
    public FighterSkill skill = FighterSkill.Normal;

    /// <summary>The step in force now.</summary>
    public int stepIndex;

    /// <summary>Enemies shot down this game, and since the last big enemy joined.</summary>
    public int kills, killsSinceBig;

    private float _baseInterval;
    private Template[] _basePaths = System.Array.Empty<Template>();

    public FighterSkillProfile profile => skills.Length > (int)skill ? skills[(int)skill] : FighterSkillProfile.Same;

    public ChallengeStep step => steps.Length > 0 ? steps[Math.Clamp(stepIndex, 0, steps.Length - 1)] : new ChallengeStep(0, 1f, 1f, 1, 0);

    /// <summary>Factor on the damage a hit does to the player's plane (1 without a challenge).</summary>
    public static float DamageTaken => Static?.profile.damageTaken ?? 1f;

    /// <summary>Factor on the time between an enemy's volleys, for an enemy that appears now (1 without a challenge).</summary>
    public static float FireFactor => Static is { } c ? c.profile.fireInterval * c.step.fireInterval : 1f;

    /// <summary>Time between enemies now.</summary>
    public float spawnInterval => _baseInterval * profile.spawnInterval * step.spawnInterval;

    public override void Awake()
    {
        Static = this;
        skill = forcedSkill ?? FighterSkills.Current;
        if (creator != null)
        {
            _baseInterval = creator.TimeDifferenceBetweenEachCreation;
            _basePaths = creator.PrefabToCreate;
            creator.TimeDifferenceBetweenEachCreation = spawnInterval;
            creator.PrefabToCreate = Draw();
        }
    }

    public override void OnDestroy()
    {
        if (Static == this)
        {
            Static = null;
        }
    }

    public override void Update()
    {
        int score = Zarn_ingameUiControl.Static?.playerScore ?? 0;
        int next = stepIndex;
        while (next + 1 < steps.Length && score >= steps[next + 1].score)
        {
            next++;
        }
        if (next != stepIndex)
        {
            stepIndex = next;
            if (creator != null)
            {
                creator.PrefabToCreate = Draw();
                creator.Reschedule(spawnInterval);
            }
        }
    }

    /// <summary>Called by an enemy's health when it is shot down; every so many kills a big enemy joins.</summary>
    public void EnemyDown(bool big)
    {
        kills++;
        if (big)
        {
            // A big one shot down starts the count again.
            killsSinceBig = 0;
            return;
        }
        killsSinceBig++;
        int every = step.bigEvery;
        if (every > 0 && killsSinceBig >= every && bigEnemy != null && creator != null && creator.enabled)
        {
            killsSinceBig = 0;
            var copy = Instantiate(bigEnemy, bigEnemy.defaultPosition, bigEnemy.defaultRotation);
            copy.transform.position = (creator.Owner?.position ?? System.Numerics.Vector3.Zero) + creator.OffsetPosition;
        }
    }

    /// <summary>The creator's draw for the step: the scene's paths, with each medium one repeated as the step says.</summary>
    private Template[] Draw()
    {
        int extra = Math.Max(0, step.mediumWeight - 1);
        if (extra == 0 || mediumPaths.Length == 0)
        {
            return _basePaths;
        }
        var all = new List<Template>(_basePaths);
        for (int i = 0; i < extra; i++)
        {
            all.AddRange(mediumPaths);
        }
        return all.ToArray();
    }
}
