using System.Collections;
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The ground test that ends every frame, and landing, take-off, crash, checkpoints and the forbidden-zone reset.</summary>
public partial class EasyAirplaneControls
{
    /// <summary>How far above the plane the ground ray starts.</summary>
    private const float RayLift = 100f;

    /// <summary>Length of the ground ray.</summary>
    private const float RayLength = 1550f;

    private float GearHeight => MathF.Abs(landingGearPosition.localPosition.Y);

    /// <summary>One ray straight down from 100 units above the plane; the first collider it meets decides.</summary>
    public void CheckCollisions()
    {
        var position = transform.position;
        if (!Physics.Raycast(position + new Vector3(0f, RayLift, 0f), -Vector3.UnitY, out RaycastHit hit, RayLength, Physics.DefaultRaycastLayers, true))
        {
            grounded = false;
            currentTerrainY = 0f;
            return;
        }
        var hitObject = hit.collider.sceneObject;
        string hitTag = hitObject.tag;
        float g = GearHeight;

        if (hitTag == "Terrain")
        {
            currentTerrainY = hit.point.Y;
            terrainNormal = hit.normal;
            float distance = Vector3.Distance(position, hit.point);
            if (grounded && distance > 5f)
            {
                // The ground fell away, for example at the end of a runway.
                grounded = false;
                DebugPlane("Terrain too far, hit point " + hit.point + ", " + position + ", " + distance);
            }
        }
        else if (hitTag == "peakLevel")
        {
            if (!AlertImage.activeInHierarchy)
            {
                AlertImage.SetActive(true);
                Invoke(nameof(OnRestart), 3f);
            }
            Log.Info("peakLevel");
        }

        if (grounded && currentSpeed >= takeOffSpeed && input_elevator < 0f)
        {
            grounded = false;
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y + 5f * GameClock.deltaTime, p.Z);
            if (GameplayHandler.CurrentLevels <= 0 && FirstImage.Length > 1 && FirstImage[1].activeSelf)
            {
                FirstImage[1].SetActive(false);
            }
            Invoke(nameof(TakeOff), 2f);
            DebugPlane("Take off!");
        }

        if (hitTag == "Terrain")
        {
            if (hit.distance < hitDistance + g && !grounded)
            {
                float pitch = transform.localEulerAngles.X;
                // Slow enough, nose between 15° down and 30° up, and not dropping too fast: a landing.
                if (currentSpeed < takeOffSpeed && (pitch < 30f || pitch > 345f) && MathF.Abs(heightChange) < 1.4f)
                {
                    Landed();
                }
                else
                {
                    grounded = true;
                    Crash();
                }
            }
        }
        else if (hitTag == "checkpoint")
        {
            Log.Info("Get CheckPoint");
            GameplayHandler.PickupCheckPoints += 1;
            UIHandler.UI_Handler?.OnLevelComplete();
            hitObject.SetActive(false);
            StartRoutine(SoundEffect(CheckPointSound));
        }
        else if (hitTag == "LevelCompletedObj")
        {
            PlaneSound.SetActive(false);
            UIHandler.UI_Handler?.OnLevelComplete();
            hitObject.SetActive(false);
        }
    }

    /// <summary>A gentle touchdown: rolling from now on, with the landing sound and tyre smoke.</summary>
    public void Landed()
    {
        grounded = true;
        DebugPlane("Landed!");
        planeSounds?.land?.Play();
        planeEffects?.Landed();
    }

    /// <summary>A hard touchdown. The crash sequence runs once per lock-out second; the plane always snaps to the ground.</summary>
    public void Crash()
    {
        if (canCrashTimer <= 0f)
        {
            canCrashTimer = 1f;
            DebugPlane("Crashed!");
            // The scene pieces are guarded so that a missing one never keeps the failure from being reported.
            if (ExpolisionEffects != null)
            {
                var explosion = Instantiate(ExpolisionEffects, transform.position, Quaternion.Identity);
                Destroy(explosion, 3f);
            }
            RigCamera?.SetActive(false);
            if (FailedCamera != null)
            {
                FailedCamera.SetActive(true);
                FailedCamera.transform.position = transform.position + new Vector3(10f, 10f, 0f);
                FailedCamera.transform.LookAt(transform.position);
            }
            UIHandler.UI_Handler?.onLevelFailed();
            sceneObject.SetActive(false);
        }
        var e = transform.eulerAngles;
        transform.rotation = Mathx.Euler(15f, e.Y, e.Z);
        var p = transform.position;
        transform.position = new Vector3(p.X, currentTerrainY + GearHeight, p.Z);
    }

    /// <summary>Two seconds after lift-off touchdowns count again.</summary>
    public void TakeOff()
    {
        hitDistance = 100f;
        if (!istakeOff)
        {
            istakeOff = true;
        }
    }

    /// <summary>Shows an object for one second of game time.</summary>
    public IEnumerator SoundEffect(SceneObject obj)
    {
        obj.SetActive(true);
        yield return Wait.Seconds(1f);
        obj.SetActive(false);
    }

    /// <summary>Puts the plane back at the restart point after the forbidden-zone warning; speed and throttle are kept.</summary>
    public void OnRestart()
    {
        MainTransform.position = Vector3.Zero;
        MainTransform.rotation = Quaternion.Identity;
        transform.localPosition = MainTransform.position;
        transform.localRotation = MainTransform.rotation;
        RigCamera.transform.rotation = Quaternion.Identity;
        MainTransform.localPosition = RestartPosition.localPosition;
        // Turned about its own up axis so that the nose (-forward) points along the restart point's forward.
        MainTransform.localRotation = RestartPosition.localRotation * Mathx.Euler(0f, 180f, 0f);
        AlertImage.SetActive(false);
    }
}
