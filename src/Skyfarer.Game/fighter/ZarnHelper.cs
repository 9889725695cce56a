using System.Collections;
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Small random and timing helpers of the fighter mode.</summary>
public static class ZarnHelper
{
    /// <summary>A uniformly random index into the array.</summary>
    public static int GetRandomNumberFromArray<T>(T[] objects) => FighterRandom.random.Next(objects.Length);

    /// <summary>Shuffles the list in place (Fisher–Yates).</summary>
    public static void randomizeList<T>(List<T> AllObjects)
    {
        for (int i = 0; i < AllObjects.Count; i++)
        {
            int j = FighterRandom.random.Next(i, AllObjects.Count);
            (AllObjects[i], AllObjects[j]) = (AllObjects[j], AllObjects[i]);
        }
    }

    /// <summary>A point drawn axis by axis from the box, in its transform's local position and scale (no rotation, no parents).</summary>
    public static Vector3 GetRandomPointInBoxCollider(BoxCollider box)
    {
        var t = box.transform;
        var centre = t.localPosition + t.localScale * box.center;
        var half = t.localScale * box.size * 0.5f;
        return new Vector3(
            FighterRandom.Range(centre.X - half.X, centre.X + half.X),
            FighterRandom.Range(centre.Y - half.Y, centre.Y + half.Y),
            FighterRandom.Range(centre.Z - half.Z, centre.Z + half.Z));
    }

    /// <summary>A routine that waits game time, then calls back once.</summary>
    public static IEnumerator waitThenCallback(float time, Action callback)
    {
        yield return Wait.Seconds(time);
        callback();
    }

    public static float Remap(float value, float from1, float to1, float from2, float to2) => value.Remap(from1, to1, from2, to2);
}
