using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The plane of an enemy path: flies from waypoint to waypoint by a fixed step per frame and takes each waypoint's heading.</summary>
public class pathTraveller : Behaviour
{
    public getPathPoisition? pathInstance;
    public int currentWaypoint = 1;
    public Vector3 targetPathPoint;
    public float movementSpeed = 1f;

    public override void Start() => pathInstance = transform.parent?.sceneObject.GetComponent<getPathPoisition>();

    public override void Update()
    {
        var points = pathInstance?.wayPoints;
        if (points == null || currentWaypoint >= points.Count)
        {
            return;
        }
        var wp = points[currentWaypoint];
        targetPathPoint = wp.position;
        var t = transform;
        t.position = Mathx.MoveTowards(t.position, targetPathPoint, movementSpeed);
        t.rotation = Mathx.Slerp(t.rotation, wp.rotation, GameClock.time);
        if (Vector3.Distance(t.position, targetPathPoint) < 1f && currentWaypoint < points.Count - 1)
        {
            currentWaypoint++;
        }
    }
}
