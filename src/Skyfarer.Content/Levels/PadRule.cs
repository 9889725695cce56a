/*
 * Splits on the plane flown: a winged level is told off for having pads and left there, while a
 * helicopter level has its ceiling, ring heights and pads checked. Those problems are gathered
 * together, and each pad must match the height of a roof, a ship's deck or the surface below it.
 */
using System.Numerics;
using Skyfarer.Content.Environments;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Levels;

/// <summary>The helicopter's levels: pads only for it, on the map and standing on something, no ceiling, checkpoints within its reach.</summary>
internal sealed class PadRule : ILevelRule
{
    public void Check(LevelUnderLint u) => CheckPads(u.level, u.env, u.helicopter, u.volumes, u.report);

    private static void CheckPads(LevelDef l, EnvironmentDef env, bool helicopter, List<Bounds> volumes, LevelReport report)
    {
        var pads = l.extras?.pads ?? Array.Empty<Placement>();
        if (!helicopter)
        {
            if (pads.Count > 0)
            {
                report.At("extras.pads", "only the helicopter lands on pads");
            }
            return;
        }
        // Above 200 the helicopter has no lift; above 150 the first level ends.
        if (l.ceiling != null)
        {
            report.At("ceiling", "a helicopter level has no ceiling");
        }
        for (int i = 0; i < volumes.Count; i++)
        {
            // The ring's top counts, not its centre: one of size 40 centred at 100 reaches 120,
            // and touching the limit is already too high.
            if (!(volumes[i].max.Y < HelicopterController.CompletionHeight))
            {
                report.At($"checkpoints[{i}]", $"checkpoint {i + 1} is out of the helicopter's reach (under {HelicopterController.CompletionHeight})");
            }
        }
        for (int i = 0; i < pads.Count; i++)
        {
            var pad = pads[i];
            string at = $"extras.pads[{i}]";
            if (!env.Inside(pad.position, 150f))
            {
                report.At(at, $"pad {pad.position} is off the map");
                // A pad off the map is told once, without a second problem about what it stands
                // on.
                continue;
            }
            float ground = env.SurfaceHeight(pad.position.X, pad.position.Z);
            // The probe sits 0.5 below the pad so that it falls inside the block rather than on
            // its top face: for a roof at 20 it tests 19.5.
            bool onRoof = env.blocks.Any(b => MathF.Abs(b.bounds.max.Y - pad.position.Y) < 0.01f && b.bounds.Contains(pad.position - new Vector3(0, 0.5f, 0)));
            // The ship's own height is not read, because ships are built with their deck at
            // ShipDeck; the pad must have exactly that height and lie within 30 of the ship's
            // centre, measured flat. Extras cannot be null here, as the pads came from it.
            bool onShip = l.extras!.ships.Any(s => Vector2.Distance(new(s.position.X, s.position.Z), new(pad.position.X, pad.position.Z)) < 30f && pad.position.Y == LevelRows.ShipDeck);
            if (!(onRoof || onShip || MathF.Abs(ground - pad.position.Y) < 0.5f))
            {
                report.At(at, $"pad {pad.position} floats in the air: put it on a roof, a ship's deck or the ground ({ground:0.0})");
            }
        }
    }
}
