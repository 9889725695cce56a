using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// Polls the helicopter's control keys every physics step and hands the held ones to whoever
/// listens. Keys are read through the touch controls, so on-screen buttons bound to a key count.
/// Runs before the helicopter so its forces see this step's keys.
/// </summary>
[RunOrder(-10)]
public class ControlPanel : Behaviour
{
    public AudioSource? MusicSound;

    public Key SpeedUp = Key.Space;
    public Key SpeedDown = Key.C;
    public Key Forward = Key.W;
    public Key Back = Key.S;
    public Key Left = Key.A;
    public Key Right = Key.D;
    public Key TurnLeft = Key.Q;
    public Key TurnRight = Key.E;
    public Key MusicOffOn = Key.M;

    public Key[] keyCodes = Array.Empty<Key>();

    public event Action<PressedKeyCode[]>? KeyPressed;

    private readonly List<PressedKeyCode> _held = new(8);

    public override void Awake()
    {
        keyCodes = new[] { SpeedUp, SpeedDown, Forward, Back, Left, Right, TurnLeft, TurnRight };
    }

    public override void FixedUpdate()
    {
        _held.Clear();
        for (int i = 0; i < keyCodes.Length; i++)
        {
            if (TouchControls.GetKey(keyCodes[i]))
            {
                _held.Add((PressedKeyCode)i);
            }
        }
        KeyPressed?.Invoke(_held.ToArray());

        // The music key only ever switches the music on.
        if (TouchControls.GetKey(MusicOffOn) && MusicSound != null && MusicSound.volume != 1f)
        {
            MusicSound.volume = 1f;
            MusicSound.Play();
        }
    }
}
