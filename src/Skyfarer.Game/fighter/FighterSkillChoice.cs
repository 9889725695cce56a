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
    }

    public void Choose(FighterSkill skill)
    {
        chosen = skill;
        FighterSkills.Current = skill;
        Show();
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
