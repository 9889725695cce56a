using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Cycles a label through a list of texts, <see cref="speed"/> texts per second.</summary>
public sealed class loadingText : Behaviour
{
    public TextLabel? loading;

    public List<string> TextArray = new();

    /// <summary>Position in the list; rounded halves-to-even to pick the text shown.</summary>
    public float index;

    public float speed = 5f;

    public override void Update()
    {
        int count = TextArray.Count;
        if (count == 0)
        {
            return;
        }
        // A scene value past the end would index out of the list; the cycle's own reset keeps it in range after.
        int i = Math.Clamp(Mathx.RoundToInt(index), 0, count - 1);
        if (loading != null)
        {
            loading.text = TextArray[i];
        }
        index += speed * GameClock.deltaTime;
        if (index > count - 1)
        {
            index = 0f;
        }
    }
}
