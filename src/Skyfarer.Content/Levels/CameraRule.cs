using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Game;
using static Skyfarer.Content.Levels.LevelShapes;

namespace Skyfarer.Content.Levels;

/// <summary>Intro cameras in the open: as many as the level's intro shows, on the map, above the ground, outside the buildings, looking at something farther off.</summary>
internal sealed class CameraRule : ILevelRule
{
    public void Check(LevelUnderLint u) => CheckCameras(u.level, u.env, u.report);

    private static void CheckCameras(LevelDef l, EnvironmentDef env, LevelReport report)
    {
        // One camera per count of a race (3, 2, 1, then "Go"); two shots before any other level.
        int want = l.race != null ? 3 : 2;
        if (l.introCameras.Count != want)
        {
            report.At("introCameras", $"the level has {l.introCameras.Count} intro cameras, not {want}");
        }
        for (int i = 0; i < l.introCameras.Count; i++)
        {
            var cam = l.introCameras[i];
            string at = $"introCameras[{i}]";
            if (!env.Inside(cam.position, 50f))
            {
                report.At(at, $"camera {cam.position} is off the map");
            }
            else if (!(cam.position.Y > env.SurfaceHeight(cam.position.X, cam.position.Z) + 3f))
            {
                report.At(at, $"camera {cam.position} is underground");
            }
            else if (env.blocks.Any(b => Overlaps(b.bounds, cam.position, 3f)))
            {
                report.At(at, $"camera {cam.position} is inside a building");
            }
            if (!(Vector3.Distance(cam.position, cam.lookAt) > 5f))
            {
                report.At(at, $"camera {cam.position} looks at a point too close to it");
            }
        }
    }
}
