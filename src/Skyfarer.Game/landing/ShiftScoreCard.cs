using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The endless shift's end: the aircraft landed and the table of the ten best shifts, the new entry
/// picked out. Escape leaves for the menu, as HOME does.
/// </summary>
public sealed class ShiftScoreCard : Behaviour
{
    public TextLabel? scoreText;
    public TextLabel? verdictText;
    /// <summary>One row per place: place, score and date labels, and the row's highlight.</summary>
    public List<TextLabel> places = new();
    public List<TextLabel> scores = new();
    public List<TextLabel> dates = new();
    public List<SceneObject> highlights = new();
    public Color rowColor = Color.white;
    public Color newColor = Color.white;

    /// <summary>The new entry's place in the table shown, or -1.</summary>
    public int highlighted = -1;

    public void Show(int score, IReadOnlyList<ShiftScore> table, int place)
    {
        highlighted = place;
        if (scoreText != null)
        {
            scoreText.text = score == 1 ? "1 aircraft landed" : $"{score} aircraft landed";
        }
        if (verdictText != null)
        {
            verdictText.text = place == 0 && table.Count > 0 ? "NEW HIGH SCORE!" : place > 0 ? $"NEW ENTRY: #{place + 1}" : "";
        }
        for (int i = 0; i < places.Count; i++)
        {
            bool has = i < table.Count;
            var color = i == place ? newColor : rowColor;
            places[i].text = has ? $"{i + 1}." : "";
            scores[i].text = has ? table[i].score.ToString(System.Globalization.CultureInfo.InvariantCulture) : i == 0 ? "no shifts yet" : "";
            dates[i].text = has ? table[i].date : "";
            places[i].color = scores[i].color = dates[i].color = color;
            // Dark text on the highlight reads cleaner without its drop shadow.
            places[i].shadow = scores[i].shadow = dates[i].shadow = i != place;
            highlights[i].SetActive(i == place);
        }
    }

    public override void Update()
    {
        if (Input.backPressed || Input.GetKeyDown(Key.Escape))
        {
            GameManager.instance?.OnHome();
        }
    }
}
