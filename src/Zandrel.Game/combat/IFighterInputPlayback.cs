namespace Zandrel.Game.Combat;

/// <summary>Frames of recorded input that stand in for the devices (a replay).</summary>
public interface IFighterInputPlayback
{
    /// <summary>The input of the frame numbered <paramref name="frameCount"/> by the engine.</summary>
    FighterInput InputFor(int frameCount);
}
