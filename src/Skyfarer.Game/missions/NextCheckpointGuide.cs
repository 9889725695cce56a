using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Points the 3D arrow and the on-screen marker at what the player must reach next: the lowest
/// numbered ring still up, then the landing pad, or the strike's target. Both show only while the
/// player flies with the chase view.
/// </summary>
[RunOrder(-5)]
public sealed class NextCheckpointGuide : Behaviour
{
    public GameplayHandler? gameplay;
    public ArrowHandler? arrow;
    public TargetIndecator? indicator;

    /// <summary>The chase camera; the guide hides while another camera has the screen.</summary>
    public Camera? chase;

    public string checkpointPrefix = "Checkpoint ";
    public string padName = "LandingPad";
    public string targetName = "Target";

    public override void Update()
    {
        var next = Next();
        bool flying = next != null && chase != null && chase.isActiveAndEnabled && Playing();
        if (arrow != null)
        {
            arrow.Target = next;
            arrow.sceneObject.SetActive(flying);
        }
        if (indicator != null)
        {
            if (next != null)
            {
                indicator.Target = next;
            }
            indicator.sceneObject.SetActive(flying);
        }
    }

    private bool Playing()
    {
        var intro = gameplay?.CurrentLevelIntro;
        var ui = UIHandler.UI_Handler;
        if (ui != null && ui.isLevelCompleted)
        {
            return false;
        }
        // The instruction card's text stays clear of the marker until play begins.
        if (gameplay != null && gameplay.Starting_Instruction_Gameobject != null && !gameplay.PlayStarted)
        {
            return false;
        }
        return intro == null
            || (intro.MainControls != null && intro.MainControls.activeInHierarchy)
            || (intro.HelicopterControls != null && intro.HelicopterControls.activeInHierarchy);
    }

    private Transform? Next()
    {
        var level = gameplay?.CurrentLevelData?.Levels;
        if (level == null)
        {
            return null;
        }
        Transform? best = null;
        int bestNumber = int.MaxValue;
        Transform? pad = null;
        Transform? target = null;
        var t = level.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            var o = c.sceneObject;
            if (!o.activeSelf)
            {
                continue;
            }
            if (o.tag == "checkpoint" && o.name.StartsWith(checkpointPrefix, StringComparison.Ordinal)
                && int.TryParse(FirstWord(o.name.AsSpan(checkpointPrefix.Length)), out int n) && n < bestNumber)
            {
                best = c;
                bestNumber = n;
            }
            else if (o.tag == "checkpoint" && best == null && pad == null)
            {
                // Helicopter pads and the landing pad come after the numbered rings.
                pad = c;
            }
            else if (o.name == targetName)
            {
                target = c;
            }
        }
        return best ?? pad ?? target;
    }

    // "12 gate" -> "12", without a string per ring per frame.
    private static ReadOnlySpan<char> FirstWord(ReadOnlySpan<char> s)
    {
        int space = s.IndexOf(' ');
        return space < 0 ? s : s[..space];
    }
}
