using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The fighter menu's skill buttons, Easy, Normal and Hard: a press stores the choice, and the chosen one stands out.</summary>
public class FighterSkillChoice : Behaviour
{
    /// <summary>The buttons by the skill's number, and their captions.</summary>
    public Button[] buttons = System.Array.Empty<Button>();
    public TextLabel[] captions = System.Array.Empty<TextLabel>();

    public Color chosenTint = Color.white, otherTint = Color.gray;
    public Color chosenText = Color.black, otherText = Color.white;

    /// <summary>Store a press as the skill of the next game; off, the buttons only pick what to show.</summary>
    public bool keep = true;

    /// <summary>Told of every choice, and of the skill shown when the buttons come up.</summary>
    public Action<FighterSkill>? chosenChanged;

    public FighterSkill chosen { get; private set; } = FighterSkill.Normal;

    public override void Awake()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var skill = (FighterSkill)i;
            buttons[i].onClick.AddListener(() => Choose(skill));
        }
    }

    public override void OnEnable()
    {
        chosen = FighterSkills.Current;
        Show();
        chosenChanged?.Invoke(chosen);
    }

    public void Choose(FighterSkill skill)
    {
        chosen = skill;
        if (keep)
        {
            FighterSkills.Current = skill;
        }
        Show();
        chosenChanged?.Invoke(skill);
    }

    private void Show()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            bool on = i == (int)chosen;
            var tint = on ? chosenTint : otherTint;
            buttons[i].normalColor = tint;
            buttons[i].highlightedColor = Color.Lerp(tint, Color.white, 0.18f);
            buttons[i].pressedColor = tint * 0.8f;
            if (i < captions.Length)
            {
                captions[i].color = on ? chosenText : otherText;
            }
        }
    }
}
