using System.Globalization;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>Shows an upgrade's stored level as "Level 2 of 4".</summary>
public sealed class UpgradeLevelLabel : Behaviour
{
    public TextLabel? label;
    public string key = "";
    public int levels;

    /// <summary>The item whose level is shown; without one, the stored value of <see cref="key"/>.</summary>
    public StoreUpgradeHandler? item;

    /// <summary>
    /// Clamped levels start at 0, so -1 forces a write on the first Update after enabling.
    /// </summary>
    private int _shown = -1;

    public override void OnEnable() => _shown = -1;

    public override void Update()
    {
        int level = Math.Clamp(item != null ? item.Level : PersistentStore.GetInt(key, 0), 0, levels);
        if (level == _shown || label == null)
        {
            return;
        }
        _shown = level;
        label.text = "Level " + level.ToString(CultureInfo.InvariantCulture) + " of " + levels.ToString(CultureInfo.InvariantCulture);
    }
}
