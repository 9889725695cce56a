using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// While its screen is up, says on it when a link did not open (no browser on this desktop), with the
/// address, so the player can still reach the page.
/// </summary>
public sealed class LinkProblemNote : Behaviour
{
    public TimedNote? note;
    public string text = "No web browser here. Page: ";

    public override void OnEnable() => Application.LinkFailed += Show;

    public override void OnDisable() => Application.LinkFailed -= Show;

    private void Show(Uri url) => note?.Show(text + url.AbsoluteUri);
}
