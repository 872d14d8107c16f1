namespace Tessary.Rules.Core;

/// <summary>Where a creature stands on its care clock.</summary>
public enum LifeState
{
    /// <summary>In play: the only state that can be fed, healed, rested, stocked, staffed or given a charm.</summary>
    Alive = 0,

    /// <summary>HP reached 0 through damage; recoverable for 168 hours.</summary>
    Dead = 1,

    /// <summary>Left after 72 hours without food; recoverable for 168 hours.</summary>
    Departed = 2,

    /// <summary>Gone for good; no longer occupies a collection space.</summary>
    PermanentlyLost = 3,
}
