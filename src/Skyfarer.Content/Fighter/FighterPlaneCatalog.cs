using System.Numerics;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Content.Fighter;

/// <summary>One fighter plane of the shop: its name, price, shop lines, colours and tuning.</summary>
public sealed class FighterPlaneDef
{
    public required int index;
    public required string name;
    public required int price;
    public required string[] info;
    public required Color body;
    public required Color trim;
    public required Color accent;
    /// <summary>Health lost per enemy bullet, before the gun's scaling (a plane that starts with a dual gun takes 0.45 of it).</summary>
    public required float damagePerHit;
    /// <summary>Least seconds between two volleys.</summary>
    public required float fireInterval;
    /// <summary>The gun the plane starts a game with.</summary>
    public required GunType startGun;
    /// <summary>Half the wingspan, for colliders and gun points.</summary>
    public required float halfSpan;
    /// <summary>Nose to tail.</summary>
    public required float length;
    /// <summary>Where the engine trails leave the plane, in its own axes.</summary>
    public required Vector3[] exhausts;
}

/// <summary>The fighter planes in shop order; plane 0 is owned from the start.</summary>
public static class FighterPlaneCatalog
{
    public static readonly IReadOnlyList<FighterPlaneDef> All = new[]
    {
        new FighterPlaneDef
        {
            index = 0, name = "Kestrel", price = 0,
            info = new[] { "Propeller fighter", "Armour: light", "Guns: single" },
            body = Color.FromHex(0x6B7F3A), trim = Color.FromHex(0x3F4A22), accent = Color.FromHex(0xF2C230),
            damagePerHit = 10f, fireInterval = 0.22f, startGun = GunType.single,
            halfSpan = 6.5f, length = 9f, exhausts = new[] { new Vector3(0f, 0f, -4.2f) },
        },
        new FighterPlaneDef
        {
            index = 1, name = "Hornet", price = 600,
            info = new[] { "Twin-boom interceptor", "Armour: medium", "Guns: single" },
            body = Color.FromHex(0x8FA3B8), trim = Color.FromHex(0x45566B), accent = Color.FromHex(0xE8E8E8),
            damagePerHit = 9f, fireInterval = 0.2f, startGun = GunType.single,
            halfSpan = 7f, length = 9f, exhausts = new[] { new Vector3(-2.4f, 0f, -4.4f), new Vector3(2.4f, 0f, -4.4f) },
        },
        new FighterPlaneDef
        {
            index = 2, name = "Viper", price = 1500,
            info = new[] { "Delta-wing jet", "Armour: medium", "Guns: dual" },
            body = Color.FromHex(0xD8DDE3), trim = Color.FromHex(0xC8322B), accent = Color.FromHex(0x2B3440),
            damagePerHit = 16f, fireInterval = 0.17f, startGun = GunType.Dual,
            halfSpan = 5.5f, length = 11f, exhausts = new[] { new Vector3(0f, 0f, -5.6f) },
        },
        new FighterPlaneDef
        {
            index = 3, name = "Raptor", price = 3000,
            info = new[] { "Twin-engine strike jet", "Armour: heavy", "Guns: dual" },
            body = Color.FromHex(0x4A5058), trim = Color.FromHex(0x2C3036), accent = Color.FromHex(0xFF8A1F),
            damagePerHit = 14f, fireInterval = 0.15f, startGun = GunType.Dual,
            halfSpan = 6f, length = 11.5f, exhausts = new[] { new Vector3(-0.9f, 0f, -5.8f), new Vector3(0.9f, 0f, -5.8f) },
        },
        new FighterPlaneDef
        {
            index = 4, name = "Titan", price = 5000,
            info = new[] { "Four-engine gunship", "Armour: very heavy", "Guns: triple" },
            body = Color.FromHex(0xC9B58A), trim = Color.FromHex(0x7A6A48), accent = Color.FromHex(0x9E2B25),
            damagePerHit = 10f, fireInterval = 0.14f, startGun = GunType.triple,
            halfSpan = 8.5f, length = 11f, exhausts = new[] { new Vector3(-5f, 0f, -2.4f), new Vector3(-2.5f, 0f, -2.2f), new Vector3(2.5f, 0f, -2.2f), new Vector3(5f, 0f, -2.4f) },
        },
    };

    public static int Count => All.Count;

    public static FighterPlaneDef Get(int index) => All[Math.Clamp(index, 0, All.Count - 1)];
}
