namespace Emberwing.Game.Spells;

using Emberwing.Game.Flow;

/// <summary>Where a player spell slot is in its cycle.</summary>
public enum PlayerSpellState
{
    /// <summary>Ready; no phase running.</summary>
    Deactivated = 0,
    /// <summary>The spell's life is running.</summary>
    IsActive = 1,
    CoolingDown = 2,
}
