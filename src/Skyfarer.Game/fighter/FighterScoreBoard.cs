using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A high-score table on screen: ten rows of place, score, plane and date for one skill. On the
/// score card it first enters the game just played, and its row stands out.
/// </summary>
public class FighterScoreBoard : Behaviour
{
    /// <summary>The columns of the ten rows.</summary>
    public TextLabel[] places = System.Array.Empty<TextLabel>();
    public TextLabel[] scores = System.Array.Empty<TextLabel>();
    public TextLabel[] planes = System.Array.Empty<TextLabel>();
    public TextLabel[] dates = System.Array.Empty<TextLabel>();
    public UiImage[] rowMarks = System.Array.Empty<UiImage>();

    /// <summary>The table's heading ("HIGH SCORES · HARD") and what shows when the table is empty.</summary>
    public TextLabel? title;
    public TextLabel? emptyText;
    public string titleText = "HIGH SCORES";

    /// <summary>Enter the HUD's game when the board first comes up (the score card's board).</summary>
    public bool recordGame;

    /// <summary>The shop's plane names by "PlayerIndex", for the table's plane column.</summary>
    public string[] planeNames = System.Array.Empty<string>();

    public Color text = Color.white, muted = Color.gray, highlight = Color.yellow;

    /// <summary>Today, for the date column.</summary>
    public Func<DateTime> today = () => DateTime.Now;

    /// <summary>Where the tables are kept; the data folder's file unless set.</summary>
    public string? path;

    public FighterSkill skill { get; private set; } = FighterSkill.Normal;

    /// <summary>The row of the game just entered, −1 when it made no table.</summary>
    public int newEntry { get; private set; } = -1;

    public FighterScoreTable? table { get; private set; }

    private string FilePath => path ?? FighterScoreTable.DefaultPath;

    public override void Start()
    {
        table ??= FighterScoreTable.Load(FilePath);
        if (recordGame)
        {
            var s = FighterChallenge.Static?.skill ?? FighterSkills.Current;
            int score = Zarn_ingameUiControl.Static?.playerScore ?? 0;
            int index = PersistentStore.GetInt(StoreKeys.PlayerIndex, 0);
            string plane = index >= 0 && index < planeNames.Length ? planeNames[index] : "";
            newEntry = table.Add(s, new FighterScore(score, plane, today().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)));
            if (newEntry >= 0)
            {
                table.Save(FilePath);
            }
            Show(s);
        }
        else
        {
            Show(FighterSkills.Current);
        }
    }

    /// <summary>Shows the table of a skill (the menu's tabs call it).</summary>
    public void Show(FighterSkill shown)
    {
        skill = shown;
        table ??= FighterScoreTable.Load(FilePath);
        var rows = table.Of(shown);
        if (title != null)
        {
            title.text = titleText + " · " + FighterSkills.Title(shown).ToUpperInvariant();
        }
        emptyText?.sceneObject.SetActive(rows.Count == 0);
        for (int i = 0; i < places.Length; i++)
        {
            bool has = i < rows.Count;
            bool mark = has && recordGame && i == newEntry && shown == (FighterChallenge.Static?.skill ?? skill);
            var color = mark ? highlight : text;
            Set(places, i, has ? (i + 1) + "." : "", mark ? highlight : muted);
            Set(scores, i, has ? NumberText.Of(rows[i].score) : "", color);
            Set(planes, i, has ? rows[i].plane : "", color);
            Set(dates, i, has ? rows[i].date : "", mark ? highlight : muted);
            if (i < rowMarks.Length)
            {
                rowMarks[i].sceneObject.SetActive(mark);
            }
        }
    }

    private static void Set(TextLabel[] column, int i, string value, Color color)
    {
        if (i < column.Length)
        {
            column[i].text = value;
            column[i].color = color;
        }
    }
}
