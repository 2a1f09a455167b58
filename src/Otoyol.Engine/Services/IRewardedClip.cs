using System.Numerics;
using Otoyol.Engine.UI;

namespace Otoyol.Engine.Services;

/// <summary>
/// What the rewarded-video stand-in shows while it plays, below its countdown ring: the game
/// supplies its own clip (<see cref="RewardedVideoService.Clip"/>).
/// </summary>
public interface IRewardedClip
{
    /// <summary>Draws one frame of the clip over the whole canvas.</summary>
    /// <param name="painter">Draws in canvas units, y up.</param>
    /// <param name="canvasSize">The canvas, about 1280 × 720.</param>
    /// <param name="elapsed">Real seconds since the clip started.</param>
    /// <param name="secondsLeft">Real seconds until the reward.</param>
    void Draw(UiPainter painter, Vector2 canvasSize, float elapsed, float secondsLeft);
}
