namespace Emberwing.Game.Enemies.Waves;

using Emberwing.Game.Flow;

/// <summary>What a wave reports to the phase that started it, and a phase to the enemy manager.</summary>
public interface IWaveListener
{
    /// <summary>The wave's start delay is over and its spawners are about to start.</summary>
    void WaveStarted();
    /// <summary>Everything the wave (or phase) had to produce has been killed.</summary>
    void WaveComplete();
}
