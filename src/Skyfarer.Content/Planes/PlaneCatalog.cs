using Skyfarer.Engine;

namespace Skyfarer.Content.Planes;

/// <summary>
/// The seven planes and how each one flies. Every plane reaches take-off speed within a short roll
/// (above 30, where the first level's take-off hint appears),
/// turns gently enough to steer with the keyboard, and has its own character: the trainer forgives,
/// the airliner is heavy and slow to roll, the jet is fast and twitchy, the warbird pulls hard, the
/// seaplane is slow, the aerobatic trainer rolls fastest of all.
/// </summary>
public static class PlaneCatalog
{
    public const int Trainer = 0;
    public const int Airliner = 1;
    public const int JetFighter = 2;
    public const int Warbird = 3;
    public const int Seaplane = 4;
    public const int Aerobatic = 5;
    public const int Helicopter = 6;

    public static readonly IReadOnlyList<PlaneDef> All = new[]
    {
        new PlaneDef(Trainer, "Trainer", PowerPlant.Propeller,
            new PlaneTuning(topSpeed: 48f, maxSpeed: 62f, stallingSpeed: 18f, takeOffSpeed: 32f,
                aileronRotationSpeed: 90f, elevatorRotationSpeed: 60f, rudderRotationSpeed: 40f,
                maxAileronRotation: 55f, maxElevatorRotation: 32f, maxRudderRotation: 20f,
                groundAccelerationSpeed: 0.9f, tiltPlaneWhenLanded: false, tiltAngle: 0f),
            new Livery(Color.FromHex(0xF4F4F0), Color.FromHex(0xD63A2F), Color.FromHex(0x1F4E9C), Color.FromHex(0x2A4A66), Color.FromHex(0xB8BEC6), Color.FromHex(0x2B2B30))),
        new PlaneDef(Airliner, "Airliner", PowerPlant.Jet,
            new PlaneTuning(topSpeed: 60f, maxSpeed: 78f, stallingSpeed: 24f, takeOffSpeed: 36f,
                aileronRotationSpeed: 45f, elevatorRotationSpeed: 35f, rudderRotationSpeed: 25f,
                maxAileronRotation: 32f, maxElevatorRotation: 20f, maxRudderRotation: 14f,
                groundAccelerationSpeed: 1.1f, tiltPlaneWhenLanded: false, tiltAngle: 0f),
            new Livery(Color.FromHex(0xF6F7F9), Color.FromHex(0x1B4F9C), Color.FromHex(0xE0A526), Color.FromHex(0x1E3247), Color.FromHex(0xA9B0B8), Color.FromHex(0x34383E))),
        new PlaneDef(JetFighter, "Jet Fighter", PowerPlant.Jet,
            new PlaneTuning(topSpeed: 85f, maxSpeed: 100f, stallingSpeed: 30f, takeOffSpeed: 42f,
                aileronRotationSpeed: 160f, elevatorRotationSpeed: 80f, rudderRotationSpeed: 50f,
                maxAileronRotation: 110f, maxElevatorRotation: 45f, maxRudderRotation: 22f,
                groundAccelerationSpeed: 1.4f, tiltPlaneWhenLanded: false, tiltAngle: 0f),
            new Livery(Color.FromHex(0x8D98A3), Color.FromHex(0x5E6A75), Color.FromHex(0xC73A2E), Color.FromHex(0xD9A441), Color.FromHex(0x6F7780), Color.FromHex(0x2A2E33))),
        new PlaneDef(Warbird, "Warbird", PowerPlant.Propeller,
            new PlaneTuning(topSpeed: 66f, maxSpeed: 86f, stallingSpeed: 22f, takeOffSpeed: 34f,
                aileronRotationSpeed: 120f, elevatorRotationSpeed: 70f, rudderRotationSpeed: 45f,
                maxAileronRotation: 80f, maxElevatorRotation: 40f, maxRudderRotation: 20f,
                groundAccelerationSpeed: 1.1f, tiltPlaneWhenLanded: true, tiltAngle: 9f),
            new Livery(Color.FromHex(0x5C6B3E), Color.FromHex(0xA7B3A0), Color.FromHex(0xE8D24A), Color.FromHex(0x3A4E5E), Color.FromHex(0x8F9296), Color.FromHex(0x26282A))),
        new PlaneDef(Seaplane, "Seaplane", PowerPlant.Propeller,
            new PlaneTuning(topSpeed: 46f, maxSpeed: 60f, stallingSpeed: 17f, takeOffSpeed: 31f,
                aileronRotationSpeed: 75f, elevatorRotationSpeed: 55f, rudderRotationSpeed: 35f,
                maxAileronRotation: 45f, maxElevatorRotation: 28f, maxRudderRotation: 18f,
                groundAccelerationSpeed: 0.8f, tiltPlaneWhenLanded: false, tiltAngle: 0f),
            new Livery(Color.FromHex(0xF2C230), Color.FromHex(0xC8322B), Color.FromHex(0xFFFFFF), Color.FromHex(0x2C4B63), Color.FromHex(0xB5BBC2), Color.FromHex(0x2F3034))),
        new PlaneDef(Aerobatic, "Aerobatic", PowerPlant.Propeller,
            new PlaneTuning(topSpeed: 62f, maxSpeed: 82f, stallingSpeed: 19f, takeOffSpeed: 32f,
                aileronRotationSpeed: 200f, elevatorRotationSpeed: 85f, rudderRotationSpeed: 55f,
                maxAileronRotation: 140f, maxElevatorRotation: 48f, maxRudderRotation: 24f,
                groundAccelerationSpeed: 1.0f, tiltPlaneWhenLanded: true, tiltAngle: 7f),
            new Livery(Color.FromHex(0xF5F5F5), Color.FromHex(0xD7262E), Color.FromHex(0x18243A), Color.FromHex(0x24415C), Color.FromHex(0xB9BFC6), Color.FromHex(0x1E1F22))),
        new PlaneDef(Helicopter, "Helicopter", PowerPlant.Rotor, null,
            new Livery(Color.FromHex(0xE85A24), Color.FromHex(0xF4F4F4), Color.FromHex(0x22272E), Color.FromHex(0x2C4A63), Color.FromHex(0x9DA4AB), Color.FromHex(0x2A2C30))),
    };

    public static PlaneDef Get(int index) => All[index];
}
