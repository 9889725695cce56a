namespace Skyfarer.Game;

/// <summary>The score card's count-up steps; it runs score, best score, currency, buttons, then rests.</summary>
#pragma warning disable CS8981 // the score card's steps keep their lower-case name
public enum scorecardstates
{
    show_score = 0,
    show_bestScore = 1,
    show_buttons = 2,
    show_currency = 3,
    None = 4,
}
#pragma warning restore CS8981
