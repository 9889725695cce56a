using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// A blast that plays one of its sounds, pushes the rigid bodies around it away and removes
/// itself after <see cref="waitTime"/>. The sound just played is swapped to the front of the
/// shared list so the next blast picks another.
/// </summary>
public class explosionForce : Behaviour
{
    private static explosionForceState S => GameState.For(typeof(explosionForce)).explosionForce;

    public float radius = 5f;
    public float power = 200f;
    public float waitTime = 5f;
    public float damage = 150f;
    public AudioSource? myaudio;
    public AudioClip[] explodeSounds = Array.Empty<AudioClip>();
    public Vector3 myrotation;

    /// <summary>Layer of the objects that are told about the damage.</summary>
    public const int EnemyLayer = 14;

    /// <summary>Source of the sound and pitch picks; tests may seed it.</summary>
    public static Random random
    {
        get => S.random;
        set => S.random = value;
    }

    public override void Start()
    {
        transform.rotation = Mathx.Euler(myrotation);
        myaudio = GetComponent<AudioSource>();
        Destroy(sceneObject, waitTime);
        PlaySound();
        Push();
    }

    private void PlaySound()
    {
        if (myaudio == null || explodeSounds.Length == 0)
        {
            return;
        }
        // Index 0 holds the clip played last; with a single clip there is nothing else to pick.
        int a = explodeSounds.Length > 1 ? random.Next(1, explodeSounds.Length) : 0;
        myaudio.clip = explodeSounds[a];
        myaudio.pitch = 0.9f + 0.1f * (float)random.NextDouble();
        myaudio.Play();
        (explodeSounds[0], explodeSounds[a]) = (explodeSounds[a], explodeSounds[0]);
    }

    private void Push()
    {
        var centre = transform.position;
        var pushed = new HashSet<RigidBody>();
        foreach (var c in Physics.OverlapSphere(centre, radius))
        {
            // A body made of several colliders is pushed once.
            var body = c.attachedRigidbody;
            if (body != null && pushed.Add(body))
            {
                body.AddExplosionForce(power, centre, radius, 3f);
            }
            if (c.sceneObject.layer == EnemyLayer)
            {
                Log.Info("On Enemy");
                c.sceneObject.SendMessageUpwards("Damage", damage);
            }
        }
    }
}
