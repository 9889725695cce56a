using System.Collections;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The game's own promotion panel: four pictures in turn, 3 s each; a tap opens the shown one's link.</summary>
public class AdsHandler : Behaviour
{
    public List<SceneObject> Main_Ads = new();
    public int _counter;
    public List<string> Link_URL = new();

    private bool _started;

    public override void OnEnable()
    {
        // Hidden for a while (a banner had the screen): go on from the picture on show.
        if (_started)
        {
            StartRoutine(ResumeFrom(_counter));
        }
    }

    public override void Start()
    {
        _started = true;
        StartRoutine(StartImageAnim());
    }

    public IEnumerator StartImageAnim()
    {
        // Picture 3 is still on from the previous round; indexes 0 to 3 must exist in Main_Ads.
        Show(0, 3);
        yield return Wait.Seconds(3f);
        Show(1, 0);
        yield return Wait.Seconds(3f);
        Show(2, 1);
        yield return Wait.Seconds(3f);
        Show(3, 2);
        yield return Wait.Seconds(3f);
        StartRoutine(StartImageAnim());
    }

    private IEnumerator ResumeFrom(int shown)
    {
        for (int i = Math.Clamp(shown, 0, 3); i < 3; i++)
        {
            yield return Wait.Seconds(3f);
            Show(i + 1, i);
        }
        yield return Wait.Seconds(3f);
        StartRoutine(StartImageAnim());
    }

    public void OnAdsClick()
    {
        // With only two links, a tap on picture 2 or 3 does nothing.
        if (_counter >= 0 && _counter <= 3 && _counter < Link_URL.Count)
        {
            Application.OpenUrl(Link_URL[_counter]);
        }
    }

    private void Show(int shown, int hidden)
    {
        Main_Ads[shown].SetActive(true);
        Main_Ads[hidden].SetActive(false);
        _counter = shown;
    }
}
